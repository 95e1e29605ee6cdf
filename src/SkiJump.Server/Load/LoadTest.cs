using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using SkiJump.Game.Competition;
using SkiJump.Server.Scoring;

namespace SkiJump.Server.Load;

/// <summary>"--load-test": starts the server on free loopback ports with a throw-away data folder and
/// short challenges, lets many clients log in, post challenge results, read rankings, write their
/// leaderboard entries and read the leaderboard at once for a bounded time, then checks every accepted
/// result against the store. Exit code 0 only when no result was lost and no request failed.
/// "--login-flood N" runs the clients twice as long, half of it beside N clients that post logins of
/// made-up accounts as fast as they are answered, each for another e-mail address (as a flood from many
/// addresses would, past every per-address and per-account limit), and prints the figures with and
/// without the flood: what a flood of password checks leaves to the other endpoints. The flood's answers
/// (refused or busy) count as neither figures nor failures. "--rounds R" alternates the two R times, so
/// that a machine whose load drifts weighs on both alike.</summary>
public static class LoadTest
{
    public const string Switch = "--load-test";
    private const int MaxClients = 500;
    private const int MaxSeconds = 120;
    private const int MaxSignInAttempts = 60;
    private const int MaxRounds = 20;

    public static async Task<int> RunAsync(string[] args)
    {
        var clients = Math.Clamp(Option(args, "--clients", 32), 1, MaxClients);
        var seconds = Math.Clamp(Option(args, "--seconds", 10), 1, MaxSeconds);
        var flood = Math.Clamp(Option(args, "--login-flood", 0), 0, MaxClients);
        var rounds = Math.Clamp(Option(args, "--rounds", 1), 1, MaxRounds);
        var postgres = OptionText(args, "--postgres") ?? Environment.GetEnvironmentVariable("SKIJUMP_LOAD_POSTGRES") ?? "";
        var dataDir = Directory.CreateTempSubdirectory("skijump-load-").FullName;
        var ports = FreePorts(4);
        var settings = new ServerSettings
        {
            DataDir = dataDir,
            PostgresConnection = postgres,
            CheckPort = ports[0],
            ProfilePort = ports[1],
            ScorePort = ports[2],
            DatabasePort = ports[3],
            ChallengeSeconds = Math.Clamp(Option(args, "--challenge-seconds", 2), 1, 60),
            // All clients come from one address: the per-address limits stand aside, as for clients from many.
            RatePermits = 1_000_000,
            RateWindowSeconds = 1,
            LoginPermits = 1_000_000,
            LoginWindowSeconds = 1,
        };
        var builder = WebApplication.CreateBuilder();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        await using var server = await ServerApp.StartAsync(builder, settings, TimeProvider.System);
        try
        {
            var run = new Run(settings, server.Certificate);
            var tokens = await Task.WhenAll(Enumerable.Range(0, clients).Select(run.SignInAsync));
            int[] phases = flood > 0 ? [0, flood] : [0];
            var figures = phases.ToDictionary(f => f, _ => new Figures());
            for (int round = 0; round < rounds; round++)
            {
                foreach (var flooders in phases)
                {
                    run.ResetFigures();
                    var clock = Stopwatch.StartNew();
                    var until = DateTime.UtcNow.AddSeconds(seconds);
                    var flooding = Enumerable.Range(0, flooders).Select(_ => run.FloodAsync(until)).ToArray();
                    await Task.WhenAll(tokens.Select((login, i) => run.PlayAsync(i, login.Token, login.UserId, until)));
                    figures[flooders].Add(clock.Elapsed.TotalSeconds, run);
                    await Task.WhenAll(flooding);
                }
            }

            var lost = 0;
            foreach (var (challenge, accepted) in run.Accepted)
                lost += Math.Max(0, accepted - await server.Store.ResultCountAsync(challenge));
            Console.WriteLine($"load test: storage {server.StorageName}, {clients} clients, {rounds} × {seconds} s{(flood > 0 ? $" alone and as long beside {flood} clients flooding /login" : "")}");
            foreach (var (flooders, phase) in figures)
            {
                var label = flooders == 0 ? (flood > 0 ? "alone: " : "") : $"under a {flooders}-way /login flood: ";
                var all = phase.All.Order().ToArray();
                var reads = phase.ChallengeReads.Order().ToArray();
                Console.WriteLine($"{label}requests {all.Length}, {all.Length / phase.Seconds:F0} requests/s, p50 {Percentile(all, 0.50):F1} ms, p99 {Percentile(all, 0.99):F1} ms");
                Console.WriteLine($"{label}/challenge {reads.Length / phase.Seconds:F0} requests/s, p50 {Percentile(reads, 0.50):F1} ms, p99 {Percentile(reads, 0.99):F1} ms");
                if (flooders > 0) Console.WriteLine($"{label}/login flood {phase.FloodAnswers / phase.Seconds:F0} answers/s");
            }
            if (flood > 0)
            {
                double share = figures[flood].ChallengeReads.Count / figures[flood].Seconds / (figures[0].ChallengeReads.Count / figures[0].Seconds);
                Console.WriteLine($"/challenge under the flood: {share * 100:F0} % of its rate alone");
            }
            Console.WriteLine($"results accepted {run.Accepted.Values.Sum()} over {run.Accepted.Count} challenges, results lost {lost}, failed requests {run.Failures}");
            return lost == 0 && run.Failures == 0 ? 0 : 1;
        }
        finally
        {
            await server.DisposeAsync();
            Directory.Delete(dataDir, true);
        }
    }

    /// <summary>The figures of one kind of phase, over all its rounds.</summary>
    private sealed class Figures
    {
        public double Seconds;
        public readonly List<double> All = [];
        public readonly List<double> ChallengeReads = [];
        public int FloodAnswers;

        public void Add(double seconds, Run run)
        {
            Seconds += seconds;
            All.AddRange(run.Latencies.Select(l => l.Milliseconds));
            ChallengeReads.AddRange(run.Latencies.Where(l => l.Path == "/challenge").Select(l => l.Milliseconds));
            FloodAnswers += run.FloodAnswers;
        }
    }

    private sealed class Run(ServerSettings settings, System.Security.Cryptography.X509Certificates.X509Certificate2 certificate)
    {
        private readonly HttpClient http = new(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = 1000,
            SslOptions = { RemoteCertificateValidationCallback = (_, served, _, _) => served != null && served.GetPublicKey().SequenceEqual(certificate.GetPublicKey()) },
        });
        public readonly ConcurrentDictionary<long, int> Accepted = new();
        private readonly ConcurrentDictionary<int, HashSet<long>> postedBy = new();
        public ConcurrentBag<(string Path, double Milliseconds)> Latencies = [];
        private int failures;
        public int Failures => failures;
        private int floodAnswers;
        public int FloodAnswers => floodAnswers;

        public void ResetFigures()
        {
            Latencies = [];
            floodAnswers = 0;
        }

        private string Url(int port, string path) => $"https://127.0.0.1:{port}{path}";

        public async Task<(string Token, string UserId)> SignInAsync(int client)
        {
            var email = $"load{client}@example.org";
            var password = $"load-password-{client}";
            await Patiently("/register", ("email", email), ("pass", password));
            var login = await Patiently("/login", ("email", email), ("pass", password), ("device", Device(client)));
            if (login?["token"]?.GetValue<string>() is not { } token) throw new InvalidOperationException("A load client could not log in.");
            return (token, login["user_id"]!.GetValue<string>());
        }

        /// <summary>A profile request, asked again after the reply's Retry-After while the service is busy with other passwords.</summary>
        private async Task<JsonNode?> Patiently(string path, params (string, string)[] fields)
        {
            for (int attempt = 1; ; attempt++)
            {
                using var reply = await http.PostAsync(Url(settings.ProfilePort, path), new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Item1, f.Item2))));
                var body = await reply.Content.ReadAsStringAsync();
                if (reply.StatusCode != HttpStatusCode.ServiceUnavailable || attempt == MaxSignInAttempts) return reply.IsSuccessStatusCode ? JsonNode.Parse(body) : null;
                await Task.Delay(reply.Headers.RetryAfter?.Delta ?? TimeSpan.FromSeconds(1));
            }
        }

        public async Task PlayAsync(int client, string token, string userId, DateTime until)
        {
            // A client posts once per challenge, whichever phase of the run it is in.
            var posted = postedBy.GetOrAdd(client, _ => []);
            while (DateTime.UtcNow < until)
            {
                var challenge = await Get(settings.ScorePort, "/challenge");
                var id = challenge?["id"]?.GetValue<long>() ?? 0;
                if (id > 0 && posted.Add(id))
                {
                    var (dis1, dis2, pts) = Result(challenge!["hill"]!.GetValue<int>(), client);
                    var saved = await Post(settings.ScorePort, "/cscore", token, ("dis1", $"{dis1}"), ("dis2", $"{dis2}"),
                        ("pts", $"{pts}"), ("name", $"Load {client} [01]"), ("devid", Device(client)), ("country", "3"), ("device", "3"), ("challenge", $"{id}"));
                    var kind = saved?["objectType"]?.GetValue<string>();
                    if (kind == "csaved") Accepted.AddOrUpdate(id, 1, (_, n) => n + 1);
                    else if (saved?["code"]?.GetValue<int>() != 7) Interlocked.Increment(ref failures);
                }
                if (id > 1)
                {
                    var ranking = await Post(settings.ScorePort, "/cresults", null, ("devid", Device(client)), ("challenge", $"{id - 1}"));
                    if (ranking?["objectType"]?.GetValue<string>() != "cresults") Interlocked.Increment(ref failures);
                }
                await Put(settings.DatabasePort, $"/scores/k120/{userId}.json?auth={token}", $$"""{"score":{{12000 + posted.Count}},"user_name":"Load {{client}}","country":3,"device":3}""");
                await Get(settings.DatabasePort, "/scores/k120.json?orderBy=%22score%22&limitToLast=30&auth=" + token);
            }
        }

        /// <summary>Logins of accounts nobody has until the run ends: each costs the service a password check.</summary>
        public async Task FloodAsync(DateTime until)
        {
            while (DateTime.UtcNow < until)
            {
                var form = new[] { KeyValuePair.Create("email", $"flood-{Guid.NewGuid():N}@example.org"), KeyValuePair.Create("pass", "not-the-password"), KeyValuePair.Create("device", "flood") };
                using var reply = await http.PostAsync(Url(settings.ProfilePort, "/login"), new FormUrlEncodedContent(form));
                await reply.Content.ReadAsStringAsync();
                Interlocked.Increment(ref floodAnswers);
            }
        }

        private static string Device(int client) => $"load-device-{client}";

        /// <summary>Two jumps around K on the challenge's hill, a centimetre apart per client, with points in the middle of what they can score.</summary>
        private static (int Dis1, int Dis2, int Pts) Result(int hillNumber, int client)
        {
            var hill = HillLimits.Hill(hillNumber)!;
            int k = (int)(hill.kPoint * 100);
            var (dis1, dis2) = (k + client, k - 100 - client);
            var rule = HillPoints.For(hill.kPoint);
            var (min1, max1) = rule.HumanJumpRange(dis1 * 0.01f, hill.kPoint);
            var (min2, max2) = rule.HumanJumpRange(dis2 * 0.01f, hill.kPoint);
            return (dis1, dis2, (int)MathF.Round((min1 + max1 + min2 + max2) * 50f));
        }

        private async Task<JsonNode?> Get(int port, string path)
        {
            var watch = Stopwatch.StartNew();
            using var reply = await http.GetAsync(Url(port, path));
            var body = await reply.Content.ReadAsStringAsync();
            Latencies.Add((path, watch.Elapsed.TotalMilliseconds));
            if (!reply.IsSuccessStatusCode) Interlocked.Increment(ref failures);
            return reply.IsSuccessStatusCode ? JsonNode.Parse(body) : null;
        }

        private async Task Put(int port, string path, string json)
        {
            var watch = Stopwatch.StartNew();
            using var reply = await http.PutAsync(Url(port, path), new StringContent(json, System.Text.Encoding.UTF8, "application/json"));
            Latencies.Add((path, watch.Elapsed.TotalMilliseconds));
            if (!reply.IsSuccessStatusCode) Interlocked.Increment(ref failures);
        }

        private async Task<JsonNode?> Post(int port, string path, string? token, params (string, string)[] fields)
        {
            var watch = Stopwatch.StartNew();
            using var request = new HttpRequestMessage(HttpMethod.Post, Url(port, path))
            {
                Content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Item1, f.Item2))),
            };
            if (token != null) request.Headers.Authorization = new("Bearer", token);
            using var reply = await http.SendAsync(request);
            var body = await reply.Content.ReadAsStringAsync();
            Latencies.Add((path, watch.Elapsed.TotalMilliseconds));
            if (!reply.IsSuccessStatusCode) Interlocked.Increment(ref failures);
            return reply.IsSuccessStatusCode ? JsonNode.Parse(body) : null;
        }
    }

    private static double Percentile(double[] sorted, double share) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];

    private static int Option(string[] args, string name, int fallback) =>
        int.TryParse(OptionText(args, name), out var value) ? value : fallback;

    private static string? OptionText(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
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
}
