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

    /// <summary>Base address (scheme and host, no port) the check service hands to clients; empty = the
    /// https address the asking client reached the service at.</summary>
    public string PublicBaseUrl { get; set; } = "";
    /// <summary>A proxy in front of the service terminates TLS for its clients: only then is an http
    /// <see cref="PublicBaseUrl"/> accepted. Every other http address would send tokens and passwords in the clear.</summary>
    public bool BehindTlsProxy { get; set; }
    public int ServiceVersion { get; set; } = 1;
    /// <summary>Lowest client protocol version allowed to play a challenge.</summary>
    public int MinVersion { get; set; } = 1;

    /// <summary>The name of this instance among several on one PostgreSQL database (logs, the SkiJump-Instance
    /// header of every answer); empty = a single instance. SQLite refuses it: its file serves one instance.</summary>
    public string InstanceId { get; set; } = "";
    /// <summary>Load balancers, by address or network, comma-separated, whose PROXY protocol header gives the
    /// client's address (and so the address the limits count); empty = none, the connection's address is the client's.</summary>
    public string TrustedProxies { get; set; } = "";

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
    /// <summary>How long a token stays valid after a silent login replaced it, for the requests already on their way with it.</summary>
    public int TokenGraceSeconds { get; set; } = 120;
    public int PasswordIterations { get; set; } = 210_000;
    /// <summary>Threads of their own that hash passwords; 0 = an eighth of the processors (at least one).</summary>
    public int HashingThreads { get; set; }
    /// <summary>Logins and registrations that may wait for a hashing thread; more are answered "busy" (503).</summary>
    public int HashingQueueLength { get; set; } = 32;
    /// <summary>Longest wait for a hashing thread, in milliseconds; a login that waited longer is answered "busy".</summary>
    public int HashingWaitMilliseconds { get; set; } = 2000;

    /// <summary>Requests each client address may make per window, all endpoints together.</summary>
    public int RatePermits { get; set; } = 600;
    public int RateWindowSeconds { get; set; } = 60;
    /// <summary>Logins, silent logins and registrations each client address may make per window (then 429).</summary>
    public int LoginPermits { get; set; } = 20;
    public int LoginWindowSeconds { get; set; } = 60;
    /// <summary>Logins and registrations per account (e-mail address) per window, from any address (then 429).</summary>
    public int AccountLoginPermits { get; set; } = 10;
    public int AccountLoginWindowSeconds { get; set; } = 600;
    /// <summary>How long a refusal for a limit or a busy service waits before it is sent, in milliseconds.</summary>
    public int RefusalDelayMilliseconds { get; set; } = 1000;

    public TimeSpan RefusalDelay => TimeSpan.FromMilliseconds(RefusalDelayMilliseconds);
    /// <summary>Largest request body: room for a result with its two proofs.</summary>
    public int MaxBodyBytes { get; set; } = 128 * 1024;

    /// <summary>Threads of their own that play posted proofs; 0 = a quarter of the processors (at least one).</summary>
    public int ProofThreads { get; set; }
    /// <summary>Proofs that may wait for a replay thread; more are answered "busy" (503).</summary>
    public int ProofQueueLength { get; set; } = 64;
    /// <summary>Longest wait for a replay thread, in milliseconds; a proof that waited longer is answered "busy".</summary>
    public int ProofWaitMilliseconds { get; set; } = 5000;

    /// <summary>The replay threads to start: the setting, or a quarter of the processors.</summary>
    public int ResolvedProofThreads() => ProofThreads > 0 ? ProofThreads : Math.Max(1, Environment.ProcessorCount / 4);

    /// <summary>The hashing threads to start: the setting, or an eighth of the processors, so that a flood of
    /// logins never takes more of the machine than that (one thread checks about eight passwords a second).</summary>
    public int ResolvedHashingThreads() => HashingThreads > 0 ? HashingThreads : Math.Max(1, Environment.ProcessorCount / 8);

    public string ResolvedDataDir() => DataDir.Length > 0
        ? DataDir
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "SkiJump.Server");

    /// <summary>Refuses settings that would make the service unsafe or meaningless before anything binds.</summary>
    public void Validate()
    {
        int[] ports = [CheckPort, ProfilePort, ScorePort, DatabasePort];
        if (ports.Any(p => p is < 1 or > 65535) || ports.Distinct().Count() != ports.Length)
            throw new InvalidOperationException("The four ports must be distinct and between 1 and 65535.");
        if (PublicBaseUrl.Length > 0)
        {
            if (!Uri.TryCreate(PublicBaseUrl, UriKind.Absolute, out var baseUri) || (baseUri.Scheme != "https" && baseUri.Scheme != "http"))
                throw new InvalidOperationException("PublicBaseUrl must be an absolute https address.");
            if (baseUri.Scheme == "http" && !BehindTlsProxy)
                throw new InvalidOperationException("PublicBaseUrl is an http address, which would send tokens and passwords in the clear; give an https one, or set BehindTlsProxy when a TLS proxy serves it.");
        }
        if (InstanceId.Length > 0 && PostgresConnection.Length == 0)
            throw new InvalidOperationException("InstanceId is set, so this is one of several instances, and several instances need PostgreSQL (PostgresConnection): the SQLite file serves one instance.");
        if (InstanceId.Length > 64 || !InstanceId.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.'))
            throw new InvalidOperationException("InstanceId may hold at most 64 letters, digits, '-', '_' and '.'.");
        Security.TrustedProxies.Parse(TrustedProxies);
        if (ChallengeSeconds < 1) throw new InvalidOperationException("ChallengeSeconds must be at least 1.");
        if (FirstHill < 1 || LastHill < FirstHill || LastHill > Game.Data.HillList.HillCount)
            throw new InvalidOperationException($"FirstHill..LastHill is not a range of the game's hills (1..{Game.Data.HillList.HillCount}).");
        if (MaxWind < 0) throw new InvalidOperationException("MaxWind cannot be negative.");
        if (TokenDays < 1) throw new InvalidOperationException("TokenDays must be at least 1.");
        if (TokenGraceSeconds is < 0 or > 3600) throw new InvalidOperationException("TokenGraceSeconds must lie between 0 and 3600.");
        if (PasswordIterations < 10_000) throw new InvalidOperationException("PasswordIterations below 10000 is too fast to protect passwords.");
        if (RatePermits < 1 || RateWindowSeconds < 1) throw new InvalidOperationException("The rate limit needs at least one permit per second window.");
        if (LoginPermits < 1 || LoginWindowSeconds < 1 || AccountLoginPermits < 1 || AccountLoginWindowSeconds < 1)
            throw new InvalidOperationException("The login limits need at least one permit per second window.");
        if (RefusalDelayMilliseconds is < 0 or > 60_000) throw new InvalidOperationException("RefusalDelayMilliseconds must lie between 0 and 60000.");
        if (HashingThreads < 0 || HashingQueueLength < 1 || HashingWaitMilliseconds < 1)
            throw new InvalidOperationException("HashingThreads cannot be negative; HashingQueueLength and HashingWaitMilliseconds must be at least 1.");
        if (MaxBodyBytes is < 1024 or > 1024 * 1024) throw new InvalidOperationException("MaxBodyBytes must lie between 1 KiB and 1 MiB.");
        if (ProofThreads < 0 || ProofQueueLength < 1 || ProofWaitMilliseconds < 1)
            throw new InvalidOperationException("ProofThreads cannot be negative; ProofQueueLength and ProofWaitMilliseconds must be at least 1.");
    }
}
