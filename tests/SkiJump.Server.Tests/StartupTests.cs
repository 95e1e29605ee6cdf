/*
 * Checks how the server starts, refuses to start and reports failing storage. The start tests run
 * the server assembly as a separate dotnet process with `--Server:name=value` arguments:
 * RunProgramAsync serves runs that should end by themselves and returns exit code and output,
 * while StartProgramAsync returns a live process that the caller must kill, wait for and dispose.
 * The remaining tests talk over HTTP to a LoopbackServer, whose clock they move by hand. The
 * process tests give each data folder a temporary place and delete it only after the processes
 * using it have ended.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using SkiJump.Server.Load;
using SkiJump.Server.Storage;

namespace SkiJump.Server.Tests;

public sealed class StartupTests
{
    /// <summary>How each case spoils the start: the data folder it gets and the settings added.</summary>
    public static TheoryData<string, int, string> Spoilt => new()
    {
        { "data folder under a file", ServerStartException.StorageUnusable, "data folder" },
        { "database file is a folder", ServerStartException.StorageUnusable, "storage" },
        { "http public address", ServerStartException.BadSettings, "PublicBaseUrl" },
        { "port not a number", ServerStartException.BadSettings, "CheckPort" },
        { "port in use", ServerStartException.CannotListen, "port" },
        { "instance id on SQLite", ServerStartException.BadSettings, "PostgreSQL" },
        { "untrusted proxy list", ServerStartException.BadSettings, "TrustedProxies" },
    };

    /// <summary>
    /// Each case changes one thing in an otherwise complete set of settings, so the exit code and
    /// the word in the message can be pinned to that one cause.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spoilt))]
    public async Task AServerThatCannotStartSaysWhyInOneLineAndExitsWithItsCode(string spoilt, int exitCode, string named)
    {
        var root = Directory.CreateTempSubdirectory("skijump-server-start-").FullName;
        // Nothing is bound until Start is called, so the listener takes a port in the "port in
        // use" case alone. It lives to the end of the method and so holds that port while the
        // server tries to start.
        using var busy = new TcpListener(IPAddress.Loopback, 0);
        try
        {
            var dataDir = Path.Combine(root, "data");
            var ports = LoadTest.FreePorts(4);
            var settings = new List<(string, string)>();
            switch (spoilt)
            {
                case "data folder under a file":
                    await File.WriteAllTextAsync(Path.Combine(root, "file"), "");
                    // The path leads through a regular file, so no folder can be created there.
                    dataDir = Path.Combine(root, "file", "data");
                    break;
                case "database file is a folder":
                    // A folder takes the name of the database file. The call creates the data
                    // folder on the way, so only opening the database can fail.
                    Directory.CreateDirectory(Path.Combine(dataDir, "skijump.db"));
                    break;
                case "http public address":
                    // The same address is accepted when BehindTlsProxy is set, as a later test
                    // shows; here that setting is left alone.
                    settings.Add(("PublicBaseUrl", "http://jumps.example.org"));
                    break;
                case "port not a number":
                    settings.Add(("CheckPort", "three thousand"));
                    break;
                case "instance id on SQLite":
                    settings.Add(("InstanceId", "b"));
                    break;
                case "untrusted proxy list":
                    settings.Add(("TrustedProxies", "127.0.0.1, balancer.example.org"));
                    break;
                case "port in use":
                    // Start must come first: the system picks the real port then, and
                    // LocalEndpoint would not give it earlier.
                    busy.Start();
                    ports[0] = ((IPEndPoint)busy.LocalEndpoint).Port;
                    break;
            }
            // The good settings go after the spoilt one, because DistinctBy keeps the first entry
            // of each name. With "port not a number" the list holds CheckPort twice, "three
            // thousand" and then a free port, and only "three thousand" reaches the program.
            settings.AddRange([("DataDir", dataDir), ("CheckPort", $"{ports[0]}"), ("ProfilePort", $"{ports[1]}"), ("ScorePort", $"{ports[2]}"), ("DatabasePort", $"{ports[3]}")]);
            var (code, stdout, stderr) = await RunProgramAsync(settings.DistinctBy(s => s.Item1));

            Assert.Equal(exitCode, code);
            // Blank lines are dropped before counting, so a trailing line break does not count as
            // a second line.
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var line = Assert.Single(lines);
            Assert.StartsWith("SkiJump server cannot start: ", line, StringComparison.Ordinal);
            Assert.Contains(named, line, StringComparison.Ordinal);
            // Lines of a .NET stack trace begin with "   at ", so this catches an exception dumped
            // on either stream.
            Assert.DoesNotContain("   at ", stdout + stderr, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public async Task ASecondInstanceOnOneSqliteFolderIsRefusedWhileTheFirstRunsAndNotAfterItWasKilled()
    {
        var dataDir = Directory.CreateTempSubdirectory("skijump-server-start-").FullName;
        try
        {
            using (var first = await StartProgramAsync(dataDir))
            {
                // Folder picks new free ports for this run, so the two servers clash over the data
                // folder and not over a port.
                var (code, _, stderr) = await RunProgramAsync(Folder(dataDir));
                Assert.Equal(ServerStartException.StorageUnusable, code);
                Assert.Contains("Another server instance is running on the data folder", stderr, StringComparison.Ordinal);
                Assert.Contains("PostgreSQL", stderr, StringComparison.Ordinal);
                // Killed outright, it leaves its lock file behind but no lock on it.
                first.Kill();
                // The system drops the lock when the process has ended, and Kill does not wait for
                // that. Without this wait the next start could still meet the lock.
                await first.WaitForExitAsync();
            }
            // The file is still there, so the successful start below proves that a leftover file
            // alone does not block a server.
            Assert.True(File.Exists(Path.Combine(dataDir, ServerApp.LockFile)));
            using var next = await StartProgramAsync(dataDir);
            next.Kill();
            // The process must be gone before the folder is deleted, or it could still hold files
            // in it.
            await next.WaitForExitAsync();
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }

    /// <summary>
    /// Builds the older tables by hand, lets the server open them, and then plays a whole challenge
    /// on the row that was already there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task ADatabaseOfTheFirstReleaseGetsTheNewColumnsAndKeepsItsOpenChallenge(string engine)
    {
        var dataDir = Directory.CreateTempSubdirectory("skijump-server-old-").FullName;
        var postgres = engine == Engines.Postgres ? await Engines.NewPostgresDatabaseAsync() : "";
        // The challenge runs from now for 300,000 ms, so the server finds it open and has no need
        // to make another.
        var start = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        string[] firstRelease =
        [
            engine == Engines.Postgres
                ? "CREATE TABLE challenges (id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, hill INTEGER NOT NULL, wind_x INTEGER NOT NULL, wind_y INTEGER NOT NULL, start_ms BIGINT NOT NULL, end_ms BIGINT NOT NULL)"
                : "CREATE TABLE challenges (id INTEGER PRIMARY KEY AUTOINCREMENT, hill INTEGER NOT NULL, wind_x INTEGER NOT NULL, wind_y INTEGER NOT NULL, start_ms BIGINT NOT NULL, end_ms BIGINT NOT NULL)",
            $"CREATE TABLE sessions (token_digest {(engine == Engines.Postgres ? "BYTEA" : "BLOB")} PRIMARY KEY, account_id BIGINT NOT NULL, device TEXT NOT NULL, expires_ms BIGINT NOT NULL)",
            $"INSERT INTO challenges (hill, wind_x, wind_y, start_ms, end_ms) VALUES ({ServerFixture.Hill}, 5, -5, {start}, {start + 300_000})",
        ];
        // The shared base type DbConnection lets one loop run the statements on both engines.
        await using (System.Data.Common.DbConnection old = engine == Engines.Postgres
            ? new Npgsql.NpgsqlConnection(postgres)
            : new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dataDir, "skijump.db")}"))
        {
            await old.OpenAsync();
            // Order matters: the table must exist before the row goes in. That first row gets id 1
            // from the identity column.
            foreach (var sql in firstRelease)
            {
                await using var command = old.CreateCommand();
                command.CommandText = sql;
                await command.ExecuteNonQueryAsync();
            }
        }
        // A disposed SQLite connection goes back to a pool and can keep the file open. Clearing
        // the pools releases it before the server opens the same file.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

        await using var server = await LoopbackServer.StartAsync(engine, dataDir: dataDir, postgres: postgres);
        using var game = server.Client("device-old");
        await game.SignUpAsync();
        Assert.Equal("loggedin", (await game.SilentLoginAsync()).Type());
        var challenge = await game.ChallengeAsync();
        // Id 1 and wind 5 are those of the inserted row; a newly made challenge would have a later
        // id.
        Assert.Equal((1, 5), (challenge["id"]!.GetValue<long>(), challenge["windx"]!.GetValue<int>()));
        Assert.Equal("csaved", (await game.PostResultAsync(1, 120, 118, 220, "Old", 1, 0)).Type());
        // The challenge lasts 300 seconds, so 301 seconds carry the clock past its end from
        // whatever moment in it, and the ranking is read once it is closed.
        server.Clock.Advance(TimeSpan.FromSeconds(301));
        Assert.Single((await game.RankingAsync(1))["results"]!.AsArray());
    }

    private static IEnumerable<(string, string)> Folder(string dataDir)
    {
        var ports = LoadTest.FreePorts(4);
        return [("DataDir", dataDir), ("CheckPort", $"{ports[0]}"), ("ProfilePort", $"{ports[1]}"), ("ScorePort", $"{ports[2]}"), ("DatabasePort", $"{ports[3]}")];
    }

    /// <summary>The program started on the data folder, once it has said that it serves.</summary>
    private static async Task<Process> StartProgramAsync(string dataDir)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(ServerApp).Assembly.Location);
        foreach (var (name, value) in Folder(dataDir)) start.ArgumentList.Add($"--Server:{name}={value}");
        var program = Process.Start(start)!;
        // Reading errors from the start keeps a full pipe from blocking the program, and has the
        // text at hand for the exception below.
        var errors = program.StandardError.ReadToEndAsync();
        // The limit of 60 seconds applies to each line, not to the whole start. A null line means
        // the output has ended without the expected message, and the loop falls through to the
        // failure.
        while (await program.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)) is { } line)
            if (line.StartsWith("SkiJump server on", StringComparison.Ordinal)) return program;
        program.Dispose();
        throw new InvalidOperationException("The server did not start: " + await errors);
    }

    [Fact]
    public async Task AnHttpPublicAddressIsHandedOutOnlyBehindATlsProxy()
    {
        await using var server = await LoopbackServer.StartAsync(Engines.Sqlite, s => (s.PublicBaseUrl, s.BehindTlsProxy) = ("http://jumps.example.org", true));
        using var game = server.Client("device-proxy");
        Assert.Equal("http://jumps.example.org", (await game.SettingsAsync())["score_host"]!.GetValue<string>());
    }

    [Fact]
    public async Task HealthSaysSoWhenTheStorageCannotWriteAndRecovers()
    {
        await using var server = await LoopbackServer.StartAsync(Engines.Sqlite);
        using var game = server.Client("device-health");
        async Task<(HttpStatusCode, string)> Health()
        {
            using var reply = await game.SendAsync(HttpMethod.Get, server.Settings.ScorePort, "/health");
            return (reply.StatusCode, await reply.Content.ReadAsStringAsync());
        }

        // This first call also sets the starting point for the probe interval: the answer is
        // reused until the interval has passed.
        Assert.Equal((HttpStatusCode.OK, """{"status":"ok"}"""), await Health());
        // The data folder goes away under the running server: SQLite still commits to its open files, nothing new can be written there.
        Directory.Delete(server.DataDir, true);
        // Still OK although the folder is gone, because the clock has not moved and no new probe
        // is due.
        Assert.Equal(HttpStatusCode.OK, (await Health()).Item1);
        server.Clock.Advance(StorageHealth.ProbeInterval);
        Assert.Equal((HttpStatusCode.ServiceUnavailable, """{"status":"storage cannot write"}"""), await Health());

        // An empty folder is enough for the probe to succeed again; the server is not restarted.
        Directory.CreateDirectory(server.DataDir);
        server.Clock.Advance(StorageHealth.ProbeInterval);
        Assert.Equal(HttpStatusCode.OK, (await Health()).Item1);
    }

    private static async Task<(int ExitCode, string Stdout, string Stderr)> RunProgramAsync(IEnumerable<(string Name, string Value)> settings)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(ServerApp).Assembly.Location);
        foreach (var (name, value) in settings) start.ArgumentList.Add($"--Server:{name}={value}");
        using var program = Process.Start(start)!;
        // Both streams are read while the program runs. Waiting for the exit first could hang,
        // since a program blocks when it writes to a full pipe.
        var stdout = program.StandardOutput.ReadToEndAsync();
        var stderr = program.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await program.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Ends the whole process tree, so that a server which wrongly keeps running does not
            // outlive the test. Rethrowing makes the test fail.
            program.Kill(true);
            throw;
        }
        return (program.ExitCode, await stdout, await stderr);
    }
}
