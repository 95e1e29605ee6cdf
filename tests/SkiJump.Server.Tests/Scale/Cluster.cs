using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using SkiJump.Server.Load;

namespace SkiJump.Server.Tests.Scale;

/// <summary>A cluster of scripts/cluster.sh: PostgreSQL, N instances of this build's server and HAProxy on
/// loopback, in a folder of its own, stopped and removed when disposed.</summary>
public sealed class Cluster : IAsyncDisposable
{
    private readonly string folder;
    private readonly Dictionary<string, string> env;

    private Cluster(string folder, Dictionary<string, string> env) => (this.folder, this.env) = (folder, env);

    public string Postgres => env["POSTGRES"];
    public int Instances => int.Parse(env["INSTANCES"], System.Globalization.CultureInfo.InvariantCulture);
    public int ProfilePort => Port("BALANCER_PROFILE_PORT");
    public int ScorePort => Port("BALANCER_SCORE_PORT");

    /// <summary>The balancer as the load test's target, with the key every instance serves.</summary>
    public LoadTarget Target => new("127.0.0.1", Port("BALANCER_CHECK_PORT"), ProfilePort, ScorePort, Port("BALANCER_DATABASE_PORT"),
        Convert.FromHexString(env["PUBLIC_KEY"]));

    private int Port(string name) => int.Parse(env[name], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Why no cluster can start on this machine (null: it can): the script needs bash, haproxy and the PostgreSQL server.</summary>
    public static readonly string? Missing = FindMissing();

    private static string? FindMissing()
    {
        if (!OperatingSystem.IsLinux()) return "the cluster script runs on Linux";
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Append("/usr/sbin");
        if (!path.Any(d => File.Exists(Path.Combine(d, "haproxy")))) return "haproxy is not installed (test.sh installs Debian's)";
        var postgres = path.Any(d => File.Exists(Path.Combine(d, "pg_ctl")))
            || (Directory.Exists("/usr/lib/postgresql") && Directory.GetDirectories("/usr/lib/postgresql").Any(d => File.Exists(Path.Combine(d, "bin", "initdb"))));
        return postgres ? null : "the PostgreSQL server is not installed (test.sh installs Debian's)";
    }

    /// <summary>The repository: the folder above the tests' that holds scripts/cluster.sh.</summary>
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "scripts", "cluster.sh"))) return dir.FullName;
            throw new FileNotFoundException("scripts/cluster.sh was not found above the test's folder");
        }
    }

    private static string Script => Path.Combine(RepositoryRoot, "scripts", "cluster.sh");

    /// <summary>The configuration HAProxy runs with now.</summary>
    public string BalancerConfiguration => File.ReadAllText(Path.Combine(folder, "haproxy.cfg"));

    public static async Task<Cluster> StartAsync(int instances, params string[] settings)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skijump-cluster-test-" + Guid.NewGuid().ToString("N")[..8]);
        await RunAsync(folder, ["start", $"{instances}", "--", .. settings]);
        var env = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in await File.ReadAllLinesAsync(Path.Combine(folder, "cluster.env")))
        {
            var at = line.IndexOf('=', StringComparison.Ordinal);
            if (at > 0) env[line[..at]] = line[(at + 1)..].Trim('\'');
        }
        return new Cluster(folder, env);
    }

    /// <summary>Kills instance i outright, as a crash would (SIGKILL).</summary>
    public Task KillAsync(int instance) => RunAsync(folder, ["kill", $"{instance}"]);

    public Task ReviveAsync(int instance) => RunAsync(folder, ["revive", $"{instance}"]);

    private static async Task RunAsync(string folder, string[] args)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Script);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["SKIJUMP_CLUSTER_DIR"] = folder;
        start.Environment["SKIJUMP_SERVER_DLL"] = typeof(ServerApp).Assembly.Location;
        using var script = Process.Start(start)!;
        var output = script.StandardOutput.ReadToEndAsync();
        var errors = script.StandardError.ReadToEndAsync();
        await script.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(3));
        if (script.ExitCode != 0) throw new InvalidOperationException($"cluster.sh {string.Join(' ', args)} failed: {await output}{await errors}");
    }

    /// <summary>What HAProxy says of instance i in the score service's backend ("UP", "DOWN", …), from its admin socket.</summary>
    public async Task<string> BalancerSaysAsync(int instance)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        await socket.ConnectAsync(new UnixDomainSocketEndPoint(Path.Combine(folder, "haproxy.sock")));
        await socket.SendAsync(Encoding.ASCII.GetBytes("show stat\n"));
        var csv = new StringBuilder();
        var buffer = new byte[65536];
        for (int read; (read = await socket.ReceiveAsync(buffer)) > 0;) csv.Append(Encoding.ASCII.GetString(buffer, 0, read));
        // The columns: proxy, server, …, status (the 18th).
        var row = csv.ToString().Split('\n').Select(l => l.Split(',')).First(f => f.Length > 17 && f[0] == "score" && f[1] == $"i{instance}");
        return row[17];
    }

    public async ValueTask DisposeAsync() => await RunAsync(folder, ["stop"]);
}

/// <summary>A test that needs a cluster: skipped, and reported so, where the script cannot run one.</summary>
public sealed class ClusterFactAttribute : FactAttribute
{
    public ClusterFactAttribute()
    {
        if (Cluster.Missing is { } missing) Skip = missing;
    }
}
