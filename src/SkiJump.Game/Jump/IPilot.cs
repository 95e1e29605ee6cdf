using SkiJump.Engine;

namespace SkiJump.Game.Jump;

/// <summary>Someone who plays the human's jump by writing the touches of each frame before it runs.</summary>
public interface IPilot
{
    /// <summary>Writes this frame's touches for a frame of <paramref name="frameDelta"/> real seconds.</summary>
    void Drive(GameEngine engine, float frameDelta);
}
