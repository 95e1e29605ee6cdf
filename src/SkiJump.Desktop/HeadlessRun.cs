using SkiJump.Engine;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;
using SkiJump.Game.Menu;

namespace SkiJump.Desktop;

/// <summary>The game without a window: frames stepped back to back, each <see cref="JumpSession.FrameTime"/> of real time.</summary>
internal static class HeadlessRun
{
    /// <summary>The hill the benchmarks use unless one is given: Zakopane K120.</summary>
    public const int BenchHill = 2;

    public static void Run(GameEngine engine, int? frames, StopRequest stop)
    {
        for (int i = 0; (frames == null || i < frames) && !engine.quitRequested && !stop.requested; i++)
            engine.Step(JumpSession.FrameTime);
        engine.Shutdown();
    }

    /// <summary>
    /// Seconds of each jump's run-out that a sound capture plays on after the landing: the spray of snow and
    /// the crowd's whole cheer (4.5 s). Without a capture the next jump follows the landing at once.
    /// </summary>
    public const float CaptureRunOut = 5f;

    /// <summary>Autopilot jumps on a hill, one JSON line each on standard output.</summary>
    /// <param name="runOut">Real seconds played on after each landing.</param>
    public static int Jumps(ISettingsStore store, int hill, int jumps, float skill, int seed, StopRequest stop, float runOut = 0f)
    {
        foreach (var jump in JumpSession.Run(store, hill, jumps, skill, seed, runOut))
        {
            Console.Out.WriteLine(HeadlessReport.JumpLine(jump));
            Console.Out.Flush();
            if (stop.requested) break;
        }
        return 0;
    }

    /// <summary>A whole single contest, the autopilot at the human jumps: one JSON line per human jump and per closed round.</summary>
    public static int Contest(ISettingsStore store, int hill, float skill, int seed, StopRequest stop) =>
        Report(ContestSession.Run(store, hill, skill, seed), stop);

    /// <summary>The tutorial's contest on its hill, the autopilot at the jumps, with the contest's lines.</summary>
    public static int Tutorial(ISettingsStore store, float skill, int seed, StopRequest stop) =>
        Report(ContestSession.Run(store, SkiJump.Game.Scenes.TutorialBuilder.TutorialHill, seed, n => new Autopilot(skill, seed * 7919 + n),
            setup: () => SkiJump.Game.Menu.MenuController.PrepareTutorial()), stop);

    /// <summary>
    /// A whole cup or World Cup season, the autopilot at the human jumps: the contest's lines plus one per
    /// completed stop; after <paramref name="stops"/> stops the program ends, a World Cup saved to go on from.
    /// </summary>
    public static int Season(ISettingsStore store, string dataDir, CalendarMode calendar, float skill, int seed, int? stops, StopRequest stop) =>
        Report(SeasonSession.Run(store, calendar, skill, seed, stops ?? int.MaxValue, dataDir: dataDir), stop);

    /// <summary>
    /// One online challenge, the autopilot at the two jumps: a line per jump and the summary, then the
    /// ranking's line. A failing service ends the run with its error message and exit code 1.
    /// </summary>
    public static int Challenge(GameEngine engine, float skill, int seed, StopRequest stop)
    {
        try
        {
            return Report(ChallengeSession.Play(engine, n => new Autopilot(skill, seed * 7919 + n)), stop);
        }
        catch (ChallengeFailedException ex)
        {
            Console.Error.WriteLine("skijump: the online challenge failed: " + ex.Message);
            return 1;
        }
    }

    /// <summary>The report's line of each event as it happens, until the run ends or a stop is asked for.</summary>
    private static int Report(IEnumerable<ContestEvent> events, StopRequest stop)
    {
        foreach (var e in events)
        {
            if (HeadlessReport.Line(e) is not { } line) continue;
            Console.Out.WriteLine(line);
            Console.Out.Flush();
            if (stop.requested) break;
        }
        return 0;
    }

    /// <summary>The human model's distance distribution, one JSON line per hill and take-off spread.</summary>
    public static int Feel(int? hill, int? jumps, int seed, int? fps, HumanPilot.Hand hand, StopRequest stop)
    {
        int[] hills = hill is int h ? [h] : FeelBenchmark.Hills;
        float frameTime = fps is int rate ? 1f / rate : JumpSession.FrameTime;
        foreach (var result in FeelBenchmark.Run(hills, jumps ?? FeelBenchmark.Jumps, seed, frameTime, hand))
        {
            Console.Out.WriteLine(HeadlessReport.FeelLine(result));
            Console.Out.Flush();
            if (stop.requested) break;
        }
        return 0;
    }

    /// <summary>
    /// Contests against the computer field, one JSON line per hill, player, field strength and profile: the human
    /// model at each timing spread, or the autopilot at <paramref name="skill"/>; each strength, or <paramref name="level"/>.
    /// </summary>
    public static int Field(int? hill, float? skill, int contests, int? level, int seed, int? fps, StopRequest stop)
    {
        int[] hills = hill is int h ? [h] : FieldBenchmark.Hills;
        FieldPlayer[] players = skill is float s ? [FieldPlayer.AutopilotAt(s)] : [.. FieldBenchmark.SigmasMs.Select(FieldPlayer.HumanModel)];
        int[] levels = level is int l ? [l] : [.. Enumerable.Range(0, SkiJump.Game.Competition.FieldStrength.Count)];
        float frameTime = fps is int rate ? 1f / rate : JumpSession.FrameTime;
        foreach (int onHill in hills)
        {
            foreach (var player in players)
            {
                foreach (int strength in levels)
                {
                    foreach (bool sequence in new[] { false, true })
                    {
                        var result = FieldBenchmark.Measure(onHill, player, strength, contests, seed, sequence, frameTime);
                        Console.Out.WriteLine(HeadlessReport.FieldLine(result));
                        Console.Out.Flush();
                        if (stop.requested) return 0;
                    }
                }
            }
        }
        return 0;
    }

    /// <summary>The flight-step benchmark: allocation per 10,000 flight steps and the real-time factor.</summary>
    public static int Bench(int hill, int seed)
    {
        Console.Out.WriteLine(HeadlessReport.BenchLine(JumpBenchmark.Run(hill, seed)));
        return 0;
    }
}
