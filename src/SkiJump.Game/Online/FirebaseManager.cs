using System.Collections;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Competition;
using SkiJump.Game.Data;
using SkiJump.Game.Menu;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Online;

/// <summary>
/// The online profile and leaderboard client of the project's own server (the name is the one the saved
/// data and the game's rules use; no outside service is behind it). It signs in to the profile tree with the account the
/// challenge client logged in, merges the local and online profiles, writes every later change through,
/// posts the player's jumps to the hills' leaderboards and keeps, per hill, the best distance of all
/// players. Every request runs in a timed sequence, so no frame waits on the network; every failure is
/// only logged and the game plays on offline.
/// </summary>
public sealed partial class FirebaseManager : Component
{
    public static FirebaseManager? Instance;
    /// <summary>The platform code of this client, sent with every record and every challenge result.</summary>
    public const int DesktopDevice = 3;
    private const string SignInSequence = "SignInWithGPG";

    /// <summary>The diagnostics text the status lines are appended to, when a scene provides one.</summary>
    public Text? debugField;
    /// <summary>The status lines of the run, also when no diagnostics text is shown.</summary>
    public string diagnostics { get; private set; } = "";
    /// <summary>The challenge client's login succeeded: the account the profile signs in with.</summary>
    public bool gpgSigned;
    public bool firebaseSigned;
    /// <summary>The online layer cannot start (no address or pinned key set): no online work for the rest of the run.</summary>
    public bool firebaseError;
    public string firebaseUserName = "player";
    public string firebaseUserId = "player001";
    /// <summary>The online hill keys by hill index; index 0 is the placeholder "empty".</summary>
    public readonly string[] hillNames = HillList.hills.Select(h => h.index == 0 ? "empty" : h.id).ToArray();
    /// <summary>The best score of all players per hill index, in centimetres; 0 = none loaded.</summary>
    public readonly int[] leaders = new int[HillList.HillCount + 1];
    /// <summary>The last known online jump counter, season experience and jumps at or beyond K.</summary>
    public int jumpsMade, exp, overkJumps;
    /// <summary>The online counters were read (or made) at sign-in: only then may posted jumps write them.</summary>
    private bool countersKnown;
    private bool started, signInWaiting;
    /// <summary>The sign-in waits for the challenge client's login.</summary>
    public bool waitingForLogin => signInWaiting;

    public static void ResetStatics() => Instance = null;

    protected override void Awake() => BecomeOnlyInstance(ref Instance);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (Instance != this || started) return;
        started = true;
        SetDiagnostics("service start");
        CheckDependencies();
        StartSignIn();
    }

    /// <summary>Without an address of the tree or a pinned key no request could be trusted: the run stays offline.</summary>
    private void CheckDependencies()
    {
        string? problem = !OnlineRequest.HasPinnedKey ? "no pinned server key is set"
            : !Uri.TryCreate(OnlineAddresses.DatabaseAddress, UriKind.Absolute, out var address) || address.Scheme != Uri.UriSchemeHttps
                ? "the profile address is not an https address" : null;
        firebaseError |= problem != null;
        if (problem == null) return;
        string line = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", problem);
        // No server set up at all is a game played offline, not a failure; a server set up wrongly is one.
        if (OnlineRequest.HasPinnedKey) Log.Error(line);
        else Log.Info(line);
    }

    private void StartSignIn()
    {
        if (signInWaiting) return;
        signInWaiting = true;
        StartCoroutine(SignInWithGPG(), SignInSequence);
    }

    /// <summary>Waits, a frame at a time, for the challenge client's login, then signs in to the tree with its account.</summary>
    public IEnumerator SignInWithGPG()
    {
        while (ServerTest.Instance?.PlayerLoggedIn() != true) yield return null;
        signInWaiting = false;
        gpgSigned = true;
        AppendDiagnostics("\nGPG logged in.");
        if (firebaseSigned || firebaseError) yield break;
        SignInResult(ServerTest.Instance.userId);
    }

    private void SignInResult(string userId)
    {
        if (userId.Length == 0)
        {
            AppendDiagnostics("\nSignInWithCredentialAsync encountered an error: the login reply names no user.");
            firebaseSigned = false;
            return;
        }
        firebaseSigned = true;
        firebaseUserId = userId;
        firebaseUserName = SavedKeys.PlayerNm(Results.PlayerIndex).Get();
        AppendDiagnostics("\nUser signed in successfully: " + firebaseUserName + " (" + firebaseUserId + ")");
        StartCoroutine(GetWorldBest(), nameof(GetWorldBest));
        GetCurrentPlayer();
    }

    /// <summary>Tries the sign-in again (the menu asks when the leaderboards are opened while offline).</summary>
    public void LoginGoogle()
    {
        if (firebaseError || firebaseSigned) return;
        // A sign-in under way is left to finish: a second one would register the account twice.
        if (ServerTest.Instance is { signInDone: true, signingIn: false } server && !server.PlayerLoggedIn()) server.StartCoroutine(server.SignIn());
        StartSignIn();
    }

    /// <summary>Opens the game's own leaderboard overview.</summary>
    public void ShowLeaderboards() => MenuController.Instance?.ShowLeads();

    public bool CheckIfUserSigned() => firebaseSigned;
    public bool CheckIfUser(string username) => firebaseSigned && firebaseUserId == username;
    public string GetUserName() => firebaseUserName;
    public string GetHillName(int id) => hillNames[id];

    /// <summary>Whether profile writes and reads of the signed-in user may go out.</summary>
    private bool Online => firebaseSigned && !firebaseError;

    private void SetDiagnostics(string text)
    {
        diagnostics = text;
        if (debugField != null) debugField.text = diagnostics;
    }

    private void AppendDiagnostics(string text) => SetDiagnostics(diagnostics + text);
}
