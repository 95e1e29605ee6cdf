using SkiJump.Server.Storage;

namespace SkiJump.Server.Challenges;

/// <summary>Keeps one challenge open at a time: when the current one has closed, the next request opens
/// a new one on a random hill with a random wind. The store decides which, so that every instance on one
/// database serves the same challenge; an instance keeps the one it got until its end, since no other can
/// open before then.</summary>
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
            if (current == null || current.End <= Now) current = await store.OpenChallengeAsync(Now, settings.ChallengeSeconds, Draw);
            return current;
        }
        finally
        {
            opening.Release();
        }
    }

    private (int Hill, int WindX, int WindY) Draw() => (
        Random.Shared.Next(settings.FirstHill, settings.LastHill + 1),
        Random.Shared.Next(-settings.MaxWind, settings.MaxWind + 1),
        Random.Shared.Next(-settings.MaxWind, settings.MaxWind + 1));

    /// <summary>Whole seconds until the challenge closes, rounded up so an open challenge never says 0.</summary>
    public int SecondsLeft(Challenge challenge) => (int)Math.Max(0, Math.Ceiling((challenge.End - Now).TotalSeconds));

    public bool IsOpen(Challenge challenge) => !challenge.Closed && challenge.End > Now;
}
