using SkiJump.Engine;
using SkiJump.Game;
using SkiJump.Game.Competition;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;
using SkiJump.Game.Online;
using SkiJump.Game.Scenes;

namespace SkiJump.Server.Tests;

/// <summary>
/// A headless game whose online settings point at a loopback server and pin its key: its real profile
/// client and challenge client talk to the server while the test steps its frames.
/// </summary>
public sealed class OnlineGame
{
    private const float FrameTime = 1f / 60f;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    public readonly MemorySettingsStore store;
    public readonly CredentialStore credentials;
    public GameEngine engine { get; private set; }

    private OnlineGame(MemorySettingsStore store, CredentialStore credentials)
    {
        this.store = store;
        this.credentials = credentials;
        engine = Start();
    }

    /// <summary>A new installation (its own device and account) with the given saved state.</summary>
    public static OnlineGame Install(ServerSettings server, byte[] pinnedKey, Action<MemorySettingsStore>? saved = null)
    {
        var store = new MemorySettingsStore();
        store.SetInt("gameUpdate2020", 1);
        store.SetInt("viewTut2019", 1);
        store.SetString("onlineBaseAddress", "https://127.0.0.1");
        store.SetString("onlinePinnedKey", Convert.ToHexString(pinnedKey));
        store.SetInt("onlineCheckPort", server.CheckPort);
        store.SetInt("onlineProfilePort", server.ProfilePort);
        store.SetInt("onlineScorePort", server.ScorePort);
        store.SetInt("onlineDatabasePort", server.DatabasePort);
        saved?.Invoke(store);
        return new OnlineGame(store, new CredentialStore(null));
    }

    public static OnlineGame Install(LoopbackServer server, Action<MemorySettingsStore>? saved = null) =>
        Install(server.Settings, server.Server.Certificate.GetPublicKey(), saved);

    private GameEngine Start()
    {
        var e = GameApp.Start(store, credentials, seed: 1, beforeFirstScene: eng => eng.localNow = () => new DateTime(2026, 1, 10, 12, 0, 0));
        e.Step(FrameTime);
        return e;
    }

    /// <summary>The same installation started again: its saved state, its account and token.</summary>
    public void Restart()
    {
        engine.Shutdown();
        engine = Start();
    }

    public FirebaseManager online => FirebaseManager.Instance!;

    public void Frame()
    {
        engine.Step(FrameTime);
        // The answers come from other threads: let them.
        Thread.Sleep(1);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public void Until(Func<bool> done, string what)
    {
        var end = DateTime.UtcNow + Patience;
        while (!done() && DateTime.UtcNow < end) Frame();
        Assert.True(done(), $"The game did not reach this state in time: {what}.");
    }

    /// <summary>Until every request sent is answered and handled, including those the answers start.</summary>
    public void Settle()
    {
        for (int quiet = 0; quiet < 5;)
        {
            Until(() => online.requestsDone, "every request answered");
            Frame();
            quiet = online.requestsDone ? quiet + 1 : 0;
        }
    }

    /// <summary>The challenge client's sign-in, which the profile follows with its own and its merge.</summary>
    public void SignIn()
    {
        ServerTest.Instance!.StartCoroutine(ServerTest.Instance.SignIn());
        Until(() => online.diagnostics.Contains("\nLoaded"), "the profile read at sign-in");
        // The hills' bests and the player's own entries are read one hill a frame.
        Frames(2 * FirebaseManager.BoardSize + 60);
        Settle();
    }

    /// <summary>A contest on <paramref name="hill"/> up to the player's first jump, jumped by the autopilot and posted.</summary>
    public JumpRecord ContestJump(int hill, float skill = 1f)
    {
        HillMode.current = new SingleContestMode();
        SceneManager.LoadScene(hill);
        Until(() => engine.activeScene == hill && Results.instance is { humanTurn: true }, "the player's turn");
        var jump = JumpSession.Jump(engine, new Autopilot(skill, 11));
        // The after-jump step posts the jump a tenth of a second after the landing.
        Frames(60);
        Settle();
        return jump;
    }
}
