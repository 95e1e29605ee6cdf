using SkiJump.Engine;
using SkiJump.Game;
using SkiJump.Game.Online;
using SkiJump.Game.Profile;

namespace SkiJump.Server.Tests;

/// <summary>
/// The real game, headless, pointed at a loopback server: its settings hold the server's address, ports
/// and pinned key, its credentials live in a temporary folder. Frames are stepped by hand.
/// </summary>
public sealed class GameOnServer : IDisposable
{
    public const float FrameTime = 1f / 60f;
    public readonly MemorySettingsStore store = new();
    public readonly string credentialDir = Directory.CreateTempSubdirectory("skijump-game-").FullName;
    public GameEngine engine { get; private set; } = null!;

    public GameOnServer(ServerSettings server, byte[] pinnedKey, string domain = "127.0.0.1")
    {
        SavedKeys.onlineBaseAddress.Set(store, "https://127.0.0.1");
        SavedKeys.onlineServiceDomain.Set(store, domain);
        SavedKeys.onlinePinnedKey.Set(store, Convert.ToHexStringLower(pinnedKey));
        SavedKeys.onlineCheckPort.Set(store, server.CheckPort);
        SavedKeys.onlineProfilePort.Set(store, server.ProfilePort);
        SavedKeys.onlineScorePort.Set(store, server.ScorePort);
        SavedKeys.onlineDatabasePort.Set(store, server.DatabasePort);
        Start();
    }

    public ServerTest Client => ServerTest.Instance ?? throw new InvalidOperationException("The challenge client is gone.");

    /// <summary>A program start on this store and these credentials.</summary>
    public void Start() => engine = GameApp.Start(store, new CredentialStore(credentialDir), seed: 1, language: "en");

    public void Restart()
    {
        engine.Shutdown();
        OnlineRequest.ResetStatics();
        Start();
    }

    /// <summary>Steps frames until the condition holds; false when the wall-clock limit passed first.</summary>
    public bool StepUntil(Func<bool> done, double seconds = 30)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > end) return false;
            engine.Step(FrameTime);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>The error panel's text once it is shown.</summary>
    public string? ErrorShown => Client.serverCanvas is { activeSelf: true } ? Client.serverError?.text : null;

    public bool Logged(string line) => engine.logLines.Any(l => l.Contains(line, StringComparison.Ordinal));

    public void Dispose()
    {
        engine.Shutdown();
        OnlineRequest.ResetStatics();
        Directory.Delete(credentialDir, true);
    }
}
