using SkiJump.Engine;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Headless;

/// <summary>
/// One finished jump as the headless runs report it. The frames are those of the run's engine, counted from 1:
/// the start touch that set the jumper sliding, the frame he left the table (none when he never did) and the
/// frame of the landing that gave the result.
/// </summary>
public sealed record JumpRecord(string hill, float k, float distance, int landing, float flyTime, int accuracy, float? takeoff,
    int startFrame, int? takeoffFrame, int landingFrame);

/// <summary>
/// Headless jumps: the frame time of every headless run and the one loop that plays the loaded hill's
/// jump, frame by frame, with a pilot at the controls.
/// </summary>
public static class JumpSession
{
    /// <summary>Real seconds per headless frame unless a run asks for another rate.</summary>
    public const float FrameTime = 1f / 60f;
    /// <summary>Two minutes of real time: no jump lasts that long.</summary>
    private const float MaxJumpSeconds = 120f;

    /// <summary>Jumps on one hill, played by the autopilot, each in a freshly loaded hill scene.</summary>
    /// <param name="runOut">Real seconds played on after each landing, for the run-out and the crowd's cheer to be heard.</param>
    public static IEnumerable<JumpRecord> Run(ISettingsStore store, int hill, int jumps, float skill, int seed, float runOut = 0f) =>
        Run(store, hill, jumps, seed, n => new Autopilot(skill, seed * 7919 + n), runOut: runOut);

    /// <summary>Jumps on one hill, each by the pilot made for its number, each in a freshly loaded hill scene.</summary>
    /// <param name="runOut">Real seconds played on after each landing; none by default, as the result is known at the landing.</param>
    /// <param name="drawn">Whether the picture is kept up to date: only for a pilot that reads it (the human model).</param>
    public static IEnumerable<JumpRecord> Run(ISettingsStore store, int hill, int jumps, int seed, Func<int, IPilot> pilot,
        float frameTime = FrameTime, float runOut = 0f, bool drawn = false)
    {
        var engine = GameApp.Start(store, seed: seed, firstScene: hill, drawn: drawn);
        try
        {
            for (int n = 0; n < jumps; n++)
            {
                if (n > 0) NextJump(engine, frameTime);
                var p = pilot(n);
                var record = Jump(engine, p, frameTime);
                for (float t = frameTime; t <= runOut + 1e-4f; t += frameTime)
                {
                    p.Drive(engine, frameTime);
                    engine.Step(frameTime);
                }
                yield return record;
            }
        }
        finally
        {
            engine.Shutdown();
        }
    }

    /// <summary>Loads the hill scene afresh and runs its first frame.</summary>
    public static void NextJump(GameEngine engine, float frameTime = FrameTime)
    {
        engine.ReloadScene();
        engine.Step(frameTime);
    }

    /// <summary>Plays the loaded hill's jump to its hand-over.</summary>
    public static JumpRecord Jump(GameEngine engine, IPilot pilot, float frameTime = FrameTime, Action<bool>? frame = null)
    {
        var jump = SplineUser.instance ?? throw new InvalidOperationException("No hill scene is loaded.");
        JumpRecord? record = null;
        int startFrame = 0;
        int? takeoffFrame = null;
        void Finished(JumpResult result) => record = new JumpRecord(jump.hillID, jump.hillKPoint, result.metres, (int)result.landing,
            jump.flyTime, jump.GetFlyAcc(), float.IsNaN(jump.lastTakeoff) ? null : jump.lastTakeoff * Data.HillGeometry.UnitMetres,
            startFrame, takeoffFrame, engine.time.frameCount);
        void Watch(bool stepped)
        {
            frame?.Invoke(stepped);
            if (!stepped) return;
            if (startFrame == 0 && jump.jumperStartedSlide) startFrame = engine.time.frameCount;
            if (takeoffFrame == null && jump.jumperInAir) takeoffFrame = engine.time.frameCount;
        }
        jump.jumpFinished += Finished;
        try
        {
            if (!PlayUntil(engine, pilot, _ => record != null, frameTime, Watch))
                throw new InvalidOperationException($"The jump on {jump.hillID} did not end within {MaxJumpSeconds} s.");
        }
        finally
        {
            jump.jumpFinished -= Finished;
        }
        return record!;
    }

    /// <summary>
    /// Steps frames of <paramref name="frameTime"/> with the pilot at the controls until the condition holds;
    /// <paramref name="frame"/> is told before (false) and after (true) each step. False when time ran out.
    /// </summary>
    public static bool PlayUntil(GameEngine engine, IPilot pilot, Func<SplineUser, bool> done, float frameTime = FrameTime,
        Action<bool>? frame = null)
    {
        var jump = SplineUser.instance ?? throw new InvalidOperationException("No hill scene is loaded.");
        for (float t = 0; t < MaxJumpSeconds; t += frameTime)
        {
            if (done(jump)) return true;
            pilot.Drive(engine, frameTime);
            frame?.Invoke(false);
            engine.Step(frameTime);
            frame?.Invoke(true);
        }
        return done(jump);
    }
}
