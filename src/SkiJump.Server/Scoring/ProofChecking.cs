using System.Collections.Concurrent;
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
/// results takes those threads and is then answered busy, while the request threads stay free.
/// </summary>
public sealed class ProofChecking : IDisposable
{
    public const string BusyMessage = "The service is busy playing proofs; try again shortly.";

    private readonly TimeSpan maxWait;
    private readonly BlockingCollection<Job> queue;
    private readonly Thread[] workers;

    public ProofChecking(int threads, int queueLength, TimeSpan maxWait)
    {
        this.maxWait = maxWait;
        queue = new BlockingCollection<Job>(queueLength);
        workers = Enumerable.Range(0, threads).Select(i => new Thread(Work) { IsBackground = true, Name = $"proof replay {i + 1}" }).ToArray();
        foreach (var worker in workers) worker.Start();
    }

    /// <summary>Plays a proof that the rules of <see cref="ProofRules"/> already took.</summary>
    public Task<ProofResult> CheckAsync(JumpProof proof)
    {
        var job = new Job(proof.Encode());
        return queue.TryAdd(job) ? job.Done.Task : Task.FromResult(new ProofResult(ProofVerdict.Busy));
    }

    private void Work()
    {
        var sandbox = new ProofSandbox();
        foreach (var job in queue.GetConsumingEnumerable())
        {
            if (Stopwatch.GetElapsedTime(job.Queued) > maxWait)
            {
                job.Done.SetResult(new ProofResult(ProofVerdict.Busy));
                continue;
            }
            try
            {
                var check = sandbox.Play(job.Proof);
                job.Done.SetResult(check.holds ? new ProofResult(ProofVerdict.Holds) : new ProofResult(ProofVerdict.Refused, check.failure));
            }
            catch (Exception error)
            {
                job.Done.SetException(error);
                // A replay that failed half-way may have left its sandbox in any state: the next one starts afresh.
                sandbox = new ProofSandbox();
            }
        }
    }

    public void Dispose()
    {
        queue.CompleteAdding();
        foreach (var worker in workers) worker.Join();
        queue.Dispose();
    }

    private sealed class Job(byte[] proof)
    {
        public readonly long Queued = Stopwatch.GetTimestamp();
        public readonly byte[] Proof = proof;
        public readonly TaskCompletionSource<ProofResult> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
