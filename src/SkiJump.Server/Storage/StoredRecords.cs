namespace SkiJump.Server.Storage;

public sealed record Account(long Id, string UserId, string PasswordHash);

/// <summary>A live login: whose it is, the device it was issued to and when it expires.</summary>
public sealed record Session(long AccountId, string UserId, string Device, DateTimeOffset Expires);

/// <summary>A challenge; <paramref name="Closed"/> once its results are sealed (see <see cref="IServerStore.CloseChallengeAsync"/>).</summary>
public sealed record Challenge(long Id, int Hill, int WindX, int WindY, DateTimeOffset Start, DateTimeOffset End, bool Closed = false);

/// <summary>One posted challenge result; distances and points in hundredths.</summary>
public sealed record ChallengeEntry(string DeviceId, int Dis1, int Dis2, int Pts, string Name, int Country, int Device);

/// <summary>A child of a tree collection: its key and its JSON object.</summary>
public sealed record TreeDocument(string Key, string Json);

/// <summary>The proofs of a challenge result's two jumps, in their binary form.</summary>
public sealed record ResultProofs(byte[] First, byte[] Second);

/// <summary>A leaderboard entry's kept proof: whose entry, its score (centimetres) and the proof's binary form.</summary>
public sealed record StoredProof(string Key, long Score, byte[] Proof);
