/*
 * Run starts the engine on a hill and yields one record per jump, playing each only when the
 * caller asks for it. Jump steps pilot and engine together, frame by frame, until the jumpFinished
 * event supplies the record. The engine shuts down when the enumeration ends or is disposed, so a
 * caller that walks it by hand must dispose it.
 */
using SkiJump.Engine;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Headless;

/// <summary>One finished jump as the headless runs report it.</summary>
public sealed record JumpRecord(string hill, float k, float distance, int landing, float flyTime, int accuracy, float? takeoff);

/// <summary>Headless jumps on one hill, played by the autopilot, each in a freshly loaded hill scene.</summary>
public static class JumpSession
{
    public const float FrameTime = 1f / 60f;
    /// <summary>
    /// 7200 frames, or 120 seconds of game at FrameTime; a jump still unfinished then throws
    /// instead of looping forever.
    /// </summary>
    private const int MaxFramesPerJump = 60 * 120;

    public static IEnumerable<JumpRecord> Run(ISettingsStore store, int hill, int jumps, float skill, int seed)
    {
        var engine = GameApp.Start(store, seed: seed, firstScene: hill);
        try
        {
            for (int n = 0; n < jumps; n++)
            {
                // The first jump uses the scene that Start loaded; later ones reload it.
                if (n > 0)
                {
                    engine.ReloadScene();
                    engine.Step(FrameTime);
                }
                // Each jump gets its own repeatable seed: seed 2 and n 3 give 15841.
                yield return Jump(engine, new Autopilot(skill, seed * 7919 + n));
            }
        }
        finally
        {
            engine.Shutdown();
        }
    }

    /// <summary>Plays the loaded hill's jump to its hand-over.</summary>
    public static JumpRecord Jump(GameEngine engine, Autopilot pilot)
    {
        var jump = SplineUser.instance ?? throw new InvalidOperationException("No hill scene is loaded.");
        JumpRecord? record = null;
        // Flight time and accuracy are read while the event fires; a NaN take-off becomes null.
        void Finished(float metres, int type) => record = new JumpRecord(jump.hillID, jump.hillKPoint, metres, type,
            jump.flyTime, jump.GetFlyAcc(), float.IsNaN(jump.lastTakeoff) ? null : jump.lastTakeoff * 0.65f);
        jump.jumpFinished += Finished;
        try
        {
            for (int f = 0; f < MaxFramesPerJump && record == null; f++)
            {
                pilot.Drive(engine, FrameTime);
                engine.Step(FrameTime);
            }
        }
        finally
        {
            jump.jumpFinished -= Finished;
        }
        return record ?? throw new InvalidOperationException($"The jump on {jump.hillID} did not end within {MaxFramesPerJump} frames.");
    }
}
