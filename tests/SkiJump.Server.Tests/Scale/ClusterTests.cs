using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;
using SkiJump.Server.Load;

namespace SkiJump.Server.Tests.Scale;

/// <summary>Three instances behind HAProxy on one PostgreSQL, started once for the class by scripts/cluster.sh
/// with two-second challenges, cheap password hashes, the general limit lifted for the load's clients and the
/// login limits at their defaults (20 per address a minute, 10 per account in ten minutes).</summary>
public sealed class ClusterFixture : IAsyncLifetime
{
    public Cluster Cluster { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        if (Cluster.Missing != null) return;
        Cluster = await Cluster.StartAsync(3, "--Server:ChallengeSeconds=2", "--Server:PasswordIterations=10000", "--Server:RatePermits=1000000",
            "--Server:LoginPermits=20", "--Server:LoginWindowSeconds=60", "--Server:AccountLoginPermits=10", "--Server:AccountLoginWindowSeconds=600",
            "--Server:RefusalDelayMilliseconds=0");
    }

    public async Task DisposeAsync()
    {
        if (Cluster != null) await Cluster.DisposeAsync();
    }
}

[CollectionDefinition("cluster", DisableParallelization = true)]
public sealed class ClusterCollection;

[Collection("cluster")]
public sealed class ClusterTests(ClusterFixture fixture) : IClassFixture<ClusterFixture>
{
    private Cluster Cluster => fixture.Cluster;

    private Task<LoadReport> Load(int seconds, bool allowDrops = false) => LoadTest.RunAsync(new LoadOptions
    {
        Clients = 48,
        Seconds = seconds,
        Target = Cluster.Target,
        Postgres = Cluster.Postgres,
        AllowDrops = allowDrops,
    });

    /// <summary>The store's own account of the challenges the load played: none overlaps another, and no more
    /// were opened than the run's length makes room for (an instance that opened its own would add some).</summary>
    private async Task ChallengesOpenedOnceEach(LoadReport report)
    {
        await using var database = new NpgsqlConnection(Cluster.Postgres);
        await database.OpenAsync();
        await using (var overlapping = new NpgsqlCommand(
            "SELECT COUNT(*) FROM challenges a JOIN challenges b ON a.id < b.id AND a.start_ms < b.end_ms AND b.start_ms < a.end_ms", database))
        {
            Assert.Equal(0L, await overlapping.ExecuteScalarAsync());
        }

        await using var played = new NpgsqlCommand(
            "SELECT COUNT(*), MAX(end_ms) - MIN(start_ms), COUNT(closed_ms) FROM challenges WHERE id BETWEEN @first AND @last", database);
        played.Parameters.AddWithValue("first", report.ChallengesPlayed[0]);
        played.Parameters.AddWithValue("last", report.ChallengesPlayed[^1]);
        await using var reader = await played.ExecuteReaderAsync();
        await reader.ReadAsync();
        var (count, spanMs, closed) = (reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2));
        Assert.Equal(report.ChallengesPlayed.Count, count);
        Assert.InRange(spanMs, count * 2000, count * 2000 + 1000 * count);
        Assert.Equal(count, closed);
    }

    [ClusterFact]
    public async Task ThreeInstancesPlayShortChallengesAsOneService()
    {
        var report = await Load(seconds: 8);
        report.Print(Console.Out);
        Assert.True(report.Passed, "the load test found faults");
        Assert.Equal(0, report.Drops);
        Assert.True(report.Checked);
        Assert.InRange(report.ChallengesRanked, 3, 6);
        // Every instance took a fair share of the answers.
        Assert.Equal(["i1", "i2", "i3"], report.ServedBy.Keys);
        Assert.All(report.ServedBy.Values, n => Assert.InRange(n, report.ServedBy.Values.Sum() / 6, int.MaxValue));
        await ChallengesOpenedOnceEach(report);
    }

    [ClusterFact]
    public async Task AnInstanceKilledUnderTheLoadLosesNoAcknowledgedResultAndTheBalancerRoutesAroundIt()
    {
        try
        {
            var load = Load(seconds: 10, allowDrops: true);
            await Task.Delay(TimeSpan.FromSeconds(4));
            await Cluster.KillAsync(3);
            var report = await load;
            report.Print(Console.Out);
            Assert.True(report.Passed, "the load test found faults");
            Assert.InRange(report.ChallengesRanked, 4, 7);
            Assert.True(report.ServedBy.GetValueOrDefault("i3") > 0, "instance 3 served before it was killed");
            Assert.Equal("DOWN", await Cluster.BalancerSaysAsync(3));
            await ChallengesOpenedOnceEach(report);
        }
        finally
        {
            await Cluster.ReviveAsync(3);
            for (int wait = 0; wait < 100 && await Cluster.BalancerSaysAsync(3) != "UP"; wait++) await Task.Delay(100);
        }
        Assert.Equal("UP", await Cluster.BalancerSaysAsync(3));
    }

    /// <summary>Logins, each from its address on a new connection of its own, so that the
    /// balancer hands them round the instances; the status of each and the instance that answered.</summary>
    private async Task<List<(HttpStatusCode Status, string Instance)>> Logins(IEnumerable<(IPAddress From, string Email)> logins)
    {
        var answers = new List<(HttpStatusCode, string)>();
        foreach (var (from, email) in logins)
        {
            using var client = new HttpClient(new SocketsHttpHandler
            {
                ConnectCallback = async (context, cancel) =>
                {
                    var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                    socket.Bind(new IPEndPoint(from, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancel);
                    return new NetworkStream(socket, ownsSocket: true);
                },
                SslOptions = { RemoteCertificateValidationCallback = (_, served, _, _) => served != null && served.GetPublicKey().SequenceEqual(Cluster.Target.PublicKey) },
            });
            var form = new FormUrlEncodedContent([KeyValuePair.Create("email", email), KeyValuePair.Create("pass", "a-wrong-password"), KeyValuePair.Create("device", "limit-device")]);
            using var reply = await client.PostAsync($"https://127.0.0.1:{Cluster.ProfilePort}/login", form);
            answers.Add((reply.StatusCode, reply.Headers.GetValues(ServerApp.InstanceHeader).Single()));
        }
        return answers;
    }

    [ClusterFact]
    public async Task TheLoginLimitsHoldForOneAddressAndOneAccountSpreadOverTheThreeInstances()
    {
        // One address, a new e-mail address each time: the address's 20 logins a minute, however they are spread.
        var address = IPAddress.Parse($"127.5.{Random.Shared.Next(1, 250)}.1");
        var fromOne = await Logins(Enumerable.Range(0, 26).Select(i => (address, $"nobody-{Guid.NewGuid():N}@example.org")));
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 20), .. Enumerable.Repeat(HttpStatusCode.TooManyRequests, 6)], fromOne.Select(a => a.Status));
        Assert.Equal(["i1", "i2", "i3"], fromOne.Select(a => a.Instance).Distinct().Order());

        // One account from a new address each time: its 10 logins in ten minutes, however they are spread.
        var email = $"target-{Guid.NewGuid():N}@example.org";
        var block = Random.Shared.Next(1, 250);
        var oneAccount = await Logins(Enumerable.Range(0, 14).Select(i => (IPAddress.Parse($"127.6.{block}.{i + 1}"), email)));
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 10), .. Enumerable.Repeat(HttpStatusCode.TooManyRequests, 4)], oneAccount.Select(a => a.Status));
        Assert.Equal(["i1", "i2", "i3"], oneAccount.Select(a => a.Instance).Distinct().Order());
    }

    [ClusterFact]
    public async Task TheSampleHAProxyConfigurationIsValidAndBalancesAsTheOneTestedHere()
    {
        var sample = Path.Combine(Cluster.RepositoryRoot, "deploy", "haproxy.cfg");
        var check = new ProcessStartInfo(File.Exists("/usr/sbin/haproxy") ? "/usr/sbin/haproxy" : "haproxy", ["-c", "-f", sample])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var haproxy = Process.Start(check)!;
        var said = await haproxy.StandardOutput.ReadToEndAsync() + await haproxy.StandardError.ReadToEndAsync();
        await haproxy.WaitForExitAsync();
        Assert.True(haproxy.ExitCode == 0, said);

        // What decides how the balancer treats instances is the same in the sample as in the cluster of these tests.
        string[] decisive = ["mode ", "retries ", "option redispatch", "default-server ", "balance ", "option httpchk", "http-check "];
        var tested = Cluster.BalancerConfiguration.Split('\n').Select(l => l.Trim()).ToHashSet(StringComparer.Ordinal);
        var lines = (await File.ReadAllLinesAsync(sample)).Select(l => l.Trim()).Where(l => decisive.Any(d => l.StartsWith(d, StringComparison.Ordinal))).ToList();
        Assert.Equal(decisive.Length, lines.Select(l => decisive.First(d => l.StartsWith(d, StringComparison.Ordinal))).Distinct().Count());
        Assert.All(lines, line => Assert.Contains(line, tested));
    }
}
