using SkiJump.Server.Load;

namespace SkiJump.Server.Tests;

/// <summary>The real server on free loopback ports with its own data folder (and its own PostgreSQL
/// database), driven by a hand-moved clock.</summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    public required ServerApp Server { get; init; }
    public required ManualClock Clock { get; init; }
    public required string DataDir { get; init; }
    /// <summary>What the server logged.</summary>
    public required CapturedLogs Logs { get; init; }
    public ServerSettings Settings => Server.Settings;

    /// <param name="clock">The server's clock; the hand-moved <see cref="Clock"/> unless another is given (the wall clock for game clients that wait real seconds).</param>
    /// <param name="postgres">The PostgreSQL database to share with other instances; a new one of its own unless given.</param>
    public static async Task<LoopbackServer> StartAsync(string engine, Action<ServerSettings>? adjust = null, string? dataDir = null,
        TimeProvider? clock = null, string? postgres = null)
    {
        dataDir ??= Directory.CreateTempSubdirectory("skijump-server-test-").FullName;
        postgres ??= engine == Engines.Postgres ? await Engines.NewPostgresDatabaseAsync() : "";
        // The free ports are found before the server binds them, so another test may take one in between: try new ones.
        for (int attempt = 1; ; attempt++)
        {
            var ports = LoadTest.FreePorts(4);
            var settings = new ServerSettings
            {
                DataDir = dataDir,
                CheckPort = ports[0],
                ProfilePort = ports[1],
                ScorePort = ports[2],
                DatabasePort = ports[3],
                PostgresConnection = postgres,
                // The tests' many clients share one address.
                RatePermits = 100_000,
                LoginPermits = 100_000,
            };
            adjust?.Invoke(settings);
            var manual = new ManualClock();
            var builder = WebApplication.CreateBuilder();
            builder.Logging.ClearProviders();
            var logs = new CapturedLogs();
            builder.Logging.AddProvider(logs);
            try
            {
                return new LoopbackServer { Server = await ServerApp.StartAsync(builder, settings, clock ?? manual), Clock = manual, DataDir = dataDir, Logs = logs };
            }
            catch (ServerStartException e) when (attempt < 5 && e.InnerException?.InnerException is Microsoft.AspNetCore.Connections.AddressInUseException)
            {
            }
        }
    }

    public GameClient Client(string device) => new(Settings, Server.Certificate, device);

    /// <summary>A signed-in client that has fetched a newly opened challenge nobody has played yet.</summary>
    public async Task<GameClient> AtFreshChallengeAsync(string device)
    {
        CloseChallenge();
        var game = Client(device);
        await game.SignUpAsync();
        Assert.Equal("challenge", (await game.ChallengeAsync()).Type());
        return game;
    }

    /// <summary>Moves the clock past the current challenge's end, so the next request opens a fresh one.</summary>
    public void CloseChallenge() => Clock.Advance(TimeSpan.FromSeconds(Settings.ChallengeSeconds + 1));

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        Directory.Delete(DataDir, true);
    }
}

/// <summary>One started server per engine for all tests of a class; they run one after another. Its
/// challenges are all on <see cref="Hill"/>, so that the tests post results a jump there can have.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    /// <summary>Zakopane K120.</summary>
    public const int Hill = 2;
    private readonly Dictionary<string, LoopbackServer> servers = [];

    public async Task<LoopbackServer> For(string engine)
    {
        if (!servers.TryGetValue(engine, out var server)) servers[engine] = server = await LoopbackServer.StartAsync(engine, s => s.FirstHill = s.LastHill = Hill);
        return server;
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var server in servers.Values) await server.DisposeAsync();
    }
}
