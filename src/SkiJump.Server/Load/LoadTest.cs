using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using SkiJump.Game.Competition;
using SkiJump.Server.Scoring;
using SkiJump.Server.Storage;

namespace SkiJump.Server.Load;

/// <summary>"--load-test": many clients log in, post challenge results, read rankings, write their leaderboard
/// entries and read the leaderboard at once for a bounded time, each from a loopback address of its own; then
/// every result the service acknowledged is looked up in the store. By default it starts the server on free
/// loopback ports with a throw-away data folder and short challenges; with "--target" it plays against a
/// running service instead (a load balancer in front of several instances), and checks against the store
/// given with "--postgres". Exit code 0 only when no acknowledged result was lost and no request failed,
/// every client saw the challenges in order and the same ranking of each, and each ranking is the store's.
/// "--login-flood N" runs the clients twice as long, half of it beside N clients that post logins of
/// made-up accounts as fast as they are answered, each for another e-mail address (as a flood from many
/// addresses would, past every per-address and per-account limit), and prints the figures with and
/// without the flood: what a flood of password checks leaves to the other endpoints. The flood's answers
/// (refused or busy) count as neither figures nor failures. "--rounds R" alternates the two R times, so
/// that a machine whose load drifts weighs on both alike.</summary>
public static class LoadTest
{
    public const string Switch = "--load-test";

    public static async Task<int> RunAsync(string[] args)
    {
        var report = await RunAsync(LoadOptions.Parse(args) with { Progress = Console.WriteLine });
        report.Print(Console.Out);
        return report.Passed ? 0 : 1;
    }

    public static async Task<LoadReport> RunAsync(LoadOptions options)
    {
        if (options.Target != null)
        {
            await using var store = options.Postgres.Length > 0 ? new PostgresServerStore(options.Postgres) : null;
            return await PlayAsync(options, options.Target, store, $"the service at {options.Target.Host}");
        }

        var dataDir = Directory.CreateTempSubdirectory("skijump-load-").FullName;
        var ports = FreePorts(4);
        var settings = new ServerSettings
        {
            DataDir = dataDir,
            PostgresConnection = options.Postgres,
            CheckPort = ports[0],
            ProfilePort = ports[1],
            ScorePort = ports[2],
            DatabasePort = ports[3],
            ChallengeSeconds = options.ChallengeSeconds,
            // Each client plays far faster than a person: the per-address limits stand aside.
            RatePermits = 1_000_000,
            RateWindowSeconds = 1,
            LoginPermits = 1_000_000,
            LoginWindowSeconds = 1,
        };
        var builder = WebApplication.CreateBuilder();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        var server = await ServerApp.StartAsync(builder, settings, TimeProvider.System);
        try
        {
            var target = new LoadTarget("127.0.0.1", ports[0], ports[1], ports[2], ports[3], server.Certificate.GetPublicKey());
            return await PlayAsync(options, target, server.Store, server.StorageName);
        }
        finally
        {
            await server.DisposeAsync();
            Directory.Delete(dataDir, true);
        }
    }

    private static async Task<LoadReport> PlayAsync(LoadOptions options, LoadTarget target, IServerStore? store, string storage)
    {
        using var run = new LoadRun(target, options.AllowDrops);
        var signIn = Stopwatch.StartNew();
        var tokens = await Task.WhenAll(Enumerable.Range(0, options.Clients).Select(run.SignInAsync));
        options.Progress?.Invoke(FormattableString.Invariant($"signed in {options.Clients} clients in {signIn.Elapsed.TotalSeconds:F1} s; playing"));
        int[] phases = options.Flood > 0 ? [0, options.Flood] : [0];
        var figures = phases.ToDictionary(f => f, _ => new PhaseFigures());
        var clock = Stopwatch.StartNew();
        var processor = Process.GetCurrentProcess().TotalProcessorTime;
        for (int round = 0; round < options.Rounds; round++)
        {
            foreach (var flooders in phases)
            {
                run.ResetFigures();
                var phase = Stopwatch.StartNew();
                var until = DateTime.UtcNow.AddSeconds(options.Seconds);
                var flooding = Enumerable.Range(0, flooders).Select(_ => run.FloodAsync(until)).ToArray();
                await Task.WhenAll(tokens.Select((login, i) => run.PlayAsync(i, login.Token, login.UserId, until)));
                figures[flooders].Add(phase.Elapsed.TotalSeconds, run);
                await Task.WhenAll(flooding);
            }
        }
        var played = clock.Elapsed;
        processor = Process.GetCurrentProcess().TotalProcessorTime - processor;
        // Every client also reads the ranking of the last challenge it played, once that has closed.
        await Task.WhenAll(tokens.Select((_, i) => run.RankLastAsync(i)));
        var report = new LoadReport
        {
            Storage = storage,
            Clients = options.Clients,
            Rounds = options.Rounds,
            Seconds = options.Seconds,
            Flood = options.Flood,
            Phases = figures,
            Elapsed = clock.Elapsed,
            Played = played,
            ProcessorTime = processor,
            ServerInProcess = store is not null && options.Target == null,
        };
        run.Fill(report);
        if (store != null) await run.CheckAsync(store, report);
        return report;
    }

    /// <summary>Ports the system hands out as free right now (closed again before the server binds them).</summary>
    public static int[] FreePorts(int count)
    {
        var listeners = Enumerable.Range(0, count).Select(_ => new TcpListener(IPAddress.Loopback, 0)).ToList();
        listeners.ForEach(l => l.Start());
        var ports = listeners.Select(l => ((IPEndPoint)l.LocalEndpoint).Port).ToArray();
        listeners.ForEach(l => l.Stop());
        return ports;
    }

    /// <summary>Two jumps around K on the challenge's hill, a centimetre apart per client, with points in the middle of what they can score.</summary>
    internal static (int Dis1, int Dis2, int Pts) Result(int hillNumber, int client)
    {
        var hill = HillLimits.Hill(hillNumber)!;
        int k = (int)(hill.kPoint * 100);
        var (dis1, dis2) = (k + client, k - 100 - client);
        var rule = HillPoints.For(hill.kPoint);
        var (min1, max1) = rule.HumanJumpRange(dis1 * 0.01f, hill.kPoint);
        var (min2, max2) = rule.HumanJumpRange(dis2 * 0.01f, hill.kPoint);
        return (dis1, dis2, (int)MathF.Round((min1 + max1 + min2 + max2) * 50f));
    }
}

/// <summary>Where a running service listens, and the public key the clients pin (the game's, DER).</summary>
public sealed record LoadTarget(string Host, int CheckPort, int ProfilePort, int ScorePort, int DatabasePort, byte[] PublicKey);

/// <summary>What the load test is asked to do (see <see cref="LoadTest"/>).</summary>
public sealed record LoadOptions
{
    private const int MaxClients = 500;
    private const int MaxSeconds = 120;
    private const int MaxRounds = 20;

    public int Clients { get; init; } = 32;
    public int Seconds { get; init; } = 10;
    public int ChallengeSeconds { get; init; } = 2;
    public int Flood { get; init; }
    public int Rounds { get; init; } = 1;
    /// <summary>The PostgreSQL database: the own server's storage, or with a <see cref="Target"/> the store to check against.</summary>
    public string Postgres { get; init; } = "";
    public LoadTarget? Target { get; init; }
    /// <summary>Requests whose connection broke (an instance killed under them) are sent again and do not fail the run.</summary>
    public bool AllowDrops { get; init; }
    /// <summary>Told where the run has got to (the clients have signed in): a benchmark measures from then on.</summary>
    public Action<string>? Progress { get; init; }

    public static LoadOptions Parse(string[] args)
    {
        LoadTarget? target = null;
        if (Text(args, "--target") is { } host)
        {
            var ports = (Text(args, "--ports") ?? throw new ArgumentException("--target needs --ports CHECK,PROFILE,SCORE,DATABASE")).Split(',').Select(int.Parse).ToArray();
            if (ports.Length != 4) throw new ArgumentException("--ports takes the four ports of the check, profile, score and database services");
            var key = Convert.FromHexString(Text(args, "--key") ?? throw new ArgumentException("--target needs --key, the public key the service prints (DER, hex)"));
            target = new LoadTarget(host, ports[0], ports[1], ports[2], ports[3], key);
        }
        return new LoadOptions
        {
            Clients = Math.Clamp(Number(args, "--clients", 32), 1, MaxClients),
            Seconds = Math.Clamp(Number(args, "--seconds", 10), 1, MaxSeconds),
            ChallengeSeconds = Math.Clamp(Number(args, "--challenge-seconds", 2), 1, 60),
            Flood = Math.Clamp(Number(args, "--login-flood", 0), 0, MaxClients),
            Rounds = Math.Clamp(Number(args, "--rounds", 1), 1, MaxRounds),
            Postgres = Text(args, "--postgres") ?? Environment.GetEnvironmentVariable("SKIJUMP_LOAD_POSTGRES") ?? "",
            Target = target,
            AllowDrops = args.Contains("--allow-drops"),
        };
    }

    private static int Number(string[] args, string name, int fallback) =>
        int.TryParse(Text(args, name), out var value) ? value : fallback;

    private static string? Text(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}

/// <summary>The figures of one kind of phase, over all its rounds.</summary>
public sealed class PhaseFigures
{
    public double Seconds { get; private set; }
    public List<double> All { get; } = [];
    public List<double> ChallengeReads { get; } = [];
    public int FloodAnswers { get; private set; }

    internal void Add(double seconds, LoadRun run)
    {
        Seconds += seconds;
        All.AddRange(run.Latencies.Select(l => l.Milliseconds));
        ChallengeReads.AddRange(run.Latencies.Where(l => l.Path == "/challenge").Select(l => l.Milliseconds));
        FloodAnswers += run.FloodAnswers;
    }

    public double Rate => All.Count / Seconds;

    public double Percentile(double share) => Percentile(All, share);

    public static double Percentile(List<double> values, double share)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];
    }
}
