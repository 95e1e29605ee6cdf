using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace SkiJump.Server.Security;

/// <summary>How a password check came out.</summary>
public enum PasswordCheck
{
    Wrong,
    Right,
    /// <summary>Every hashing thread was taken and the queue full, or the check waited too long: nothing was checked.</summary>
    Busy,
}

/// <summary>
/// Salted PBKDF2-SHA512 password hashes, stored as "pbkdf2-sha512$iterations$salt$hash" so the iteration
/// count can be raised later without breaking existing accounts. A hash costs a processor a tenth of a
/// second, so hashing runs on a few threads of its own behind a short queue: a flood of logins takes
/// those threads and is then answered "busy", while the request threads stay free for everything else.
/// </summary>
public sealed class PasswordHashing : IDisposable
{
    private const string Scheme = "pbkdf2-sha512";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    private readonly int iterations;
    private readonly TimeSpan maxWait;
    private readonly BlockingCollection<Job> queue;
    private readonly Thread[] workers;

    // Checked against unknown e-mails so that a miss costs as long as a wrong password; made on a hashing thread.
    private readonly Lazy<string> decoy;

    public PasswordHashing(int iterations, int threads = 1, int queueLength = 32, TimeSpan? maxWait = null)
    {
        this.iterations = iterations;
        this.maxWait = maxWait ?? TimeSpan.FromSeconds(2);
        decoy = new(() => HashNow("decoy-password"));
        queue = new BlockingCollection<Job>(queueLength);
        workers = Enumerable.Range(0, threads).Select(i => new Thread(Work) { IsBackground = true, Name = $"password hashing {i + 1}" }).ToArray();
        foreach (var worker in workers) worker.Start();
    }

    /// <summary>The stored form of a new password, or null when the service is too busy to hash it now.</summary>
    public async Task<string?> HashAsync(string password)
    {
        var (ran, hash) = await Run(() => HashNow(password));
        return ran ? hash : null;
    }

    /// <summary>Whether the password matches the stored form (an unknown account's null never matches, at the same cost).</summary>
    public async Task<PasswordCheck> VerifyAsync(string password, string? stored)
    {
        var (ran, right) = await Run(() => VerifyNow(password, stored));
        return !ran ? PasswordCheck.Busy : right ? PasswordCheck.Right : PasswordCheck.Wrong;
    }

    /// <summary>Queues work for a hashing thread; not run (false) when the queue is full or the work waited too long.</summary>
    internal Task<(bool Ran, T Value)> Run<T>(Func<T> work)
    {
        var job = new Job<T>(work);
        return queue.TryAdd(job) ? job.Done.Task : Task.FromResult<(bool, T)>((false, default!));
    }

    private void Work()
    {
        LowerPriority();
        foreach (var job in queue.GetConsumingEnumerable())
        {
            // A login that waited this long has likely been given up by its client: its thread goes to the next.
            if (Stopwatch.GetElapsedTime(job.Queued) > maxWait) job.Refuse();
            else job.Run();
        }
    }

    /// <summary>Nice for a thread of Linux's scheduler: a busy hashing thread yields to the request threads.</summary>
    private const int HashingNice = 10;

    /// <summary>
    /// On Linux the thread asks the scheduler for a lower share (a higher nice value, which needs no
    /// privilege): when the processors are all busy, the request threads come first and a flood of logins
    /// waits. Elsewhere, and if the call fails, the thread runs at the usual priority.
    /// </summary>
    private static void LowerPriority()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = NativeThread.setpriority(NativeThread.PrioProcess, NativeThread.gettid(), HashingNice);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private string HashNow(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA512, HashBytes);
        return $"{Scheme}${iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    private bool VerifyNow(string password, string? stored)
    {
        var parts = (stored ?? decoy.Value).Split('$');
        if (parts.Length != 4 || parts[0] != Scheme || !int.TryParse(parts[1], out var count) || count < 1) return false;
        var salt = Convert.FromBase64String(parts[2]);
        var expected = Convert.FromBase64String(parts[3]);
        var actual = Rfc2898DeriveBytes.Pbkdf2(password, salt, count, HashAlgorithmName.SHA512, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected) && stored != null;
    }

    public void Dispose()
    {
        queue.CompleteAdding();
        foreach (var worker in workers) worker.Join();
        queue.Dispose();
    }

    private abstract class Job
    {
        public readonly long Queued = Stopwatch.GetTimestamp();
        public abstract void Run();
        public abstract void Refuse();
    }

    private sealed class Job<T>(Func<T> work) : Job
    {
        public readonly TaskCompletionSource<(bool Ran, T Value)> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public override void Run()
        {
            try
            {
                Done.SetResult((true, work()));
            }
            catch (Exception error)
            {
                Done.SetException(error);
            }
        }

        public override void Refuse() => Done.SetResult((false, default!));
    }
}

internal static partial class NativeThread
{
    /// <summary>With a thread id, setpriority's "process" target is that one thread on Linux.</summary>
    public const int PrioProcess = 0;

    [LibraryImport("libc", SetLastError = true)]
    public static partial int setpriority(int which, int who, int prio);

    [LibraryImport("libc")]
    public static partial int gettid();
}
