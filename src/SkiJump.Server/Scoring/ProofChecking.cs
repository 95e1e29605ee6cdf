using System.Diagnostics;
using SkiJump.Game.Headless;
using SkiJump.Game.Replay;

namespace SkiJump.Server.Scoring;

/// <summary>How a posted proof came out.</summary>
public enum ProofVerdict
{
    /// <summary>The game plays it to the distance and the landing it claims.</summary>
    Holds,
    /// <summary>It does not: another distance or landing, or a proof the game cannot play.</summary>
    Refused,
    /// <summary>Every replay thread was taken and the queue full, or it waited too long: nothing was played.</summary>
    Busy,
}

/// <summary>A proof's verdict, with why it was refused.</summary>
public sealed record ProofResult(ProofVerdict Verdict, string? Problem = null);

/// <summary>
/// Plays posted proofs with the game's own headless engine, on threads of their own, each with a sandbox
/// (a copy of the game of its own in the process, so the replays run side by side and beside anything
/// else of the game's in the process) behind a short queue, as the password hashing does: a flood of
/// results takes those threads and is then answered busy, while the request threads stay free. A thread
/// takes the oldest waiting proof of the hill it played last when there is one (its hill is still built:
/// a reload of it costs a fraction of building another), else the oldest of all.
/// </summary>
public sealed class ProofChecking : IDisposable
{
    public const string BusyMessage = "The service is busy playing proofs; try again shortly.";

    private readonly TimeSpan maxWait;
    private readonly int queueLength;
    private readonly List<Job> waiting = [];
    private readonly object gate = new();
    private readonly Thread[] workers;
    private bool stopping;

    public ProofChecking(int threads, int queueLength, TimeSpan maxWait)
    {
        this.maxWait = maxWait;
        this.queueLength = queueLength;
        workers = Enumerable.Range(0, threads).Select(i => new Thread(Work) { IsBackground = true, Name = $"proof replay {i + 1}" }).ToArray();
        foreach (var worker in workers) worker.Start();
    }

    /// <summary>Plays a proof that the rules of <see cref="ProofRules"/> already took.</summary>
    public Task<ProofResult> CheckAsync(JumpProof proof)
    {
        var job = new Job(proof.Encode(), proof.hill);
        lock (gate)
        {
            if (stopping || waiting.Count >= queueLength) return Task.FromResult(new ProofResult(ProofVerdict.Busy));
            waiting.Add(job);
            Monitor.Pulse(gate);
        }
        return job.Done.Task;
    }

    /// <summary>The next proof for a thread whose sandbox has <paramref name="hill"/> built; null once stopping.</summary>
    private Job? Next(int hill)
    {
        lock (gate)
        {
            while (waiting.Count == 0 && !stopping) Monitor.Wait(gate);
            if (waiting.Count == 0) return null;
            int i = waiting.FindIndex(j => j.Hill == hill);
            var job = waiting[i < 0 ? 0 : i];
            waiting.Remove(job);
            return job;
        }
    }

    private void Work()
    {
        var sandbox = new ProofSandbox();
        int hill = 0;
        while (Next(hill) is { } job)
        {
            if (Stopwatch.GetElapsedTime(job.Queued) > maxWait)
            {
                job.Done.SetResult(new ProofResult(ProofVerdict.Busy));
                continue;
            }
            try
            {
                var check = sandbox.Play(job.Proof);
                hill = job.Hill;
                job.Done.SetResult(check.holds ? new ProofResult(ProofVerdict.Holds) : new ProofResult(ProofVerdict.Refused, check.failure));
            }
            catch (Exception error)
            {
                job.Done.SetException(error);
                // A replay that failed half-way may have left its sandbox in any state: the next one starts afresh.
                sandbox = new ProofSandbox();
                hill = 0;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        foreach (var worker in workers) worker.Join();
        foreach (var job in waiting) job.Done.TrySetResult(new ProofResult(ProofVerdict.Busy));
    }

    private sealed class Job(byte[] proof, int hill)
    {
        public readonly long Queued = Stopwatch.GetTimestamp();
        public readonly byte[] Proof = proof;
        public readonly int Hill = hill;
        public readonly TaskCompletionSource<ProofResult> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
