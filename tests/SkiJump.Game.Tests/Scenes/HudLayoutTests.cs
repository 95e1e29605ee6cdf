/*
 * Starts a hill in practice, contest or tutorial mode and checks its display. Hill builds the
 * engine and steps it once, and the tests then look objects up by name, inactive ones included.
 * One test reads the stacking from the order of the canvas's children, one plays a jump to see
 * when the takeoff plate appears, and one sets a stored key before the start.
 */
using SkiJump.Engine;
using SkiJump.Game.Menu;
using SkiJump.Game.Scenes;

namespace SkiJump.Game.Tests.Scenes;

/// <summary>What the hill's display shows and what lies over what: the pause and its questions on top, the television graphics under every panel.</summary>
public sealed class HudLayoutTests
{
    private static GameEngine Hill(string mode, MemorySettingsStore? store = null)
    {
        int scene = mode == "tutorial" ? TutorialBuilder.TutorialHill : 2;
        var engine = GameApp.Start(store ?? new MemorySettingsStore(), seed: 1, language: "en", firstScene: scene, beforeFirstScene: _ =>
        {
            // The mode is set before the first scene is built, so the scene comes up for it;
            // practice sets nothing and keeps what the start gives.
            if (mode == "contest") HillMode.current = new SingleContestMode();
            else if (mode == "tutorial") MenuController.PrepareTutorial();
        });
        engine.Step(JumpHarness.FrameTime);
        return engine;
    }

    [Theory]
    [InlineData("practice")]
    [InlineData("contest")]
    [InlineData("tutorial")]
    public void ThePauseAndItsQuestionsLieOverEveryPanelAndTheTelevisionGraphicsUnderThem(string mode)
    {
        var engine = Hill(mode);
        var layers = engine.FindIncludingInactive("HillCanvas")!.transform.children.Select(c => c.gameObject.name).ToList();

        // The order of children is the stacking order, so the first three lie lowest and the last
        // three on top. Panels that depend on the mode may only come between them.
        Assert.Equal(["SlopeLabels", "WindGaugePlate", "TakeoffSpeed"], layers.Take(3));
        Assert.Equal(["PausePanel", "LeaveQuestion", "QuitQuestion"], layers.TakeLast(3));
        if (mode == "tutorial") Assert.Contains("Tutorial", layers);
        if (mode == "contest") Assert.Contains("ScoresPanel", layers);
    }

    [Theory]
    [InlineData("practice")]
    [InlineData("contest")]
    public void TheTakeoffPlateStaysAwayUntilTheTakeoffGivesItSomethingToSay(string mode)
    {
        var game = new JumpHarness(Hill(mode));
        var plate = game.engine.FindIncludingInactive("TakeoffPlate")!;
        var track = game.engine.FindIncludingInactive("JumpBarBack")!;
        game.Until(j => j.ppAnim.GetBool("opened"));
        Assert.False(plate.activeInHierarchy || track.activeInHierarchy);
        game.StartRun();
        // With no touches the jumper leaves the ramp without a takeoff, and being in the air alone
        // must not bring the plate out.
        game.Until(j => j.jumperInAir && !j.jumperJumped, touches: 0);
        Assert.False(plate.activeInHierarchy);

        game.Until(j => j.jumperJumped, touches: 2);
        game.Frame();
        Assert.True(plate.activeInHierarchy && track.activeInHierarchy);
        Assert.NotEmpty(game.jump.jaLengthText.text);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheSteeringsRawNumberShowsOnlyWhenTheDebuggingDisplayIsAskedFor(int? debugHud, bool shown)
    {
        var store = new MemorySettingsStore();
        // A null row leaves the key unset and so tests the default, while 0 stores an explicit
        // refusal; both must hide the number.
        if (debugHud is int on) store.SetInt("debugHud", on);
        var engine = Hill("practice", store);
        Assert.Equal(shown, engine.FindIncludingInactive("SteeringValue")!.activeInHierarchy);
    }
}
