/*
 * Checks that two engine runs in one process stay apart. The first run is started on a hill scene,
 * its objects are remembered and several statics are changed by hand. Shutdown must then clear the
 * static instances, and the second start must bring the changed settings back to their starting
 * values.
 */
using SkiJump.Engine;
using SkiJump.Game.Jump;
using SkiJump.Game.Profile;
using SkiJump.Game.Services;

namespace SkiJump.Game.Tests.Headless;

public class ProgramRunTests
{
    [Fact]
    public void NothingOfAShutDownEngineSurvivesIntoTheNextRun()
    {
        var store = new MemorySettingsStore();
        var first = GameApp.Start(store, seed: 1, firstScene: 2);
        first.Step(1 / 60f);
        var oldJump = SplineUser.instance;
        var oldManager = LocalizationManager.instance;
        // Copied before shutdown, because the engine's own list is empty afterwards and the later
        // comparison would have nothing to compare.
        var oldObjects = first.Objects.ToList();
        Assert.NotNull(oldJump);
        Assert.NotNull(oldManager);
        // What a run leaves in statics: a locked pointer, muted sound, worn equipment, a challenge.
        Screen.cursorLocked = true;
        AudioListener.volume = 0f;
        MaterialManager.equipementModifier = 1.2f;
        SkiJump.Game.Scenes.HillMode.current = new SkiJump.Game.Scenes.ChallengeMode();

        first.Shutdown();

        Assert.False(GameEngine.HasCurrent);
        Assert.Empty(first.Objects);
        Assert.Null(SplineUser.instance);
        Assert.Null(Follow.instance);
        Assert.Null(AudioController.instance);
        Assert.Null(JumperAnimator.instance);
        Assert.Null(LocalizationManager.instance);
        Assert.Null(Country.instance);

        // The same store is reused, so only state held in memory is expected to be new.
        var second = GameApp.Start(store, seed: 1);
        Assert.False(Screen.cursorLocked);
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal(0.95f, MaterialManager.equipementModifier);
        Assert.False(SkiJump.Game.Online.ServerTest.serverGame);
        second.LoadScene(2);
        second.Step(1 / 60f);

        Assert.NotNull(SplineUser.instance);
        Assert.NotSame(oldJump, SplineUser.instance);
        Assert.NotSame(oldManager, LocalizationManager.instance);
        Assert.Same(SplineUser.instance, second.FindObjectOfType<SplineUser>());
        // No object of the first run may reappear in the second.
        Assert.Empty(second.Objects.Intersect(oldObjects));
        second.Shutdown();
    }
}
