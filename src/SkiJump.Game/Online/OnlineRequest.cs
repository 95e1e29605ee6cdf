using System.Net.Http.Headers;
using SkiJump.Engine;

namespace SkiJump.Game.Online;

/// <summary>
/// One HTTPS request in flight. It runs on the thread pool; a timed sequence waits for it with
/// <see cref="Wait"/> and then reads <see cref="error"/> or <see cref="text"/> on the main thread, so no
/// frame ever blocks on the network. Every request carries the pinned-key check.
/// </summary>
public sealed class OnlineRequest
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);
    private static HttpClient? client;
    private static string clientKey = "";
    private readonly Task<(string? error, string text, int status)> task;

    private OnlineRequest(Task<(string? error, string text, int status)> task) => this.task = task;

    public bool isDone => task.IsCompleted;
    /// <summary>The transport or HTTP failure, or null when the server answered with success.</summary>
    public string? error => task.Result.error;
    /// <summary>The body of the reply (also of a refused one).</summary>
    public string text => task.Result.text;
    public int status => task.Result.status;

    /// <summary>For a timed sequence: yield return request.Wait().</summary>
    public WaitUntil Wait() => new(() => task.IsCompleted);

    public static OnlineRequest Get(string url, string? bearer = null) => Send(HttpMethod.Get, url, null, bearer);

    /// <summary>
    /// A GET of a public site with the system's ordinary certificate checks: the pinned key is our
    /// service's, so it would refuse every other site.
    /// </summary>
    public static OnlineRequest Probe(string url) =>
        Message(HttpMethod.Get, url) is { } request ? new(Run(ProbeClient.Value, request)) : Malformed(url);

    private static readonly Lazy<HttpClient> ProbeClient = new(() => new HttpClient { Timeout = Timeout });

    public static OnlineRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, string? bearer = null) =>
        Send(HttpMethod.Post, url, new FormUrlEncodedContent(fields), bearer);

    public static OnlineRequest SendJson(HttpMethod method, string url, string json, string? bearer = null) =>
        Send(method, url, new StringContent(json, System.Text.Encoding.UTF8, "application/json"), bearer);

    /// <summary>Closes the connections of the run; the next request opens new ones with the settings of then.</summary>
    public static void ResetStatics()
    {
        client?.Dispose();
        client = null;
        clientKey = "";
    }

    private static OnlineRequest Send(HttpMethod method, string url, HttpContent? content, string? bearer)
    {
        if (Message(method, url) is not { } request) return Malformed(url);
        // The service's requests carry the token and the password: over http they would travel in the clear.
        if (request.RequestUri!.Scheme != Uri.UriSchemeHttps) return Failed(NotHttps(url));
        var pinnedKey = Profile.SavedKeys.onlinePinnedKey.Get();
        // Without a pinned key no server could be trusted, so nothing is sent at all.
        if (!MyCertificateHandler.FromHex(pinnedKey).hasKey) return Failed(NoKey);
        request.Content = content;
        if (bearer != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        var http = Client(pinnedKey);
        return new OnlineRequest(Run(http, request));
    }

    /// <summary>The request, or null when the address is no absolute http(s) address (a setting typed wrong).</summary>
    private static HttpRequestMessage? Message(HttpMethod method, string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            ? new HttpRequestMessage(method, uri)
            : null;

    public static string NotHttps(string url) => $"'{url}' is no https address; the game sends its service nothing in the clear.";

    public const string NoKey = "No server key is pinned (the game's --server-key option sets one).";

    /// <summary>Whether a server key is pinned, without which every request fails at once.</summary>
    public static bool HasPinnedKey => MyCertificateHandler.FromHex(Profile.SavedKeys.onlinePinnedKey.Get()).hasKey;

    private static OnlineRequest Malformed(string url) => Failed($"'{url}' is not an http or https address.");

    private static OnlineRequest Failed(string error) => new(Task.FromResult<(string?, string, int)>((error, "", 0)));

    private static HttpClient Client(string pinnedKey)
    {
        if (client != null && clientKey == pinnedKey) return client;
        client?.Dispose();
        var check = MyCertificateHandler.FromHex(pinnedKey);
        client = new HttpClient(new SocketsHttpHandler
        {
            SslOptions = { RemoteCertificateValidationCallback = check.Validate },
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
        { Timeout = Timeout };
        clientKey = pinnedKey;
        return client;
    }

    private static async Task<(string? error, string text, int status)> Run(HttpClient http, HttpRequestMessage request)
    {
        try
        {
            using (request)
            using (var reply = await http.SendAsync(request).ConfigureAwait(false))
            {
                var body = await reply.Content.ReadAsStringAsync().ConfigureAwait(false);
                string? failure = reply.IsSuccessStatusCode ? null : $"HTTP/1.1 {(int)reply.StatusCode} {reply.ReasonPhrase}";
                return (failure, body, (int)reply.StatusCode);
            }
        }
        catch (HttpRequestException ex)
        {
            // A refused certificate surfaces here as an authentication failure: a transport error like any other.
            return (ex.InnerException is System.Security.Authentication.AuthenticationException
                ? "The server's certificate does not carry the pinned key." : ex.Message, "", 0);
        }
        catch (OperationCanceledException)
        {
            return ("The request timed out.", "", 0);
        }
        catch (Exception ex) when (ex is InvalidOperationException or UriFormatException)
        {
            return (ex.Message, "", 0);
        }
    }
}
