using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Headless;

namespace SkiJump.Game.Tests.Scenes;

/// <summary>A save that fails is told once a run, in the player's language, over the game that plays on.</summary>
public sealed class SaveFailureNoticeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("skijump-notice-").FullName;
    // A folder where the store's temporary file goes makes every write fail, as a full disk would.
    private string Blocker => Path.Combine(dir, FileSettingsStore.FileName + ".tmp");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("en", "Your progress could not be saved (is the disk full or the folder read-only?). The game goes on.")]
    [InlineData("pl", "Nie udało się zapisać postępów (czy dysk jest pełny albo folder tylko do odczytu?). Gra toczy się dalej.")]
    public void AFailedSaveIsToldOnceForAFewSecondsAndTheGamePlaysOn(string language, string line)
    {
        Directory.CreateDirectory(Blocker);
        var store = new FileSettingsStore(dir);
        var engine = GameApp.Start(store, seed: 1, language: language);
        try
        {
            var panel = engine.FindIncludingInactive("SaveFailure")!;
            Assert.False(panel.activeSelf);

            // The language chosen at start is a change: the store writes it after a second and fails.
            Seconds(engine, 1.5f);
            Assert.NotNull(store.writeFailure);
            Assert.True(panel.activeSelf);
            Assert.Equal(line, engine.FindIncludingInactive("SaveFailureText")!.GetComponent<Text>()!.text);

            Seconds(engine, SkiJump.Game.Profile.SaveFailureNotice.ShowSeconds);
            Assert.False(panel.activeSelf);

            // Saved again, then failing again: told no more. The menu went on answering all along.
            Directory.Delete(Blocker);
            SkiJump.Game.Profile.SavedKeys.localizationLanguage.Set(store, language == "en" ? "pl" : "en");
            Seconds(engine, 1.5f);
            Assert.Null(store.writeFailure);
            Directory.CreateDirectory(Blocker);
            SkiJump.Game.Profile.SavedKeys.localizationLanguage.Set(store, language);
            engine.LoadScene(2);
            Seconds(engine, 1.5f);
            Assert.NotNull(store.writeFailure);
            Assert.Equal(2, engine.activeScene);
            Assert.False(panel.activeSelf);
        }
        finally
        {
            engine.Shutdown();
        }
    }

    private static void Seconds(GameEngine engine, float seconds)
    {
        for (float t = 0; t < seconds; t += JumpSession.FrameTime) engine.Step(JumpSession.FrameTime);
    }
}
