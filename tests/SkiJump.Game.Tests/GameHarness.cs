using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Headless;

namespace SkiJump.Game.Tests;

/// <summary>A headless game: a real engine stepped frame by frame on an in-memory store.</summary>
public sealed class GameHarness
{
    public const float FrameTime = JumpSession.FrameTime;
    public readonly MemorySettingsStore store;
    public GameEngine engine { get; private set; }

    public GameHarness(MemorySettingsStore? store = null, string? language = null, string systemLanguage = "en", DateTime? now = null)
    {
        this.store = store ?? new MemorySettingsStore();
        Device.systemLanguage = systemLanguage;
        engine = Start(language, now);
    }

    private GameEngine Start(string? language, DateTime? now)
    {
        // The clock must be in place before the first scene is built, since the menu reads the season on creation.
        var e = GameApp.Start(store, seed: 1, language: language, beforeFirstScene: eng =>
        {
            if (now is DateTime n) eng.localNow = () => n;
        });
        return e;
    }

    /// <summary>A new program run on the same saved store.</summary>
    public void Restart(string? language = null, DateTime? now = null)
    {
        engine.Shutdown();
        engine = Start(language, now);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) engine.Step(FrameTime);
    }

    public GameObject Object(string name) =>
        engine.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"No object named {name}.");

    public string TextOf(string name) =>
        Object(name).GetComponent<Text>()?.text ?? throw new Xunit.Sdk.XunitException($"{name} has no text.");
}
