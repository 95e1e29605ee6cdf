using System.Net;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json.Nodes;
using SkiJump.Server.Challenges;

namespace SkiJump.Server.Tests;

/// <summary>Sends what the game sends: the challenge client's forms and the profile client's tree
/// requests, over HTTPS with the server's public key pinned. Keeps the token and user id of its login.</summary>
public sealed class GameClient(ServerSettings settings, X509Certificate2 pinned, string device) : IDisposable
{
    private readonly HttpClient http = new(new SocketsHttpHandler
    {
        SslOptions = { RemoteCertificateValidationCallback = (_, served, _, _) => served != null && served.GetPublicKey().SequenceEqual(pinned.GetPublicKey()) },
    });

    public string Device { get; } = device;
    public string? Token { get; set; }
    public string? UserId { get; private set; }
    public ServerSettings Settings => settings;

    public async Task<JsonObject> SignUpAsync()
    {
        var email = $"player-{Guid.NewGuid():N}@example.org";
        const string password = "correct horse battery";
        Assert.Equal("success", (await RegisterAsync(email, password))["objectType"]!.GetValue<string>());
        var login = await LoginAsync(email, password);
        Assert.Equal("loggedin", login["objectType"]!.GetValue<string>());
        return login;
    }

    public Task<JsonObject> RegisterAsync(string email, string password) =>
        PostFormAsync(settings.ProfilePort, "/register", ("email", email), ("pass", password));

    public async Task<JsonObject> LoginAsync(string email, string password) =>
        Remember(await PostFormAsync(settings.ProfilePort, "/login", ("email", email), ("pass", password), ("device", Device)));

    public async Task<JsonObject> SilentLoginAsync() =>
        Remember(await PostFormAsync(settings.ProfilePort, "/silent", ("device", Device)));

    public async Task<JsonObject> SettingsAsync() => await GetJsonAsync(settings.CheckPort, "/settings");

    /// <summary>Id of the last challenge fetched, as the game keeps it to post and rank its result.</summary>
    public long ChallengeId { get; private set; }

    public async Task<JsonObject> ChallengeAsync()
    {
        var reply = await GetJsonAsync(settings.ScorePort, "/challenge");
        if (reply.Type() == "challenge") ChallengeId = reply["id"]!.GetValue<long>();
        return reply;
    }

    /// <summary>The result of a challenge's two jumps: metres and points become hundredths (halves to
    /// even), the name gets the two-digit level suffix, the platform code is 3.</summary>
    public Task<JsonObject> PostResultAsync(long challenge, double dis1, double dis2, double pts, string name, int level, int country) =>
        PostFormAsync(settings.ScorePort, "/cscore",
            ("dis1", Hundredths(dis1)), ("dis2", Hundredths(dis2)), ("pts", Hundredths(pts)), ("name", $"{name} [{level:D2}]"),
            ("devid", Device), ("country", $"{country}"), ("device", "3"), ("challenge", $"{challenge}"));

    /// <summary>The result of two jumps posted with their proofs, as the game posts them: distances as the proofs claim, points as given.</summary>
    public Task<JsonObject> PostProvenResultAsync(long challenge, Game.Replay.JumpProof first, Game.Replay.JumpProof second, int pts,
        string name = "Anna", int level = 7, int country = 12) =>
        PostFormAsync(settings.ScorePort, "/cscore",
            ("dis1", $"{first.centimetres}"), ("dis2", $"{second.centimetres}"), ("pts", $"{pts}"), ("name", $"{name} [{level:D2}]"),
            ("devid", Device), ("country", $"{country}"), ("device", "3"), ("challenge", $"{challenge}"),
            ("proof1", first.ToText()), ("proof2", second.ToText()));

    public Task<JsonObject> RankingAsync(long challenge) =>
        PostFormAsync(settings.ScorePort, "/cresults", ("devid", Device), ("challenge", $"{challenge}"));

    /// <remarks>
    /// With <paramref name="expectContinue"/> the body waits for the server's go-ahead: a body the server refuses
    /// unread is then never sent, where otherwise the server's close could cut the client off mid-body.
    /// </remarks>
    public Task<HttpResponseMessage> TreeAsync(HttpMethod method, string path, string query = "", string? json = null, bool expectContinue = false)
    {
        var separator = query.Length > 0 ? "&" : "";
        var request = new HttpRequestMessage(method, $"https://127.0.0.1:{settings.DatabasePort}/{path}.json?{query}{separator}auth={Uri.EscapeDataString(Token ?? "")}");
        if (json != null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        if (expectContinue) request.Headers.ExpectContinue = true;
        return http.SendAsync(request);
    }

    public async Task<JsonNode?> TreeGetAsync(string path, string query = "")
    {
        using var reply = await TreeAsync(HttpMethod.Get, path, query);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        return JsonNode.Parse(await reply.Content.ReadAsStringAsync());
    }

    public async Task TreeWriteAsync(HttpMethod method, string path, string json)
    {
        using var reply = await TreeAsync(method, path, json: json);
        Assert.True(reply.IsSuccessStatusCode, $"{method} {path}: {(int)reply.StatusCode} {await reply.Content.ReadAsStringAsync()}");
    }

    /// <summary>Any request to one of the service's ports, carrying the client's token as a bearer header.</summary>
    public Task<HttpResponseMessage> SendAsync(HttpMethod method, int port, string path, HttpContent? content = null, bool expectContinue = false)
    {
        var request = new HttpRequestMessage(method, $"https://127.0.0.1:{port}{path}") { Content = content };
        if (Token != null) request.Headers.Authorization = new("Bearer", Token);
        if (expectContinue) request.Headers.ExpectContinue = true;
        return http.SendAsync(request);
    }

    public async Task<JsonObject> PostFormAsync(int port, string path, params (string Name, string Value)[] fields)
    {
        using var reply = await SendAsync(HttpMethod.Post, port, path, new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value))));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        return JsonNode.Parse(await reply.Content.ReadAsStringAsync())!.AsObject();
    }

    private async Task<JsonObject> GetJsonAsync(int port, string path)
    {
        using var reply = await SendAsync(HttpMethod.Get, port, path);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        return JsonNode.Parse(await reply.Content.ReadAsStringAsync())!.AsObject();
    }

    private JsonObject Remember(JsonObject reply)
    {
        if (reply["objectType"]?.GetValue<string>() == "loggedin")
        {
            Token = reply["token"]!.GetValue<string>();
            UserId = reply["user_id"]!.GetValue<string>();
        }
        return reply;
    }

    private static string Hundredths(double value) => $"{(int)Math.Round(value * 100)}";

    public void Dispose() => http.Dispose();
}

public static class Reply
{
    /// <summary>
    /// For replies known to carry an objectType; one without it throws here.
    /// </summary>
    public static string Type(this JsonObject reply) => reply["objectType"]!.GetValue<string>();
    /// <summary>
    /// Asserts the type first, so an unexpected success is reported as such and not as a missing
    /// code.
    /// </summary>
    public static ErrorCode Error(this JsonObject reply)
    {
        Assert.Equal("error", reply.Type());
        return (ErrorCode)reply["code"]!.GetValue<int>();
    }
}
