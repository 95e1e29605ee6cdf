using System.Diagnostics;
using System.Globalization;
using SkiJump.Game.Data;
using SkiJump.Game.Headless;
using SkiJump.Game.Replay;

namespace SkiJump.Server.Scoring;

/// <summary>
/// "--proof-bench": what a proof costs the server. Makes jumps on K120 and K250 at 60 and 144 frames a
/// second, by the model of a player at a mouse and by the autopilot (whose touches move by fractions of a
/// pixel), prints each proof's size (bytes, and characters as base64url text), then plays them as the
/// replay threads do, each thread with its own sandbox, first on one thread and then on
/// <c>--threads T</c> (the processors by default), for <c>--seconds S</c> each (3 by default): jumps verified a
/// second, and per thread; the proofs of one hill (as a challenge's are), and of the two hills in turn. A warm-up round comes first, so the figures are those of a server that has been
/// running a while. One JSON object per line.
/// </summary>
public static class ProofBenchmark
{
    public const string Switch = "--proof-bench";
    private const int WarmUpRounds = 20;
    private const int K120 = 2, K250 = 55;

    public static int Run(string[] args)
    {
        int threads = Math.Clamp(Option(args, "--threads", Environment.ProcessorCount), 1, 256);
        double seconds = Math.Clamp(Option(args, "--seconds", 3), 1, 60);
        var maker = new ProofSandbox();
        var proofs = new List<byte[]>();
        foreach (int hill in new[] { K120, K250 })
        {
            foreach (float fps in new[] { 60f, 144f })
            {
                foreach (bool mouse in new[] { true, false })
                {
                    var data = maker.Fly(hill, seed: 7, fps: fps, mouse: mouse);
                    var proof = JumpProof.Decode(data, out _)!;
                    proofs.Add(data);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $$"""{"event":"proof","hill":"{{HillList.Get(hill).displayName}}","fps":{{fps}},"pilot":"{{(mouse ? "mouse" : "autopilot")}}","frames":{{proof.frames.Count}},"seconds":{{proof.Seconds:F1}},"bytes":{{data.Length}},"text":{{proof.ToText().Length}}}"""));
                }
            }
        }
        // A challenge's results are all of one hill, which a replay thread keeps built; leaderboard jumps come
        // from every hill, and in the worst case each proof is of another hill than the one before it.
        var sets = new (string name, List<byte[]> proofs)[]
        {
            ("k120", proofs[..4]),
            ("k250", proofs[4..]),
            ("alternating", [.. proofs[..4].Zip(proofs[4..]).SelectMany(p => new[] { p.First, p.Second })]),
        };
        foreach (var (name, set) in sets)
        {
            foreach (int n in threads == 1 ? [1] : new[] { 1, threads })
            {
                var (verified, wall) = Verify(set, n, seconds);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $$"""{"event":"verified","hills":"{{name}}","threads":{{n}},"jumps":{{verified}},"seconds":{{wall:F2}},"perSecond":{{verified / wall:F0}},"perThreadPerSecond":{{verified / wall / n:F0}}}"""));
            }
        }
        return 0;
    }

    /// <summary>Plays the proofs round and round on <paramref name="threads"/> threads for about <paramref name="seconds"/>; how many held, and the wall time.</summary>
    private static (long verified, double wall) Verify(List<byte[]> proofs, int threads, double seconds)
    {
        long verified = 0;
        int failed = 0;
        using var start = new Barrier(threads + 1);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            var sandbox = new ProofSandbox();
            for (int i = 0; i < WarmUpRounds * proofs.Count; i++) sandbox.Play(proofs[i % proofs.Count]);
            start.SignalAndWait();
            var clock = Stopwatch.StartNew();
            for (int i = t; clock.Elapsed.TotalSeconds < seconds; i++)
            {
                if (sandbox.Play(proofs[i % proofs.Count]).holds) Interlocked.Increment(ref verified);
                else Interlocked.Increment(ref failed);
            }
        })
        { IsBackground = true }).ToArray();
        foreach (var w in workers) w.Start();
        start.SignalAndWait();
        var wall = Stopwatch.StartNew();
        foreach (var w in workers) w.Join();
        if (failed > 0) throw new InvalidOperationException($"{failed} proofs did not hold.");
        return (verified, wall.Elapsed.TotalSeconds);
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
