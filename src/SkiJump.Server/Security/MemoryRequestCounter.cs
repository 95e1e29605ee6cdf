using System.Collections.Concurrent;

namespace SkiJump.Server.Security;

/// <summary>The request counts of a single instance, in its own memory.</summary>
public sealed class MemoryRequestCounter(TimeProvider clock) : IRequestCounter
{
    private static readonly TimeSpan SweepInterval = TimeSpan.FromMinutes(1);

    private sealed class Count
    {
        public CountWindow Window;
        public int Hits;
        /// <summary>Swept away: a request that found it takes a new one instead.</summary>
        public bool Dropped;
    }

    private readonly ConcurrentDictionary<string, Count> counts = new(StringComparer.Ordinal);
    private long lastSweepMs;

    public Task<TimeSpan?> TakeAsync(string counter, int permits, int windowSeconds)
    {
        var now = clock.GetUtcNow();
        var window = CountWindow.At(now, windowSeconds);
        Sweep(now);
        while (true)
        {
            var count = counts.GetOrAdd(counter, _ => new Count { Window = window });
            lock (count)
            {
                if (count.Dropped) continue;
                if (count.Window.StartMs < window.StartMs) (count.Window, count.Hits) = (window, 0);
                var hits = ++count.Hits;
                return Task.FromResult<TimeSpan?>(hits <= permits ? null : count.Window.Left(now));
            }
        }
    }

    /// <summary>Drops the counts whose window has ended, at most once a minute, so that addresses seen once do not pile up.</summary>
    private void Sweep(DateTimeOffset now)
    {
        var nowMs = now.ToUnixTimeMilliseconds();
        var last = Interlocked.Read(ref lastSweepMs);
        if (nowMs - last < SweepInterval.TotalMilliseconds || Interlocked.CompareExchange(ref lastSweepMs, nowMs, last) != last) return;
        foreach (var (counter, count) in counts)
        {
            lock (count)
            {
                if (count.Window.EndMs > nowMs) continue;
                count.Dropped = true;
                counts.TryRemove(KeyValuePair.Create(counter, count));
            }
        }
    }
}
