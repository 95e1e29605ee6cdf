using SkiJump.Engine;
using SkiJump.Game.Scenes;

namespace SkiJump.Game;

/// <summary>Starts the game on an engine: the one entry point of the desktop front end and the headless tests.</summary>
public static class GameApp
{
    /// <summary>The read-only data folder that ships next to the program (language files).</summary>
    public static string DataFolder => Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>
    /// Creates a fresh engine with the game's statics reset and loads the first scene.
    /// <paramref name="language"/> ("en" / "pl") is stored as the chosen language before start, as the
    /// language switch would store it. <paramref name="beforeFirstScene"/> lets a caller adjust the engine
    /// (its clock, its input) before anything of the game runs. An engine that is not <paramref name="drawn"/>
    /// (a headless run) skips the work that only feeds the picture.
    /// </summary>
    public static GameEngine Start(ISettingsStore store, CredentialStore? credentials = null, int? seed = null,
        string? language = null, int firstScene = 0, Action<GameEngine>? beforeFirstScene = null, string? dataDir = null,
        bool drawn = true)
    {
        GameStatics.Reset();
        Replay.GhostStore.folder = dataDir;
        Competition.DamagedSeason.folder = dataDir;
        var engine = new GameEngine(store, seed, credentials, drawn: drawn)
        {
            sceneCount = SceneBuilders.SceneCount,
            sceneBuilder = SceneBuilders.Build,
            afterCommit = Replay.GhostStore.WritePending,
        };
        if (language != null) Profile.SavedKeys.localizationLanguage.Set(store, language);
        beforeFirstScene?.Invoke(engine);
        engine.BuildScene(MenuSceneBuilder.BuildManagers);
        engine.LoadSceneImmediate(firstScene);
        return engine;
    }
}
