using SkiJump.Engine;
using SkiJump.Game.Competition;
using SkiJump.Game.Data;
using SkiJump.Game.Profile;
using SkiJump.Game.Scenes;

namespace SkiJump.Game.Tests;

/// <summary>A fresh program run's managers and roster on a bare engine, with a contest controller on a hill.</summary>
internal static class ContestFixture
{
    public static GameEngine engine = null!;

    public static Results OnHill(float k, int seed = 1, MemorySettingsStore? store = null)
    {
        GameStatics.Reset();
        store ??= new MemorySettingsStore();
        SavedKeys.localizationLanguage.Set(store, "en");
        engine = new GameEngine(store, seed);
        engine.BuildScene(MenuSceneBuilder.BuildManagers);
        var results = new GameObject("Results").AddComponent<Results>();
        results.kPoint = k;
        results.hillID = "k" + k;
        results.UseHill(new HillInfo(0, "k" + k, "Testberg K" + k));
        results.HillSetUp();
        results.ComputerScale();
        return results;
    }

    /// <summary>Every competitor of the running round jumps or takes its elimination mark, in start order.</summary>
    public static void PlayRound(Results results)
    {
        for (int c = 0; c < Results.FieldSize; c++) results.JumpComputer(c);
    }
}
