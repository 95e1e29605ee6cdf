namespace SkiJump.Server.Storage;

/// <summary>
/// What "/health" says of the storage: whether it takes a write. The probe writes, so it runs at most
/// once per <see cref="ProbeInterval"/>, however often the health is asked; meanwhile the last answer stands.
/// </summary>
public sealed class StorageHealth(IServerStore store, TimeProvider clock) : IDisposable
{
    public static readonly TimeSpan ProbeInterval = TimeSpan.FromSeconds(5);

    private sealed record Probe(DateTimeOffset At, bool Writable);

    private readonly SemaphoreSlim probing = new(1, 1);
    private Probe? last;

    public async Task<bool> WritableAsync()
    {
        if (Fresh(last) is { } known) return known.Writable;
        await probing.WaitAsync();
        try
        {
            // Another request may have probed while this one waited.
            if (Fresh(last) is { } again) return again.Writable;
            var writable = await store.CanWriteAsync();
            last = new Probe(clock.GetUtcNow(), writable);
            return writable;
        }
        finally
        {
            probing.Release();
        }
    }

    private Probe? Fresh(Probe? probe) => probe != null && clock.GetUtcNow() - probe.At < ProbeInterval ? probe : null;

    public void Dispose() => probing.Dispose();
}
