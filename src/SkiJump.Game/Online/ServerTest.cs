using System.Collections;
using System.Text.Json;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Competition;
using SkiJump.Game.Menu;
using SkiJump.Game.Profile;
using SkiJump.Game.Services;

namespace SkiJump.Game.Online;

/// <summary>
/// The online challenge client (not a test: the name is the one the game's rules use): asks the check service where the services live, signs this installation
/// in, fetches the current challenge, posts its result and fetches the ranking once it has closed. Every
/// request runs inside a timed sequence that waits for its answer, so no frame waits on the network.
/// </summary>
public sealed class ServerTest : Component
{
    /// <summary>The protocol version of this client, compared with the service's minimum.</summary>
    public const int currentAppVersion = 1;
    private const float CheckDelay = 0.5f;
    /// <summary>The service's error code for a result posted after the challenge closed.</summary>
    private const int ChallengeClosed = 7;

    public static ServerTest? Instance;
    /// <summary>A challenge is being played: every player jumps in the challenge's wind.</summary>
    public static bool serverGame => Scenes.HillMode.current is Scenes.ChallengeMode;
    /// <summary>The challenge's wind (the service sends hundredths).</summary>
    public static float windX, windY;
    /// <summary>Real time since the start at which the challenge closes.</summary>
    public static float challengeEndTime;
    /// <summary>Told of every ranking that arrives, for the headless report; cleared with the statics.</summary>
    public static Action<ChallengeResults>? rankingReceived;

    /// <summary>The menu's error panel and its message; the menu scene's builder hands them over.</summary>
    public GameObject? serverCanvas;
    public Text? serverError;

    /// <summary>A login or silent login succeeded.</summary>
    public bool playerSignedIn;
    /// <summary>The start-up check and the sign-in after it have ended, whatever their outcome.</summary>
    public bool signInDone;
    /// <summary>A sign-in is under way (the start-up one or one asked for again).</summary>
    public bool signingIn { get; private set; }
    /// <summary>The result wait's delay is running (headless drivers pace it to the wall clock).</summary>
    public bool resultWaiting;
    /// <summary>The account's id from the last login: the key of its nodes in the profile tree.</summary>
    public string userId = "";
    public int challengeID;
    public string checkAppHost = OnlineAddresses.BaseAddress;
    public int checkAppPort = SavedKeys.onlineCheckPort.Get();
    public string scoreAppHost = OnlineAddresses.BaseAddress;
    public int scoreAppPort = SavedKeys.onlineScorePort.Get();
    public string profileAppHost = OnlineAddresses.BaseAddress;
    public int profileAppPort = SavedKeys.onlineProfilePort.Get();

    public bool PlayerLoggedIn() => playerSignedIn;

    internal static void ResetStatics()
    {
        Instance = null;
        windX = 0f;
        windY = 0f;
        challengeEndTime = 0f;
        rankingReceived = null;
    }

    protected override void Awake() => BecomeOnlyInstance(ref Instance);

    protected override void Start()
    {
        if (Instance == this) StartCoroutine(CheckThenSignIn());
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private string CheckUrl(string path) => OnlineAddresses.Url(checkAppHost, checkAppPort, path);
    private string ProfileUrl(string path) => OnlineAddresses.Url(profileAppHost, profileAppPort, path);
    private string ScoreUrl(string path) => OnlineAddresses.Url(scoreAppHost, scoreAppPort, path);

    /// <summary>An absolute http or https address.</summary>
    public static bool CheckURLValid(string source) =>
        Uri.TryCreate(source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    // ---- start-up: where the services live, then the sign-in ----

    private IEnumerator CheckThenSignIn()
    {
        yield return ServiceCheck();
        yield return SignIn();
        signInDone = true;
    }

    /// <summary>
    /// Asks the check service for the addresses of the profile and score services. When it does not
    /// answer, a public site tells a dead service from a missing network; either way the defaults stay.
    /// </summary>
    public IEnumerator ServiceCheck()
    {
        yield return new WaitForSecondsRealtime(CheckDelay);
        if (!OnlineRequest.HasPinnedKey)
        {
            // An installation pointed at no server: nothing to check, and no need to probe the network.
            Log.Info(OnlineRequest.NoKey);
            yield break;
        }
        var request = OnlineRequest.Get(CheckUrl("/settings"));
        yield return request.Wait();
        if (request.error != null)
        {
            Log.Info(request.error);
            Log.Info($"The challenge service may be down; trying {OnlineAddresses.ProbeAddress} next.");
            var probe = OnlineRequest.Probe(OnlineAddresses.ProbeAddress);
            yield return probe.Wait();
            if (probe.error != null)
            {
                Log.Info(probe.error);
                Log.Info("No internet connection!");
            }
            else
            {
                Log.Info("Connection OK, service down.");
            }

            yield break;
        }
        UseServiceCheck(request.text);
    }

    private void UseServiceCheck(string json)
    {
        ServiceCheck? check;
        try
        {
            check = JsonSerializer.Deserialize<ServiceCheck>(json) ?? throw new JsonException("The reply is empty.");
        }
        catch (JsonException ex)
        {
            Log.Info("Wrong JSON format.");
            Log.Info($"An error occurred: '{ex.Message}'");
            return;
        }
        if (InServiceDomain(check.score_host) && InServiceDomain(check.profile_host))
        {
            scoreAppHost = check.score_host;
            profileAppHost = check.profile_host;
            Log.Info("Service running, addresses updated.");
        }
        else
        {
            Log.Info("Service running, corrupt addresses.");
        }
    }

    /// <summary>
    /// A valid https address whose host is the service domain or lies below it. The host is compared, not
    /// the text: "https://example.org.evil.test" contains "example.org" but is someone else's; an http
    /// address would carry the token and the password in the clear.
    /// </summary>
    public static bool InServiceDomain(string address)
    {
        string domain = OnlineAddresses.ServiceDomain.Trim().TrimEnd('.');
        if (!CheckURLValid(address) || domain.Length == 0 || !address.StartsWith("https://", StringComparison.OrdinalIgnoreCase)) return false;
        string host = new Uri(address).IdnHost.TrimEnd('.');
        return host.Equals(domain, StringComparison.OrdinalIgnoreCase) || host.EndsWith("." + domain, StringComparison.OrdinalIgnoreCase);
    }

    // ---- accounts ----

    /// <summary>
    /// Signs in: the stored token silently when there is one, else the installation's account, which is
    /// registered first when it is new here. Failures are only logged; the game stays offline.
    /// </summary>
    public IEnumerator SignIn()
    {
        if (!OnlineRequest.HasPinnedKey) yield break;
        signingIn = true;
        try
        {
            if (OnlineIdentity.HasToken)
            {
                yield return SilentLogin();
                if (playerSignedIn) yield break;
            }
            if (OnlineIdentity.HasAccount)
            {
                yield return Login();
                // Refused outright: the service does not know the account (it was away when the account was
                // made here, or it lost it), so it is registered now and logged in again.
                if (playerSignedIn || !loginRefused) yield break;
            }
            yield return Register();
            yield return Login();
        }
        finally
        {
            signingIn = false;
        }
    }

    /// <summary>The last login was answered with an error reply, not lost on the way.</summary>
    private bool loginRefused;

    /// <summary>Registers the installation's account with the profile service.</summary>
    public void RegisterUser() => StartCoroutine(Register());

    /// <summary>Logs the installation's account in on this device.</summary>
    public void LoginUser() => StartCoroutine(Login());

    private IEnumerator Register()
    {
        var (email, password) = OnlineIdentity.Account();
        var request = OnlineRequest.PostForm(ProfileUrl("/register"), [new("email", email), new("pass", password)]);
        yield return request.Wait();
        if (request.error != null)
        {
            Log.Info(request.error);
            yield break;
        }
        switch (ServiceReplies.TypeOf(request.text))
        {
            case "success": Log.Info(ServiceReplies.Read<SuccessMessage>(request.text)!.message); break;
            case "error": Log.Info(ServiceReplies.Read<ErrorMessage>(request.text)?.message ?? ""); break;
            default: Log.Info("Unknown response type."); break;
        }
    }

    private IEnumerator Login()
    {
        var (email, password) = OnlineIdentity.Account();
        var request = OnlineRequest.PostForm(ProfileUrl("/login"), [new("email", email), new("pass", password), new("device", OnlineIdentity.DeviceId)]);
        yield return request.Wait();
        LoginReply(request);
    }

    private IEnumerator SilentLogin()
    {
        var request = OnlineRequest.PostForm(ProfileUrl("/silent"), [new("device", OnlineIdentity.DeviceId)], OnlineIdentity.Token);
        yield return request.Wait();
        LoginReply(request);
    }

    private void LoginReply(OnlineRequest request)
    {
        loginRefused = false;
        if (request.error != null)
        {
            Log.Info(request.error);
            return;
        }
        switch (ServiceReplies.TypeOf(request.text))
        {
            case "loggedin":
                var login = ServiceReplies.Read<LoginMessage>(request.text)!;
                Log.Info(login.message);
                OnlineIdentity.SaveToken(login.token);
                userId = login.user_id;
                playerSignedIn = true;
                break;
            case "error":
                loginRefused = true;
                Log.Info(ServiceReplies.Read<ErrorMessage>(request.text)?.message ?? "");
                break;
            default: Log.Info("Unknown response type."); break;
        }
    }

    // ---- the challenge ----

    private static float RealNow => Time.realtimeSinceStartup;

    /// <summary>Fetches the current challenge and starts its hill; a result wait in progress is dropped.</summary>
    public void Challenge()
    {
        StopResultWait();
        Array.Clear(proofs);
        StartCoroutine(FetchChallenge());
    }

    private IEnumerator FetchChallenge()
    {
        var request = OnlineRequest.Get(ScoreUrl("/challenge"));
        yield return request.Wait();
        if (request.error != null)
        {
            TransportError(request.error);
            yield break;
        }
        switch (ServiceReplies.TypeOf(request.text))
        {
            case "challenge":
                StartChallenge(ServiceReplies.Read<OnlineChallenge>(request.text)!);
                break;
            default:
                Refused(request.text);
                break;
        }
    }

    private void StartChallenge(OnlineChallenge challenge)
    {
        if (currentAppVersion < challenge.min_version)
        {
            ShowServiceError(LocalizationManager.Get("server_error_update"));
            return;
        }
        challengeID = challenge.id;
        windX = challenge.windx * 0.01f;
        windY = challenge.windy * 0.01f;
        challengeEndTime = RealNow + challenge.timeleft;
        if (challenge.hill < 1 || challenge.hill > Data.HillList.HillCount)
        {
            Log.Info($"The challenge names hill {challenge.hill}, which this game does not have.");
            ShowServiceError(LocalizationManager.Get("server_error_retry"));
            return;
        }
        if (SceneManager.activeScene > 0 && Results.instance != null) Results.instance.NextChallenge(challenge.hill);
        else MenuController.Instance?.GotoServer(challenge.hill);
    }

    /// <summary>A metre or point figure as the service takes it: hundredths, halves to the even neighbour.</summary>
    public static int Hundredths(float value) => (int)Math.Round(value * 100.0, MidpointRounding.ToEven);

    /// <summary>The name as the ranking shows it: the player's level in two digits after it.</summary>
    public static string RankedName(string name, int level) => PlayerName.Ranked(name, level);

    // The proofs of the challenge's two jumps, kept across the hill's reload between them.
    private readonly Replay.JumpProof?[] proofs = new Replay.JumpProof?[2];

    /// <summary>Keeps the proof of the challenge's jump of <paramref name="round"/> (1 or 2) for the result's post.</summary>
    public void KeepProof(int round, Replay.JumpProof? proof)
    {
        if (round is 1 or 2) proofs[round - 1] = proof;
    }

    /// <summary>Posts the player's two jumps of the challenge (metres) and points.</summary>
    public void CSave(float dis1, float dis2, float pts, string name, int country) =>
        StartCoroutine(PostResult(dis1, dis2, pts, name, country));

    private IEnumerator PostResult(float dis1, float dis2, float pts, string name, int country)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var fields = new List<KeyValuePair<string, string>>
        {
            new("dis1", Hundredths(dis1).ToString(inv)), new("dis2", Hundredths(dis2).ToString(inv)), new("pts", Hundredths(pts).ToString(inv)),
            new("name", RankedName(name, Helpers.playerLevel)), new("devid", OnlineIdentity.DeviceId), new("country", country.ToString(inv)),
            new("device", FirebaseManager.DesktopDevice.ToString(inv)), new("challenge", challengeID.ToString(inv)),
        };
        // The proofs go with the result when both jumps kept one that fits; without them the result is kept apart, unranked above proven ones.
        if (proofs is [{ } first, { } second] && first.ToText() is { Length: <= Replay.JumpProof.MaxTextLength } text1
            && second.ToText() is { Length: <= Replay.JumpProof.MaxTextLength } text2)
        {
            fields.Add(new("proof1", text1));
            fields.Add(new("proof2", text2));
        }
        Array.Clear(proofs);
        var request = OnlineRequest.PostForm(ScoreUrl("/cscore"), fields, OnlineIdentity.Token);
        yield return request.Wait();
        if (request.error != null)
        {
            TransportError(request.error);
            yield break;
        }
        switch (ServiceReplies.TypeOf(request.text))
        {
            case "csaved":
                var saved = ServiceReplies.Read<ChallengeTime>(request.text)!;
                challengeEndTime = RealNow + saved.time;
                Log.Info(saved.time.ToString(inv));
                Results.instance?.CheckAds(saved.time);
                ShowCScores(saved.time);
                break;
            // The challenge has closed already: its ranking is there to be fetched.
            case "error" when ServiceReplies.Read<ErrorMessage>(request.text) is { code: ChallengeClosed } closed:
                Log.Info(closed.message);
                ShowCScores(0);
                break;
            default:
                Refused(request.text);
                break;
        }
    }

    /// <summary>Waits <paramref name="delay"/> real seconds, then fetches the ranking; at most one wait runs.</summary>
    public void ShowCScores(float delay)
    {
        StopResultWait();
        StartCoroutine(ResultWait(delay), nameof(ShowCScores));
    }

    private void StopResultWait()
    {
        StopCoroutine(nameof(ShowCScores));
        resultWaiting = false;
    }

    private IEnumerator ResultWait(float delay)
    {
        resultWaiting = true;
        yield return new WaitForSecondsRealtime(delay);
        resultWaiting = false;
        // Back in the menu the player has left the challenge: nobody is there to see its ranking.
        if (SceneManager.activeScene <= 0) yield break;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var request = OnlineRequest.PostForm(ScoreUrl("/cresults"),
            [new("devid", OnlineIdentity.DeviceId), new("challenge", challengeID.ToString(inv))], OnlineIdentity.Token);
        yield return request.Wait();
        if (request.error != null)
        {
            TransportError(request.error);
            yield break;
        }
        switch (ServiceReplies.TypeOf(request.text))
        {
            case "cresults":
                var ranking = ServiceReplies.Read<ChallengeResults>(request.text)!;
                int place = ranking.position + 1;
                rankingReceived?.Invoke(ranking);
                if (Results.instance is { } results)
                {
                    results.ShowServerFinal(place);
                    results.ShowServerResults(ranking.results, place);
                }
                break;
            default:
                Refused(request.text);
                break;
        }
    }

    // ---- the error panel ----

    /// <summary>An error reply, or one of no known type: logged, and the player told to try again.</summary>
    private void Refused(string reply)
    {
        Log.Info(ServiceReplies.TypeOf(reply) == "error" ? ServiceReplies.Read<ErrorMessage>(reply)?.message ?? "" : "Unknown response type.");
        ShowServiceError(LocalizationManager.Get("server_error_retry"));
    }

    private void TransportError(string error)
    {
        Log.Info(error);
        // Without a server configured nothing was sent: the panel says so in the player's words, the log has the detail.
        ShowServiceError(OnlineStatus.IsSetUp ? LocalizationManager.Get("server_error_reach") + error : LocalizationManager.Get("server_error_not_set_up"));
    }

    /// <summary>Back to the menu, if a hill is loaded, and the error panel there with <paramref name="message"/>.</summary>
    public void ShowServiceError(string message) => StartCoroutine(ServiceError(message));

    private IEnumerator ServiceError(string message)
    {
        if (SceneManager.activeScene > 0)
        {
            SceneManager.LoadScene(0);
            yield return new WaitUntil(() => SceneManager.activeScene == 0);
        }
        if (serverError != null) serverError.text = message;
        serverCanvas?.SetActive(true);
        GameEngine.Current.Find("Loading")?.SetActive(false);
    }
}
