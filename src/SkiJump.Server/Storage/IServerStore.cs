namespace SkiJump.Server.Storage;

/// <summary>Everything the service keeps: accounts, logins, challenges with their results, and the
/// profile and leaderboard tree, held as one JSON document per child of a collection
/// ("users" → one per user, "scores/k170" → one per user on that hill).</summary>
public interface IServerStore : IAsyncDisposable
{
    Task InitializeAsync();
    /// <summary>Whether the store takes a write now: a small write, committed, and for a store in the data folder a file written there.</summary>
    Task<bool> CanWriteAsync();

    /// <summary>False when the e-mail already has an account.</summary>
    Task<bool> AddAccountAsync(string email, string userId, string passwordHash);
    Task<Account?> FindAccountAsync(string email);

    Task AddSessionAsync(byte[] tokenDigest, long accountId, string device, DateTimeOffset expires);
    /// <summary>The session of a token that has not expired at <paramref name="now"/>.</summary>
    Task<Session?> FindSessionAsync(byte[] tokenDigest, DateTimeOffset now);
    /// <summary>Cuts the session of a token, once: it expires at <paramref name="until"/> unless it expires earlier.
    /// False when it was cut before, on this instance or another.</summary>
    Task<bool> ShortenSessionAsync(byte[] tokenDigest, DateTimeOffset until);

    Task<Challenge?> FindChallengeAsync(long id);
    /// <summary>The challenge open at <paramref name="now"/>; when the last one has ended, a new one drawn by
    /// <paramref name="draw"/> and open from now for <paramref name="seconds"/>. However many instances ask at
    /// once, one challenge is open at a time: the first to ask opens it, the others get the same one.</summary>
    Task<Challenge> OpenChallengeAsync(DateTimeOffset now, int seconds, Func<(int Hill, int WindX, int WindY)> draw);
    /// <summary>Closes an ended challenge to results, once: the results being added are waited for, none can be
    /// added after it, on any instance, so its ranking no longer changes.</summary>
    Task CloseChallengeAsync(long id, DateTimeOffset now);

    /// <summary>False when this device or this account already has a result in the challenge, or the challenge has
    /// closed. With <paramref name="proofs"/> (the two jumps' proofs, played and found to hold) the result is proven.</summary>
    Task<bool> AddResultAsync(long challengeId, long accountId, ChallengeEntry entry, ResultProofs? proofs = null);
    /// <summary>The best <paramref name="limit"/> results: the proven ones by points, earlier posts first on a
    /// tie, then those without a proof in the same order.</summary>
    Task<IReadOnlyList<ChallengeEntry>> RankingAsync(long challengeId, int limit);
    /// <summary>0-based place of the device's result, or null when it posted none.</summary>
    Task<int?> PositionAsync(long challengeId, string deviceId);
    Task<int> ResultCountAsync(long challengeId);

    Task<string?> GetDocumentAsync(string collection, string key);
    /// <summary>The first <paramref name="limit"/> children by key.</summary>
    Task<IReadOnlyList<TreeDocument>> ListDocumentsAsync(string collection, int limit);
    /// <summary>The <paramref name="limit"/> proven children with the highest "score", highest first; a score
    /// without its proof is kept but never ranked.</summary>
    Task<IReadOnlyList<TreeDocument>> TopByScoreAsync(string collection, int limit);
    /// <summary>Reads, changes and writes one child under a lock, so concurrent writes of different
    /// fields of the same child do not overwrite each other. <paramref name="change"/> gets the current
    /// JSON (null if none) and returns the new JSON and its "score" (null if it has none). With
    /// <paramref name="proof"/> (played and found to hold for the new score) the child is proven and keeps the
    /// proof; without one a child whose score changes is no longer proven and loses the old score's proof.</summary>
    Task UpdateDocumentAsync(string collection, string key, Func<string?, (string Json, long? Score)> change, byte[]? proof = null);
    /// <summary>The kept proof of a proven child of a leaderboard, or with no key that of its best proven child (the record).</summary>
    Task<StoredProof?> FindProofAsync(string collection, string? key);
}
