using SkiJump.Engine;
using SkiJump.Game.Jump;
using SkiJump.Game.Replay;

namespace SkiJump.Game.Scenes;

/// <summary>
/// A hill opened only to watch its ghost, from the hills screen: no practice or contest around it; the
/// replay opens at once and closing it goes back to the hills screen.
/// </summary>
public sealed class GhostViewMode : IHillMode
{
    public void Attach(SplineUser jump, JumpHud hud) { }

    /// <summary>Opens hill <paramref name="hill"/> (1..55) in the replay of its ghost.</summary>
    public static void Play(int hill)
    {
        InstantReplay.pendingGhost = hill;
        HillMode.current = new GhostViewMode();
        SceneManager.LoadScene(hill);
    }
}
