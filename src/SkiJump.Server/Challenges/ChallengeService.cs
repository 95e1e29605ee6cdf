using SkiJump.Server.Storage;

namespace SkiJump.Server.Challenges;

/// <summary>Keeps one challenge open at a time: when the current one has closed, the next request opens
/// a new one on a random hill with a random wind.</summary>
public sealed class ChallengeService(IServerStore store, ServerSettings settings, TimeProvider clock)
{
    private readonly SemaphoreSlim opening = new(1, 1);
    private Challenge? current;

    public DateTimeOffset Now => clock.GetUtcNow();

    public async Task<Challenge> CurrentAsync()
    {
        var known = current;
        if (known != null && known.End > Now) return known;
        await opening.WaitAsync();
        try
        {
            current ??= await store.LatestChallengeAsync();
            if (current == null || current.End <= Now) current = await OpenNextAsync();
            return current;
        }
        finally
        {
            opening.Release();
        }
    }

    private Task<Challenge> OpenNextAsync()
    {
        var hill = Random.Shared.Next(settings.FirstHill, settings.LastHill + 1);
        var windX = Random.Shared.Next(-settings.MaxWind, settings.MaxWind + 1);
        var windY = Random.Shared.Next(-settings.MaxWind, settings.MaxWind + 1);
        var start = Now;
        return store.AddChallengeAsync(hill, windX, windY, start, start.AddSeconds(settings.ChallengeSeconds));
    }

    /// <summary>Whole seconds until the challenge closes, rounded up so an open challenge never says 0.</summary>
    public int SecondsLeft(Challenge challenge) => (int)Math.Max(0, Math.Ceiling((challenge.End - Now).TotalSeconds));

    public bool IsOpen(Challenge challenge) => challenge.End > Now;
}
