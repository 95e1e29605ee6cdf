using System.Collections;
using SkiJump.Engine;

namespace SkiJump.Game.Online;

/// <summary>
/// The online challenge client: signs this installation in to the challenge service and keeps the
/// challenge's statics (whether one is being played and in which wind). Every request runs inside a
/// timed sequence that waits for its answer, so no frame waits on the network.
/// </summary>
public sealed class ServerTest : Component
{
    public static ServerTest? Instance;
    /// <summary>A challenge is being played: every player jumps in the challenge's wind.</summary>
    public static bool serverGame;
    /// <summary>The challenge's wind (the service sends hundredths).</summary>
    public static float windX, windY;

    /// <summary>A login or silent login succeeded.</summary>
    public bool playerSignedIn;
    /// <summary>The account's id from the last login: the key of its nodes in the profile tree.</summary>
    public string userId = "";
    public string profileAppHost = OnlineAddresses.BaseAddress;
    public int profileAppPort = Profile.SavedKeys.onlineProfilePort.Get();

    public bool PlayerLoggedIn() => playerSignedIn;

    internal static void ResetStatics()
    {
        Instance = null;
        serverGame = false;
        windX = 0f;
        windY = 0f;
    }

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private string ProfileUrl(string path) => OnlineAddresses.Url(profileAppHost, profileAppPort, path);

    /// <summary>
    /// Signs in: the stored token silently when there is one, else the installation's account, which is
    /// registered first when it is new here. Failures are only logged; the game stays offline.
    /// </summary>
    public IEnumerator SignIn()
    {
        if (OnlineIdentity.HasToken)
        {
            yield return SilentLogin();
            if (playerSignedIn) yield break;
        }
        if (!OnlineIdentity.HasAccount) yield return Register();
        yield return Login();
    }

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
            case "error": Log.Info(ServiceReplies.Read<ErrorMessage>(request.text)?.message ?? ""); break;
            default: Log.Info("Unknown response type."); break;
        }
    }
}
