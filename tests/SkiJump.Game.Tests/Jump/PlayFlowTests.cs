/*
 * Plays whole hill scenes through the same inputs a desktop player has and checks what the
 * screens, the pause and the questions before leaving do. A driver class owns the engine, turns
 * widget names into screen points and steps frame by frame, with an autopilot it can switch on for
 * the jump itself. Tests wait for a state, act, then read the scene. A reload is recognised by the
 * jumper or result component being a different object than before.
 */
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Tests.Jump;

/// <summary>A hill scene driven as a person at the desktop drives it: the pointer on the widgets, the mouse's finger, keys.</summary>
public sealed class DeskPlayer
{
    public const float FrameTime = 1f / 60f;
    public readonly GameEngine engine;
    public Autopilot? pilot;

    public DeskPlayer(int scene = 2, int width = 1920, int height = 1080, MemorySettingsStore? store = null)
    {
        // The window size is set before the first scene loads, so that its layout starts from the
        // size under test.
        engine = GameApp.Start(store ?? new MemorySettingsStore(), seed: 1, firstScene: scene, beforeFirstScene: e =>
        {
            e.input.screenWidth = width;
            e.input.screenHeight = height;
        });
        Frame();
    }

    /// <summary>
    /// Read afresh at each use, so after a reload it gives the new scene's jumper. A test that
    /// compares the two must keep the old one in a local first.
    /// </summary>
    public SplineUser jump => SplineUser.instance!;

    public void Frame()
    {
        // The pilot sets its touches before the step, so the game reads them in the same frame.
        pilot?.Drive(engine, FrameTime);
        engine.Step(FrameTime);
    }

    /// <summary>
    /// The condition is tested before each frame, so one that already holds costs no frame. The
    /// default limit is 3600 frames, one minute at 60 a second, after which the test fails instead
    /// of hanging.
    /// </summary>
    public void Until(Func<bool> done, int limit = 60 * 60)
    {
        for (int i = 0; i < limit && !done(); i++) Frame();
        Assert.True(done(), "The game did not reach the expected state.");
    }

    /// <summary>
    /// Finds hidden objects too, so a test can assert that something is not shown. A missing name
    /// fails the test here with a clear message.
    /// </summary>
    public GameObject Object(string name) =>
        engine.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"No object named {name}.");

    public string TextOf(string name) => Object(name).GetComponent<Text>()!.text;

    /// <summary>A widget's rectangle on the screen in pixels (top-left origin), as it is laid out now.</summary>
    /// <summary>Several screens have a widget of the same name (each its "BackButton"): the one shown is meant.</summary>
    public UiRect ScreenRect(string name) => ScreenRect(engine.Find(name) ?? Object(name));

    /// <summary>
    /// The layout is rebuilt on each call, so the answer fits the current window. The object must
    /// have a node in it, or Single throws. Node rectangles are in canvas units, and the scale of
    /// the nearest canvas above the object turns them into pixels.
    /// </summary>
    public UiRect ScreenRect(GameObject obj)
    {
        var nodes = new List<UiNode>();
        UiLayout.Build(engine, nodes);
        var node = nodes.Single(n => n.obj == obj);
        var t = obj.transform;
        while (t.gameObject.GetComponent<Canvas>() == null) t = t.parent!;
        float s = t.gameObject.GetComponent<Canvas>()!.ScaleFactor(engine.input.screenWidth, engine.input.screenHeight);
        return new UiRect(node.rect.x * s, node.rect.y * s, node.rect.width * s, node.rect.height * s);
    }

    /// <summary>A left click at a screen point: the pointer for the widgets and the finger the mouse stands in for.</summary>
    public void ClickAt(Vector2 p)
    {
        // The press and the release each take a frame of their own, so one click moves the game on
        // by two frames.
        Mouse(p, true);
        Mouse(p, false);
    }

    public void Click(string widget) => Click(engine.Find(widget) ?? Object(widget));

    public void Click(GameObject widget)
    {
        var r = ScreenRect(widget);
        ClickAt(new Vector2(r.x + r.width / 2, r.y + r.height / 2));
    }

    private void Mouse(Vector2 p, bool down)
    {
        engine.input.pointer = p;
        engine.input.pointerDown = down;
        // Pointer positions count down from the top and touches up from the bottom: in a window
        // 1080 high, a pointer at y 250 is a touch at y 830.
        engine.input.SetTouches(down ? [new Touch(0, new Vector2(p.X, engine.input.screenHeight - p.Y), Vector2.Zero)] : []);
        // Steps the engine directly and not through Frame, because a pilot's turn would overwrite
        // the touch just set.
        engine.Step(FrameTime);
    }

    /// <summary>
    /// The key is down for one whole frame. Its release is set after that frame, so the game meets
    /// it in the next one.
    /// </summary>
    public void Key(Key key)
    {
        engine.input.PressKey(key);
        Frame();
        engine.input.ReleaseKey(key);
    }

    /// <summary>Waits until the player panel has opened all the way, so that its buttons take clicks.</summary>
    public void UntilPlayerPanelOpen() =>
        Until(() => Object("PlayerPanel").GetComponent<OpenCloseAnimation>()!.progress >= 1f);

    /// <summary>Waits on the bar until a start is accepted, then lets the autopilot jump until <paramref name="done"/>.</summary>
    public void JumpUntil(Func<bool> done, int seed = 1)
    {
        Until(() => engine.time.time - jump.startTime > 1.2f);
        pilot = new Autopilot(1f, seed);
        Until(done);
        // Once the pilot is gone, later frames no longer replace the touches that a test sets.
        pilot = null;
    }

    /// <summary>Waits on the bar until a start is accepted, then lets the autopilot jump until the result is shown.</summary>
    public PracticeJump JumpToResult(int seed = 1)
    {
        Until(() => engine.time.time - jump.startTime > 1.2f);
        pilot = new Autopilot(1f, seed);
        // Fetched before the jump and handed back, so that a test can tell later whether the scene
        // is still the same one.
        var practice = Object("HillCanvas").GetComponent<PracticeJump>()!;
        Until(() => practice.resultShown);
        pilot = null;
        return practice;
    }
}

public class PlayFlowTests
{
    [Fact]
    public void TheCursorIsLockedOnlyFromTheTakeoffPressToTheLandingAndNeverWhilePaused()
    {
        var game = new DeskPlayer();
        game.Until(() => game.engine.time.time - game.jump.startTime > 1.2f);
        game.pilot = new Autopilot(1f, 1);
        bool pausedOnce = false;
        // The lock is checked after every frame, the landing frame included: there the expected
        // value turns false, so the cursor must be free at once.
        while (!game.jump.jumperLanded)
        {
            game.Frame();
            Assert.Equal(game.jump.jumperJumped && !game.jump.jumperLanded, Screen.cursorLocked);
            // Escape is pressed once, in the first frame that is both airborne and after the
            // press, to see the lock released by the pause and taken again on resuming.
            if (!pausedOnce && game.jump.jumperInAir && game.jump.jumperJumped)
            {
                pausedOnce = true;
                game.Key(Key.Escape);
                Assert.True(game.jump.gamePaused);
                Assert.False(Screen.cursorLocked);
                game.Key(Key.Escape);
                Assert.True(Screen.cursorLocked);
            }
        }
        // Shows that the pause checks inside the loop did run.
        Assert.True(pausedOnce);
        game.Frame();
        Assert.False(Screen.cursorLocked);
    }

    [Fact]
    public void AClickOnTheStartPanelsMenuButtonLeavesWithoutStartingTheRunAndAClickBesideItStarts()
    {
        var game = new DeskPlayer();
        game.Until(() => game.engine.time.time - game.jump.startTime > 1.2f);
        game.UntilPlayerPanelOpen();
        var jump = game.jump;
        var menu = game.ScreenRect("MenuButton");
        // A point 40 pixels left of the button at half its height: near it, yet outside its
        // rectangle.
        game.ClickAt(new Vector2(menu.x - 40, menu.y + menu.height / 2));
        Assert.True(jump.jumperStartedSlide);

        var again = new DeskPlayer();
        again.Until(() => again.engine.time.time - again.jump.startTime > 1.2f);
        // Kept because the click leaves the hill, after which the static instance no longer stands
        // for this jumper.
        var first = again.jump;
        again.Click("MenuButton");
        Assert.False(first.jumperStartedSlide);
        Assert.Equal(0, again.engine.activeScene);
    }

    [Fact]
    public void AfterTheLandingTheResultShowsTheWayOnAndEscapeDoesNothing()
    {
        var game = new DeskPlayer();
        var practice = game.JumpToResult();

        // What the result screen shows and hides: the distance and the way on are there, while the
        // take-off plate and the pause button are gone.
        Assert.True(game.Object("DistanceText").activeSelf);
        Assert.True(game.Object("NextJumpButton").activeSelf);
        Assert.False(game.Object("TakeoffPlate").activeInHierarchy);
        Assert.False(game.Object("PauseButton").activeSelf);
        game.Key(Key.Escape);
        Assert.False(game.jump.gamePaused);
        Assert.False(game.jump.pausePanel.activeSelf);
        Assert.Equal(2, game.engine.activeScene);
        // The same component object means that the scene has not been reloaded.
        Assert.Same(practice, game.Object("HillCanvas").GetComponent<PracticeJump>());
        // A late landing press lands after the touchdown: it must not skip the result before it is shown.
        game.Key(Key.Space);
        game.Key(Key.Enter);
        Assert.Same(practice, game.Object("HillCanvas").GetComponent<PracticeJump>());
    }

    [Theory]
    [InlineData("Space")]
    [InlineData("Enter")]
    [InlineData("NextJumpButton")]
    public void TheNextJumpStartsFromTheResultWithSpaceEnterOrItsButton(string how)
    {
        var game = new DeskPlayer();
        game.JumpToResult();
        var old = game.jump;
        // Waiting for the panel lets its buttons take clicks, and puts all three ways on at the
        // same point after the result.
        game.UntilPlayerPanelOpen();
        if (how == "NextJumpButton") game.Click(how);
        else game.Key(Enum.Parse<Key>(how));
        // One more frame lets the requested scene change take effect before the new jumper is
        // looked up.
        game.Frame();

        // A different jumper on the same hill, sitting and not yet sliding, shows a full reload
        // and that the key or click which asked for it did not also start the run.
        Assert.NotSame(old, game.jump);
        Assert.Equal(2, game.engine.activeScene);
        Assert.True(game.jump.jumperSitting);
        Assert.False(game.jump.jumperStartedSlide);
        Assert.False(game.Object("NextJumpButton").activeSelf);
    }

    [Fact]
    public void ThePauseCornerFollowsTheWindowWhenItIsResized()
    {
        var game = new DeskPlayer(width: 1280, height: 720);
        game.Until(() => game.engine.time.time - game.jump.startTime > 1.2f);
        // The window grows while the scene is running, so a corner measured once at 1280 by 720
        // would now be too small.
        game.engine.input.screenWidth = 1920;
        game.engine.input.screenHeight = 1080;
        game.Frame();
        // Inside the corner of the larger window, beside the pause button, outside the old corner.
        game.ClickAt(new Vector2(250, 250));
        Assert.False(game.jump.jumperStartedSlide);
        // The second click, in the middle of the window, proves that the first was held back by
        // the corner and not because starts were refused.
        game.ClickAt(new Vector2(960, 400));
        Assert.True(game.jump.jumperStartedSlide);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    public void ThePausePanelsButtonsSitInsideItsBoxAndOnTheScreen(int width, int height)
    {
        // The sizes range from an upright window to a very wide one, so the box is tried against
        // both a narrow width and a low height. Both bounds are strict, with no tolerance for
        // rounding.
        var game = new DeskPlayer(width: width, height: height);
        game.jump.PauseButton();
        game.Frame();
        var box = game.ScreenRect("PauseBox");
        Assert.True(box.x >= 0 && box.y >= 0 && box.x + box.width <= width && box.y + box.height <= height, $"The box {box} leaves the screen.");
        foreach (var name in new[] { "PauseTitle", "ResumeButton", "PauseRestartButton", "PauseMenuButton", "QuitButton" })
        {
            var r = game.ScreenRect(name);
            Assert.True(r.x >= box.x && r.y >= box.y && r.x + r.width <= box.x + box.width && r.y + r.height <= box.y + box.height,
                $"{name} {r} is not inside the box {box} at {width}×{height}.");
        }
    }

    [Fact]
    public void ThePauseButtonsWork()
    {
        var game = new DeskPlayer();
        game.Key(Key.Escape);
        Assert.True(game.jump.gamePaused);
        game.Click("ResumeButton");
        Assert.False(game.jump.gamePaused);
        Assert.False(game.jump.pausePanel.activeSelf);

        game.Key(Key.Escape);
        // Restarting must build a new jumper, and the new scene must not begin paused.
        var old = game.jump;
        game.Click("PauseRestartButton");
        game.Frame();
        Assert.NotSame(old, game.jump);
        Assert.False(game.jump.gamePaused);

        game.Key(Key.Escape);
        game.Click("PauseMenuButton");
        Assert.Equal(0, game.engine.activeScene);
    }
}

/// <summary>Leaving the hill or quitting asks first when it loses something, and says what.</summary>
public class LeaveQuestionTests
{
    /// <summary>
    /// Starts a mode through the real menu controller and returns once the player sits at the gate
    /// with the panel's buttons ready. The waits are in this order because the jumper exists only
    /// after the hill has loaded, and its start time can be read only then.
    /// </summary>
    private static DeskPlayer AtTheGate(Action<SkiJump.Game.Menu.MenuController> start)
    {
        var game = Menu.MenuFlowTests.Menu();
        var controller = game.Object("MenuController").GetComponent<SkiJump.Game.Menu.MenuController>()!;
        start(controller);
        game.Until(() => game.engine.activeScene != 0 && SplineUser.instance != null);
        game.Until(() => game.engine.time.time - game.jump.startTime > 1.2f);
        game.UntilPlayerPanelOpen();
        return game;
    }

    /// <summary>
    /// Finds the text by its place inside the named dialog, since each dialog has its own Box and
    /// Text.
    /// </summary>
    private static string LossText(DeskPlayer game, string dialog) =>
        game.Object(dialog).transform.Find("Box")!.Find("Text")!.gameObject.GetComponent<Text>()!.text;

    [Fact]
    public void LeavingASeasonAtTheGateAsksSayingTheHillStartsAgainAndEscapeStays()
    {
        var game = AtTheGate(c => c.GotoWC());
        var jump = game.jump;
        game.Click("MenuButton");
        Assert.True(game.Object("LeaveQuestion").activeSelf);
        Assert.StartsWith("Your season stays saved as it stood before this hill", LossText(game, "LeaveQuestion"));
        // Escape closes the question alone: the gate stays, nothing pauses.
        game.Key(Key.Escape);
        Assert.False(game.Object("LeaveQuestion").activeSelf);
        Assert.False(jump.gamePaused);
        // The same jumper, so staying did not reload the hill.
        Assert.Same(jump, game.jump);

        // Asked a second time, the question comes up again, and only its own button leaves the
        // hill.
        game.Click("MenuButton");
        game.Click("LeaveButton");
        game.Frame();
        Assert.Equal(0, game.engine.activeScene);
    }

    [Fact]
    public void QuittingFromThePausePanelAsksAndStayGoesBackToThePause()
    {
        var game = AtTheGate(c => c.GotoTut());
        game.Key(Key.Escape);
        Assert.True(game.jump.gamePaused);
        game.Click("QuitButton");
        Assert.True(game.Object("QuitQuestion").activeSelf);
        // The tutorial has nothing to lose; leaving it for the menu asks nothing.
        Assert.Equal("Everything so far is saved.", LossText(game, "QuitQuestion"));
        game.Click("CloseButton");
        Assert.False(game.Object("QuitQuestion").activeSelf);
        // Closing the question leads back to the pause as it was, and no quit has been requested.
        Assert.True(game.jump.gamePaused);
        Assert.False(game.engine.quitRequested);
        // No question is answered here: a single click must lead straight to the menu.
        game.Click("PauseMenuButton");
        game.Frame();
        Assert.Equal(0, game.engine.activeScene);
    }
}
