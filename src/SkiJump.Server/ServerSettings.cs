namespace SkiJump.Server;

/// <summary>Everything an operator may set, bound from the "Server" section of the configuration
/// (appsettings.json, environment variables Server__Name, or --Server:Name=value on the command line).</summary>
public sealed class ServerSettings
{
    /// <summary>Address the four listeners bind to; loopback unless the operator opens it up.</summary>
    public string Bind { get; set; } = "127.0.0.1";
    public int CheckPort { get; set; } = 3030;
    public int ProfilePort { get; set; } = 3001;
    public int ScorePort { get; set; } = 3021;
    /// <summary>Port of the profile and leaderboard tree (the realtime-database REST shape).</summary>
    public int DatabasePort { get; set; } = 3040;

    /// <summary>Base address (scheme and host, no port) the check service hands to clients.</summary>
    public string PublicBaseUrl { get; set; } = "https://localhost";
    public int ServiceVersion { get; set; } = 1;
    /// <summary>Lowest client protocol version allowed to play a challenge.</summary>
    public int MinVersion { get; set; } = 1;

    /// <summary>Folder of the SQLite file and the generated certificate; empty = the user's data folder.</summary>
    public string DataDir { get; set; } = "";
    /// <summary>When set, PostgreSQL holds the data instead of SQLite.</summary>
    public string PostgresConnection { get; set; } = "";

    /// <summary>A PFX or PEM certificate to serve; empty = the one generated in the data folder.</summary>
    public string CertificatePath { get; set; } = "";
    public string CertificateKeyPath { get; set; } = "";
    public string CertificatePassword { get; set; } = "";

    public int ChallengeSeconds { get; set; } = 300;
    public int FirstHill { get; set; } = 1;
    public int LastHill { get; set; } = 55;
    /// <summary>Largest wind component of a challenge, in hundredths of m/s.</summary>
    public int MaxWind { get; set; } = 200;

    public int TokenDays { get; set; } = 30;
    public int PasswordIterations { get; set; } = 210_000;

    public int RatePermits { get; set; } = 600;
    public int RateWindowSeconds { get; set; } = 60;
    public int MaxBodyBytes { get; set; } = 32 * 1024;

    public string ResolvedDataDir() => DataDir.Length > 0
        ? DataDir
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "SkiJump.Server");

    /// <summary>Refuses settings that would make the service unsafe or meaningless before anything binds.</summary>
    public void Validate()
    {
        int[] ports = [CheckPort, ProfilePort, ScorePort, DatabasePort];
        if (ports.Any(p => p is < 1 or > 65535) || ports.Distinct().Count() != ports.Length)
            throw new InvalidOperationException("The four ports must be distinct and between 1 and 65535.");
        if (!Uri.TryCreate(PublicBaseUrl, UriKind.Absolute, out var baseUri) || (baseUri.Scheme != "https" && baseUri.Scheme != "http"))
            throw new InvalidOperationException("PublicBaseUrl must be an absolute http or https address.");
        if (ChallengeSeconds < 1) throw new InvalidOperationException("ChallengeSeconds must be at least 1.");
        if (FirstHill < 1 || LastHill < FirstHill || LastHill > Game.Data.HillList.HillCount)
            throw new InvalidOperationException($"FirstHill..LastHill is not a range of the game's hills (1..{Game.Data.HillList.HillCount}).");
        if (MaxWind < 0) throw new InvalidOperationException("MaxWind cannot be negative.");
        if (TokenDays < 1) throw new InvalidOperationException("TokenDays must be at least 1.");
        if (PasswordIterations < 10_000) throw new InvalidOperationException("PasswordIterations below 10000 is too fast to protect passwords.");
        if (RatePermits < 1 || RateWindowSeconds < 1) throw new InvalidOperationException("The rate limit needs at least one permit per second window.");
        if (MaxBodyBytes is < 1024 or > 1024 * 1024) throw new InvalidOperationException("MaxBodyBytes must lie between 1 KiB and 1 MiB.");
    }
}
