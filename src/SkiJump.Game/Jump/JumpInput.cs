using System.Numerics;

namespace SkiJump.Game.Jump;

/// <summary>
/// What the jump reads of the player in one frame: the frame's real time, the touches its controls see
/// (those the widgets took are not among them), whether the pause was switched, and the screen the pause
/// corner is measured on. A jump's proof is these frames; played back they give the same jump.
/// </summary>
public struct JumpInput
{
    /// <summary>Three or more touches count as neither one nor two: more are kept as three.</summary>
    public const int MaxTouches = 3;

    /// <summary>Real time of the frame in whole ticks of <see cref="Engine.GameEngine.TicksPerSecond"/> (the engine counts real time so).</summary>
    public int ticks;
    /// <summary>Touches on the screen, 0 .. <see cref="MaxTouches"/>.</summary>
    public int touches;
    /// <summary>Where the first and second touch are, in pixels from the bottom-left (meaningful while there are that many).</summary>
    public Vector2 position0, position1;
    /// <summary>The first touch's movement since the last frame, in pixels (or mouse counts).</summary>
    public Vector2 movement0;
    /// <summary>The pause was switched on or off in this frame (by the key or the on-screen control).</summary>
    public bool pauseToggled;
    public int screenWidth, screenHeight;
    /// <summary>The touches stand in for a mouse, whose movement is counts rather than finger travel.</summary>
    public bool fromMouse;

}
