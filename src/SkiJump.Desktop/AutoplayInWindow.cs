using SkiJump.Engine;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;

namespace SkiJump.Desktop;

/// <summary>The autopilot in the window: it plays each jump, and a few seconds after the landing starts the hill again.</summary>
internal sealed class AutoplayInWindow(float skill, int seed)
{
    private const float RestartAfter = 4f;
    private Autopilot? pilot;
    private SplineUser? flying;
    private int jumps;
    private float sinceLanding;

    public void Drive(GameEngine engine, float frameDelta)
    {
        var jump = SplineUser.instance;
        if (jump == null) return;
        if (jump != flying)
        {
            flying = jump;
            pilot = new Autopilot(skill, seed + jumps++);
            sinceLanding = 0f;
        }
        pilot!.Drive(engine, frameDelta);
        if (!jump.jumperLanded) return;
        sinceLanding += frameDelta;
        if (sinceLanding > RestartAfter) engine.ReloadScene();
    }
}
