using System.Collections.Concurrent;

namespace SkiJump.Server.Security;

/// <summary>The request counts of a single instance, in its own memory.</summary>
public sealed class MemoryRequestCounter(TimeProvider clock) : IRequestCounter
{
    private static readonly TimeSpan SweepInterval = TimeSpan.FromMinutes(1);

    private sealed class Count
    {
        public long EndMs;
        public int Hits;
        /// <summary>Swept away: a request that found it takes a new one instead.</summary>
        public bool Dropped;
    }

    private readonly ConcurrentDictionary<string, Count> counts = new(StringComparer.Ordinal);
    private long lastSweepMs;

    public Task<TimeSpan?> TakeAsync(string counter, int permits, int windowSeconds)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        Sweep(now);
        while (true)
        {
            var count = counts.GetOrAdd(counter, _ => new Count { EndMs = now + windowSeconds * 1000L });
            lock (count)
            {
                if (count.Dropped) continue;
                if (count.EndMs <= now) (count.EndMs, count.Hits) = (now + windowSeconds * 1000L, 0);
                var hits = ++count.Hits;
                return Task.FromResult<TimeSpan?>(hits <= permits ? null : TimeSpan.FromMilliseconds(count.EndMs - now));
            }
        }
    }

    /// <summary>Drops the counts whose window has ended, at most once a minute, so that addresses seen once do not pile up.</summary>
    private void Sweep(long nowMs)
    {
        var last = Interlocked.Read(ref lastSweepMs);
        if (nowMs - last < SweepInterval.TotalMilliseconds || Interlocked.CompareExchange(ref lastSweepMs, nowMs, last) != last) return;
        foreach (var (counter, count) in counts)
        {
            lock (count)
            {
                if (count.EndMs > nowMs) continue;
                count.Dropped = true;
                counts.TryRemove(KeyValuePair.Create(counter, count));
            }
        }
    }
}
