using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using SkiJump.Server.Storage;

namespace SkiJump.Server.Load;

/// <summary>The clients of one load test and what they were told: the challenges, the acknowledged results,
/// the rankings. Each client has its own connections from a loopback address of its own, as players behind
/// a balancer have their own addresses.</summary>
internal sealed class LoadRun : IDisposable
{
    private const int MaxSignInAttempts = 60;
    /// <summary>How often a request whose connection broke is sent again.</summary>
    private const int MaxAttempts = 6;
    private static readonly TimeSpan RetryWait = TimeSpan.FromMilliseconds(200);
    private const int RankingSize = 79;

    private readonly LoadTarget target;
    private readonly bool allowDrops;
    /// <summary>Names this run's accounts and devices apart from those of earlier runs on the same store.</summary>
    private readonly string runId = Convert.ToHexStringLower(Guid.NewGuid().ToByteArray()[..4]);
    /// <summary>The second byte of the run's client addresses 127.R.x.y, so that runs one after another count against fresh limits.</summary>
    private readonly int addressBlock = Random.Shared.Next(16, 250);
    private readonly ConcurrentDictionary<int, HttpClient> clients = new();
    private readonly HttpClient shared;

    private enum Posted { Acknowledged, Closed, DroppedThenClosed }

    private readonly ConcurrentDictionary<(long Challenge, int Client), Posted> posts = new();
    private readonly ConcurrentDictionary<long, string> rankings = new();
    private readonly ConcurrentDictionary<(long Challenge, int Client), int> positions = new();
    private readonly ConcurrentDictionary<int, (long Id, DateTime End, long Before)> lastSeen = new();
    private readonly ConcurrentDictionary<string, int> servedBy = new(StringComparer.Ordinal);

    public ConcurrentBag<(string Path, double Milliseconds)> Latencies { get; private set; } = [];
    private int failures, drops, disagreements, outOfOrder, floodAnswers;
    public int FloodAnswers => floodAnswers;

    public LoadRun(LoadTarget target, bool allowDrops)
    {
        this.target = target;
        this.allowDrops = allowDrops;
        shared = NewClient(null);
    }

    public void ResetFigures()
    {
        Latencies = [];
        floodAnswers = 0;
    }

    private HttpClient NewClient(IPAddress? from) => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = 1000,
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                if (from != null) socket.Bind(new IPEndPoint(from, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
        SslOptions = { RemoteCertificateValidationCallback = (_, served, _, _) => served != null && served.GetPublicKey().SequenceEqual(target.PublicKey) },
    })
    { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>Client i's own HttpClient: on Linux from 127.R.x.y when the service is on loopback, else from wherever the system says.</summary>
    private HttpClient Client(int client) => clients.GetOrAdd(client, i =>
        NewClient(OperatingSystem.IsLinux() && IPAddress.TryParse(target.Host, out var host) && IPAddress.IsLoopback(host)
            ? new IPAddress([127, (byte)addressBlock, (byte)(i / 250), (byte)(1 + i % 250)])
            : null));

    private string Url(int port, string path) => $"https://{target.Host}:{port}{path}";

    private string Device(int client) => $"load-{runId}-{client}";

    public async Task<(string Token, string UserId)> SignInAsync(int client)
    {
        var email = $"load-{runId}-{client}@example.org";
        var password = $"load-password-{client}";
        await Patiently(client, "/register", ("email", email), ("pass", password));
        var login = await Patiently(client, "/login", ("email", email), ("pass", password), ("device", Device(client)));
        if (login?["token"]?.GetValue<string>() is not { } token) throw new InvalidOperationException("A load client could not log in.");
        return (token, login["user_id"]!.GetValue<string>());
    }

    /// <summary>A profile request, asked again after the reply's Retry-After while the service is busy with other passwords.</summary>
    private async Task<JsonNode?> Patiently(int client, string path, params (string, string)[] fields)
    {
        for (int attempt = 1; ; attempt++)
        {
            using var reply = await Send(client, () => new HttpRequestMessage(HttpMethod.Post, Url(target.ProfilePort, path)) { Content = Form(fields) });
            if (reply == null) return null;
            var body = await reply.Content.ReadAsStringAsync();
            if (reply.StatusCode != HttpStatusCode.ServiceUnavailable || attempt == MaxSignInAttempts) return reply.IsSuccessStatusCode ? JsonNode.Parse(body) : null;
            await Task.Delay(reply.Headers.RetryAfter?.Delta ?? TimeSpan.FromSeconds(1));
        }
    }

    public async Task PlayAsync(int client, string token, string userId, DateTime until)
    {
        var posted = 0;
        while (DateTime.UtcNow < until)
        {
            var challenge = await Request(client, HttpMethod.Get, target.ScorePort, "/challenge");
            var id = challenge?["id"]?.GetValue<long>() ?? 0;
            if (id > 0) See(client, id, challenge!["timeleft"]!.GetValue<int>());
            if (id > 0 && !posts.ContainsKey((id, client)))
            {
                await PostResult(client, token, id, challenge!["hill"]!.GetValue<int>());
                posted++;
            }
            if (lastSeen.TryGetValue(client, out var seen) && seen.Before > 0) await Rank(client, seen.Before);
            await Request(client, HttpMethod.Put, target.DatabasePort, $"/scores/k120/{userId}.json?auth={token}",
                json: $$"""{"score":{{12000 + posted}},"user_name":"Load {{client}}","country":3,"device":3}""");
            await Request(client, HttpMethod.Get, target.DatabasePort, "/scores/k120.json?orderBy=%22score%22&limitToLast=30&auth=" + token);
        }
    }

    /// <summary>A client never sees an older challenge after a newer one: one is open at a time, on every instance.</summary>
    private void See(int client, long id, int secondsLeft) =>
        lastSeen.AddOrUpdate(client, _ => (id, DateTime.UtcNow.AddSeconds(secondsLeft), 0), (_, seen) =>
        {
            if (id < seen.Id) Interlocked.Increment(ref outOfOrder);
            return id > seen.Id ? (id, DateTime.UtcNow.AddSeconds(secondsLeft), seen.Id) : seen;
        });

    private async Task PostResult(int client, string token, long id, int hill)
    {
        var (dis1, dis2, pts) = LoadTest.Result(hill, client);
        var dropped = false;
        var saved = await Request(client, HttpMethod.Post, target.ScorePort, "/cscore", token,
            [("dis1", $"{dis1}"), ("dis2", $"{dis2}"), ("pts", $"{pts}"), ("name", $"Load {client} [01]"), ("devid", Device(client)),
            ("country", "3"), ("device", "3"), ("challenge", $"{id}")], onDrop: () => dropped = true);
        var code = saved?["code"]?.GetValue<int>();
        if (saved?["objectType"]?.GetValue<string>() == "csaved" || (dropped && code == 3))
            posts[(id, client)] = Posted.Acknowledged;
        else if (code == 7)
            posts[(id, client)] = dropped ? Posted.DroppedThenClosed : Posted.Closed;
        else
            Interlocked.Increment(ref failures);
    }

    /// <summary>Reads a closed challenge's ranking; every read of it, by any client through any instance, must be the same.</summary>
    private async Task Rank(int client, long id)
    {
        for (int attempt = 0; ; attempt++)
        {
            var reply = await Request(client, HttpMethod.Post, target.ScorePort, "/cresults", null, [("devid", Device(client)), ("challenge", $"{id}")]);
            if (reply?["objectType"]?.GetValue<string>() == "cresults")
            {
                if (rankings.GetOrAdd(id, Canonical(reply)) != Canonical(reply)) Interlocked.Increment(ref disagreements);
                var position = reply["position"]!.GetValue<int>();
                if (positions.GetOrAdd((id, client), position) != position) Interlocked.Increment(ref disagreements);
                return;
            }
            // Still running here, a moment after the clock that closed it elsewhere: asked again shortly.
            if (reply?["code"]?.GetValue<int>() == 8 && attempt < MaxAttempts)
            {
                await Task.Delay(RetryWait);
                continue;
            }
            Interlocked.Increment(ref failures);
            return;
        }
    }

    public async Task RankLastAsync(int client)
    {
        if (!lastSeen.TryGetValue(client, out var seen)) return;
        var wait = seen.End - DateTime.UtcNow;
        if (wait > TimeSpan.Zero) await Task.Delay(wait + TimeSpan.FromMilliseconds(100));
        if (seen.Before > 0) await Rank(client, seen.Before);
        await Rank(client, seen.Id);
    }

    /// <summary>A ranking's entries without the "player" mark, which differs from client to client.</summary>
    private static string Canonical(JsonNode reply) => string.Join("|", reply["results"]!.AsArray().Select(e =>
        $"{e!["uname"]},{e["dis1"]},{e["dis2"]},{e["pts"]},{e["country"]},{e["device"]}"));

    private static string Canonical(IEnumerable<ChallengeEntry> stored) =>
        string.Join("|", stored.Select(e => $"{e.Name},{e.Dis1},{e.Dis2},{e.Pts},{e.Country},{e.Device}"));

    /// <summary>Logins of accounts nobody has until the run ends: each costs the service a password check.</summary>
    public async Task FloodAsync(DateTime until)
    {
        while (DateTime.UtcNow < until)
        {
            var form = Form([("email", $"flood-{Guid.NewGuid():N}@example.org"), ("pass", "not-the-password"), ("device", "flood")]);
            using var reply = await shared.PostAsync(Url(target.ProfilePort, "/login"), form);
            await reply.Content.ReadAsStringAsync();
            Interlocked.Increment(ref floodAnswers);
        }
    }

    private static FormUrlEncodedContent Form(IEnumerable<(string Name, string Value)> fields) =>
        new(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)));

    /// <summary>One timed request of the load; its JSON, or null (a failure) when it was not answered 200.</summary>
    private async Task<JsonNode?> Request(int client, HttpMethod method, int port, string path, string? token = null,
        (string, string)[]? form = null, string? json = null, Action? onDrop = null)
    {
        var watch = Stopwatch.StartNew();
        using var reply = await Send(client, () =>
        {
            var request = new HttpRequestMessage(method, Url(port, path));
            if (form != null) request.Content = Form(form);
            if (json != null) request.Content = new StringContent(json, System.Text.Encoding.UTF8, "application/json");
            if (token != null) request.Headers.Authorization = new("Bearer", token);
            return request;
        }, onDrop);
        if (reply == null) return null;
        var body = await reply.Content.ReadAsStringAsync();
        var key = path.Split('?')[0];
        Latencies.Add((key.StartsWith("/scores/", StringComparison.Ordinal) ? "/scores" : key, watch.Elapsed.TotalMilliseconds));
        if (!reply.IsSuccessStatusCode)
        {
            Interlocked.Increment(ref failures);
            return null;
        }
        return JsonNode.Parse(body);
    }

    /// <summary>Sends a request; one whose connection broke is counted as dropped and sent again on a new connection.</summary>
    private async Task<HttpResponseMessage?> Send(int client, Func<HttpRequestMessage> request, Action? onDrop = null)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                using var message = request();
                var reply = await Client(client).SendAsync(message);
                if (reply.Headers.TryGetValues(ServerApp.InstanceHeader, out var instance))
                    servedBy.AddOrUpdate(instance.First(), 1, (_, n) => n + 1);
                return reply;
            }
            catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException)
            {
                Interlocked.Increment(ref drops);
                onDrop?.Invoke();
                if (attempt == MaxAttempts)
                {
                    Interlocked.Increment(ref failures);
                    return null;
                }
                await Task.Delay(RetryWait);
            }
        }
    }

    public void Fill(LoadReport report)
    {
        report.Acknowledged = posts.Count(p => p.Value == Posted.Acknowledged);
        report.ChallengesPlayed = [.. posts.Keys.Select(k => k.Challenge).Concat(rankings.Keys).Distinct().Order()];
        report.ChallengesRanked = rankings.Count;
        report.Failures = failures;
        report.Drops = drops;
        report.AllowDrops = allowDrops;
        report.Disagreements = disagreements;
        report.OutOfOrder = outOfOrder;
        report.ServedBy = new SortedDictionary<string, int>(servedBy, StringComparer.Ordinal);
    }

    /// <summary>Looks every challenge played up in the store: each acknowledged result is there once, nothing of
    /// this run is there that no client was told of (but for a post whose answer was lost with its connection),
    /// each ranking served is the store's, each position the client's place in it, and each ranked challenge closed.</summary>
    public async Task CheckAsync(IServerStore store, LoadReport report)
    {
        report.Checked = true;
        var prefix = $"load-{runId}-";
        foreach (var id in report.ChallengesPlayed)
        {
            var stored = await store.RankingAsync(id, int.MaxValue);
            var places = new Dictionary<string, int>(StringComparer.Ordinal);
            var ours = stored.Select((e, place) => (e, place)).Where(x => x.e.DeviceId.StartsWith(prefix, StringComparison.Ordinal)).ToList();
            foreach (var group in ours.GroupBy(x => x.e.DeviceId, StringComparer.Ordinal))
            {
                if (group.Count() > 1) report.Duplicated++;
                places[group.Key] = group.First().place;
            }
            foreach (var ((challenge, client), outcome) in posts.Where(p => p.Key.Challenge == id))
            {
                var found = places.ContainsKey(Device(client));
                if (outcome == Posted.Acknowledged && !found) report.Lost++;
                if (outcome == Posted.Closed && found) report.Unannounced++;
            }
            foreach (var device in places.Keys)
            {
                var client = int.Parse(device[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture);
                if (!posts.ContainsKey((id, client))) report.Unannounced++;
            }
            if (rankings.TryGetValue(id, out var served))
            {
                if (served != Canonical(stored.Take(RankingSize))) report.Disagreements++;
                foreach (var ((challenge, client), position) in positions.Where(p => p.Key.Challenge == id))
                {
                    var expected = places.TryGetValue(Device(client), out var place) ? place : stored.Count;
                    if (position != expected) report.Disagreements++;
                }
                if ((await store.FindChallengeAsync(id))?.Closed != true) report.Unclosed++;
            }
        }
    }

    public void Dispose()
    {
        foreach (var client in clients.Values) client.Dispose();
        shared.Dispose();
    }
}
