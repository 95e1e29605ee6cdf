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
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public async Task AServerThatCannotStartSaysWhyInOneLineAndExitsWithItsCode(string spoilt, int exitCode, string named)
    {
        var root = Directory.CreateTempSubdirectory("skijump-server-start-").FullName;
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
                    dataDir = Path.Combine(root, "file", "data");
                    break;
                case "database file is a folder":
                    Directory.CreateDirectory(Path.Combine(dataDir, "skijump.db"));
                    break;
                case "http public address":
                    settings.Add(("PublicBaseUrl", "http://jumps.example.org"));
                    break;
                case "port not a number":
                    settings.Add(("CheckPort", "three thousand"));
                    break;
                case "port in use":
                    busy.Start();
                    ports[0] = ((IPEndPoint)busy.LocalEndpoint).Port;
                    break;
            }
            settings.AddRange([("DataDir", dataDir), ("CheckPort", $"{ports[0]}"), ("ProfilePort", $"{ports[1]}"), ("ScorePort", $"{ports[2]}"), ("DatabasePort", $"{ports[3]}")]);
            var (code, stdout, stderr) = await RunProgramAsync(settings.DistinctBy(s => s.Item1));

            Assert.Equal(exitCode, code);
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var line = Assert.Single(lines);
            Assert.StartsWith("SkiJump server cannot start: ", line, StringComparison.Ordinal);
            Assert.Contains(named, line, StringComparison.Ordinal);
            Assert.DoesNotContain("   at ", stdout + stderr, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, true);
        }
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

        Assert.Equal((HttpStatusCode.OK, """{"status":"ok"}"""), await Health());
        // The data folder goes away under the running server: SQLite still commits to its open files, nothing new can be written there.
        Directory.Delete(server.DataDir, true);
        Assert.Equal(HttpStatusCode.OK, (await Health()).Item1);
        server.Clock.Advance(StorageHealth.ProbeInterval);
        Assert.Equal((HttpStatusCode.ServiceUnavailable, """{"status":"storage cannot write"}"""), await Health());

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
        var stdout = program.StandardOutput.ReadToEndAsync();
        var stderr = program.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await program.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            program.Kill(true);
            throw;
        }
        return (program.ExitCode, await stdout, await stderr);
    }
}
