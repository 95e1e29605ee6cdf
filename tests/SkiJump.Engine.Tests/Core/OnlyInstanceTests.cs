/*
 * Loads a second scene that builds its own manager and checks that the first one stays the only
 * instance.
 */
namespace SkiJump.Engine.Tests;

public sealed class OnlyInstanceTests : EngineTest
{
    [Fact]
    public void TheFirstManagerSurvivesSceneLoadsAndALaterCopyRemovesItself()
    {
        // Clears what an earlier test may have left in the static field.
        OnlyManager.instance = null;
        engine.sceneCount = 2;
        engine.sceneBuilder = _ => Make<OnlyManager>("Manager");
        engine.LoadSceneImmediate(0);
        var first = OnlyManager.instance!;

        engine.LoadScene(1);
        engine.Step(Frame);
        engine.Step(Frame);

        Assert.Same(first, OnlyManager.instance);
        Assert.True(first.kept);
        Assert.Single(engine.Objects, o => o.name == "Manager");
    }
}
