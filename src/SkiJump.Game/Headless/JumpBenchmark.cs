using System.Diagnostics;
using SkiJump.Engine;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Headless;

/// <summary>What the headless jump benchmark measured.</summary>
public sealed record JumpBenchmarkResult(long flightSteps, long bytesPerTenThousandSteps, int jumps, double gameSeconds, double wallSeconds,
    int warmUpJumps)
{
    /// <summary>Game seconds simulated per second of wall time.</summary>
    public double realTimeFactor => gameSeconds / Math.Max(wallSeconds, 1e-9);

    public double jumpsPerSecond => jumps / Math.Max(wallSeconds, 1e-9);
}

/// <summary>
/// Autopilot jumps on one hill until at least 50,000 flight steps have run: counts the bytes the
/// fixed steps allocate while the jumper flies (per 10,000 steps), and how much faster than real time
/// the jumps run.
/// Warm-up jumps come first, so that the figures are those of a process that has been playing a while
/// (compiled to optimised code, caches filled), not of its first seconds: at least 200, and on until the
/// runtime has compiled next to nothing for half a second. Its tiered compiler recompiles the busy methods
/// optimised in waves over the first seconds of a run, however many jumps those take; a figure taken
/// before the last wave measures partly unoptimised code.
/// </summary>
public static class JumpBenchmark
{
    public const int FlightSteps = 10_000;
    /// <summary>Enough jumps for about half a second of wall time: a shorter run is at the mercy of a busy machine.</summary>
    public const int MeasuredFlightSteps = 50_000;
    public const int MinWarmUpJumps = 200;
    /// <summary>Far more than the compiler needs to settle: a bound for a runtime that never goes quiet.</summary>
    public const int MaxWarmUpJumps = 5000;
    /// <summary>Warm-up jumps are played in blocks; a block in which at most <see cref="QuietMethods"/> methods were compiled is quiet.</summary>
    private const int WarmUpBlock = 25, QuietMethods = 2;
    /// <summary>The warm-up ends once its blocks have been quiet for this long (wall seconds).</summary>
    private const double QuietSeconds = 0.5;

    public static JumpBenchmarkResult Run(int hill, int seed)
    {
        var engine = GameApp.Start(new MemorySettingsStore(), seed: seed, firstScene: hill, drawn: false);
        try
        {
            int warmUp = 0;
            var warming = Stopwatch.StartNew();
            double quietSince = 0;
            do
            {
                long before = System.Runtime.JitInfo.GetCompiledMethodCount();
                for (int i = 0; i < WarmUpBlock; i++, warmUp++)
                {
                    if (warmUp > 0) JumpSession.NextJump(engine);
                    PlayOne(engine, new Autopilot(1f, seed - warmUp), measure: false);
                }
                if (System.Runtime.JitInfo.GetCompiledMethodCount() - before > QuietMethods) quietSince = warming.Elapsed.TotalSeconds;
            }
            while ((warmUp < MinWarmUpJumps || warming.Elapsed.TotalSeconds - quietSince < QuietSeconds) && warmUp < MaxWarmUpJumps);
            engine.fixedStepBytes = 0;
            engine.measuredFixedSteps = 0;
            int jumps = 0;
            double gameSeconds = 0;
            var clock = Stopwatch.StartNew();
            while (engine.measuredFixedSteps < MeasuredFlightSteps)
            {
                JumpSession.NextJump(engine);
                float startGame = engine.time.time;
                PlayOne(engine, new Autopilot(1f, seed + ++jumps), measure: true);
                gameSeconds += engine.time.time - startGame;
            }
            clock.Stop();
            long perTenThousand = engine.fixedStepBytes * FlightSteps / Math.Max(1, engine.measuredFixedSteps);
            return new JumpBenchmarkResult(engine.measuredFixedSteps, perTenThousand, jumps, gameSeconds, clock.Elapsed.TotalSeconds, warmUp);
        }
        finally
        {
            engine.Shutdown();
        }
    }

    /// <summary>
    /// One jump to its hand-over, counting the fixed steps' allocations while the jumper flies. The frame
    /// of the touchdown is left out: the landing itself (texts, panels, the hand-over) is no flight step.
    /// </summary>
    private static void PlayOne(GameEngine engine, Autopilot pilot, bool measure)
    {
        var jump = SplineUser.instance!;
        long bytes = 0, steps = 0;
        void Frame(bool after)
        {
            if (!after)
            {
                engine.measureFixedSteps = measure && jump.jumperInAir && jump.jumperJumped;
                (bytes, steps) = (engine.fixedStepBytes, engine.measuredFixedSteps);
            }
            else if (jump.jumperLanded && engine.measureFixedSteps)
            {
                engine.fixedStepBytes = bytes;
                engine.measuredFixedSteps = steps;
            }
        }
        JumpSession.Jump(engine, pilot, JumpSession.FrameTime, Frame);
        engine.measureFixedSteps = false;
    }
}
