/*
 * Checks the tutorial from its start in the menu to its end: which hint shows when, in slow motion
 * or not, on touch or mouse, and at several frame rates. A small runner starts it, sets the
 * touches and steps frame by frame. The tutorial's level number, read with the visible panels,
 * tells how far it has come: 0 at the gate, 1 and 2 on the in-run, 3 in flight and 4 for the
 * landing. Some jumps are flown by the autopilot, others by a simulated newcomer who reacts late
 * to each hint.
 */
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Competition;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;
using SkiJump.Game.Menu;
using SkiJump.Game.Profile;
using SkiJump.Game.Scenes;

namespace SkiJump.Game.Tests.Jump;

public class TutorialTests
{
    /// <summary>
    /// The first three are for touch and the last three for the mouse. Their order here is the
    /// order in which visible names are joined, as in TutPanelL+TutPanelR.
    /// </summary>
    private static readonly string[] Panels = ["TutPanelL", "TutPanelR", "TutPanelSwipe", "TutMouseClick", "TutMouseTwo", "TutMouseSwipe"];

    /// <summary>The tutorial started from the menu, stepped at a frame rate with the touches a test gives.</summary>
    private sealed class TutorialRun
    {
        public readonly GameHarness game = new();
        public readonly float frameTime;
        public GameEngine engine => game.engine;
        public SplineUser jump => SplineUser.instance!;
        public Tutorial tut => Tutorial.Instance!;

        public TutorialRun(float fps = 60f, bool mouse = false)
        {
            frameTime = 1f / fps;
            // Set before the tutorial is entered, so that its hints can suit the device from the
            // first frame.
            engine.input.touchesFromMouse = mouse;
            game.Frames(2);
            MenuController.Instance!.GotoTut();
            // Loading may take some frames, so the wait is bounded at 60 and the assertion reports
            // a tutorial that never came.
            for (int i = 0; i < 60 && Tutorial.Instance == null; i++) engine.Step(frameTime);
            Assert.NotNull(Tutorial.Instance);
        }

        /// <summary>
        /// Sets the fingers anew each frame, 150 pixels apart and without movement, so they press
        /// but do not steer. With 0 the touches are cleared, which lifts the fingers of the frame
        /// before.
        /// </summary>
        public void Frame(int fingers = 0)
        {
            var touches = new Touch[fingers];
            for (int i = 0; i < fingers; i++) touches[i] = new Touch(i, new Vector2(900 + 150 * i, 400), Vector2.Zero);
            engine.input.SetTouches(touches);
            engine.Step(frameTime);
        }

        public void Until(Func<bool> done, int fingers = 0)
        {
            // The limit counts frames, not time: 14400 of them are 480 seconds at 30 a second but
            // 100 at 144.
            for (int i = 0; i < 240 * 60; i++)
            {
                if (done()) return;
                Frame(fingers);
            }
            throw new Xunit.Sdk.XunitException("The tutorial did not reach the expected state.");
        }

        public void Start()
        {
            // A touch before the start is accepted would be lost, so the finger goes down only
            // after the wait. Level 1 then confirms that the run has begun.
            Until(() => engine.time.time - jump.startTime > 1.05f);
            Frame(1);
            Assert.Equal(1, tut.tutLevel);
        }

        /// <summary>The hint panels on screen and the caption of the first of them.</summary>
        public string Shown()
        {
            // Only panels truly visible count, with all their parents active. With none, the
            // result is an empty string; otherwise the first panel must have a child named
            // Caption, or First throws.
            var shown = Panels.Select(game.Object).Where(p => p.activeInHierarchy).ToList();
            string caption = shown.Count == 0 ? "" : " " + shown[0].transform.children.Select(c => c.gameObject)
                .First(c => c.name == "Caption").GetComponent<Text>()!.text;
            return string.Join("+", shown.Select(p => p.name)) + caption;
        }
    }

    /// <summary>
    /// Each expected entry is the level, a space, then the visible panels and their caption. "2 "
    /// is level 2 with no hint, and "2 TutMouseTwo JUMP!" the same level once the hint is up.
    /// </summary>
    [Theory]
    // The start hint waits until a click would start the run.
    [InlineData(false, new[] { "0 ", "0 TutPanelR START", "1 ", "2 ", "2 TutPanelL+TutPanelR JUMP!", "3 TutPanelSwipe STEER", "4 TutPanelL+TutPanelR LAND!", "4 " })]
    [InlineData(true, new[] { "0 ", "0 TutMouseClick START", "1 ", "2 ", "2 TutMouseTwo JUMP!", "3 TutMouseSwipe STEER", "4 TutMouseTwo LAND!", "4 " })]
    public void TheTutorialJumpWalksThroughItsHintsInTheControlsOfTheDevice(bool mouse, string[] expected)
    {
        var run = new TutorialRun(mouse: mouse);
        Assert.Equal((true, MenuController.ModesScreen, TutorialBuilder.TutorialHill), (Results.isTutorial, MenuController.backMenu, run.engine.activeScene));
        Assert.Equal(1, run.game.store.GetInt("viewTut2019"));
        // It reads as the tutorial, not as a round of a field of 80.
        Assert.EndsWith("Tutorial</size>", Results.instance!.hillNameCenter!.text);
        // The tutorial's hints stand in for the player panel's own.
        Assert.False(run.game.Object("ControlsHint").activeSelf);
        Assert.False(run.game.Object("StartHint").activeSelf);

        var seen = new List<string>();
        void Note(bool after)
        {
            string now = run.tut.tutLevel + " " + run.Shown();
            // Records a state only when it differs from the last, so that the list does not depend
            // on how many frames each one lasts.
            if (after && (seen.Count == 0 || seen[^1] != now)) seen.Add(now);
        }
        // Called by hand once, to catch the state before the first step of the jump.
        Note(true);
        var record = JumpSession.Jump(run.engine, new Autopilot(1f, 3), run.frameTime, Note);

        Assert.Equal(expected, seen);
        // Every landing type below Fall is a landing on the feet.
        Assert.True(record.landing < (int)Landing.Fall);
        // The tutorial's jump is a contest jump: judged and kept as the hill's record like any other.
        run.Until(() => run.game.Object("TotalLine").activeSelf);
        // By the time the total is shown the slow motion must have ended.
        Assert.Equal(1f, run.jump.timeScaleMultiplier);
        Assert.Equal(record.distance, SavedKeys.Record(run.jump.hillID).Get());
    }

    [Fact]
    public void TheInformationBoxMakesWayForTheTouchHintsAtItsSideAndGoesAtTheLanding()
    {
        var run = new TutorialRun(mouse: false);
        var box = run.tut.infoBox!;
        Assert.True(box.activeInHierarchy);
        int besideHint = 0;
        void Look(bool after)
        {
            if (!after) return;
            // Only these two panels stand at the box's side; the right-hand panel may show
            // together with it.
            bool hint = run.game.Object("TutPanelL").activeInHierarchy || run.game.Object("TutPanelSwipe").activeInHierarchy;
            if (hint) besideHint++;
            // An exact match in both directions: the box must hide for such a hint, and must come
            // back when the hint goes, until the landing.
            Assert.Equal(!hint && !run.jump.jumperLanded, box.activeInHierarchy);
        }
        JumpSession.Jump(run.engine, new Autopilot(1f, 3), run.frameTime, Look);
        // Makes sure that the hints did appear, since otherwise the loop would have proved little.
        Assert.True(besideHint > 0);
        run.Frame();
        Assert.False(box.activeInHierarchy);
    }

    [Fact]
    public void TheTakeoffSpeedPlateMakesWayForTheHintsUnderTheTitle()
    {
        var run = new TutorialRun(mouse: true);
        var plate = run.game.Object("HillCanvas").GetComponent<SkiJump.Game.Replay.TakeoffSpeedPlate>()!;
        int hinted = 0;
        void Look(bool after)
        {
            // Only frames after the take-off with a hint on screen matter; in others the plate may
            // show.
            if (!after || !run.jump.jumperJumped || !Panels.Any(p => run.game.Object(p).activeInHierarchy)) return;
            hinted++;
            Assert.False(plate.plate.activeSelf, $"The take-off speed stands over the hint: {run.Shown()}");
        }
        JumpSession.Jump(run.engine, new Autopilot(1f, 3), run.frameTime, Look);
        Assert.True(hinted > 0);
        // The plate has its value even though it was held back, so it was hidden and not left out.
        Assert.NotEmpty(plate.value.text);
    }

    /// <summary>Game and real seconds from the first frame of a level to the multiplier's end value.</summary>
    private static (float game, float real) Ramp(TutorialRun run, float end, int fingers)
    {
        float game0 = run.engine.time.time, real0 = run.engine.time.realtimeSinceStartup;
        float last = run.jump.timeScaleMultiplier;
        // Follows the multiplier frame by frame: it must stay between the slow value and 1 and
        // move only towards the end. The exact comparison needs the ramp to stop on its end value
        // itself and not just near it.
        run.Until(() =>
        {
            float m = run.jump.timeScaleMultiplier;
            Assert.InRange(m, Tutorial.SlowMultiplier, 1f);
            Assert.True(end < 1f ? m <= last : m >= last, "The multiplier turned back.");
            last = m;
            return m == end;
        }, fingers);
        // Game time runs slower than real time during the ramp, so both are returned: the first is
        // checked against the ramp's rate, the second between frame rates.
        return (run.engine.time.time - game0, run.engine.time.realtimeSinceStartup - real0);
    }

    [Fact]
    public void SlowMotionComesAtTheTableAndGoesAtTheTakeOffAlikeAtAnyFrameRate()
    {
        var ramps = new List<(float fps, (float game, float real) slow, (float game, float real) fast)>();
        foreach (float fps in new[] { 30f, 144f })
        {
            var run = new TutorialRun(fps);
            run.Start();
            run.Until(() => run.tut.tutLevel == 2);
            // Must begin right when level 2 is seen, or the first part of the ramp would be
            // missing from the measured time.
            var slow = Ramp(run, Tutorial.SlowMultiplier, 0);
            // The slow motion holds until the press: the jumper is still on the table.
            for (int i = 0; i < (int)(fps / 2); i++) run.Frame();
            Assert.Equal((Tutorial.SlowMultiplier, false), (run.jump.timeScaleMultiplier, run.jump.jumperInAir));
            // The multiplier acts on top of the jump's own time scale and does not replace it.
            Assert.Equal(run.jump.currentTimeScale * Tutorial.SlowMultiplier, Time.timeScale, 4);
            run.Frame(2);
            Assert.Equal(3, run.tut.tutLevel);
            var fast = Ramp(run, 1f, 0);
            ramps.Add((fps, slow, fast));
        }
        // 0.8 of multiplier at 5 a game second is 0.16 game seconds, give or take a frame's game time.
        foreach (var (fps, slow, fast) in ramps)
        {
            Assert.Equal(0.8f / Tutorial.Ramp, slow.game, 1f / fps);
            Assert.Equal(0.8f / Tutorial.Ramp, fast.game, 1f / fps);
        }
        // Real durations may differ by one frame at the slower rate, 1/30 of a second, and a
        // little more.
        Assert.Equal(ramps[0].slow.real, ramps[1].slow.real, 1f / 30f + 0.01f);
        Assert.Equal(ramps[0].fast.real, ramps[1].fast.real, 1f / 30f + 0.01f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ANewcomerWhoPressesAReactionTimeAfterTheJumpHintTakesOffJustBeforeTheEdge(int fps)
    {
        const float reactionSeconds = 0.25f;
        var run = new TutorialRun(fps);
        run.Start();
        run.Until(() => run.tut.ShowsTwoFingers);
        float hintAt = run.jump.target.position.X;
        // The wait is rounded up to whole frames: at 30 a second 0.25 s takes 8 frames, about 0.27
        // s, and the press comes in the frame after.
        for (float waited = 0; waited < reactionSeconds; waited += run.frameTime) run.Frame();
        run.Frame(2);
        Assert.True(run.jump.jumperJumped);
        // The strongest take-off is just before the edge; a metre or more off is a weak one. The hint comes in
        // the first frame at or past its point, which at 30 frames a second can be a third of a unit on: the
        // press is as much later.
        float late = hintAt + Tutorial.JumpHintLead;
        // The band is uneven on purpose of the rule: up to 1.5 units early still gives a fair
        // take-off, while a late one loses strength much faster.
        Assert.True(run.jump.lastTakeoff - late is > -1.5f and < 0.3f,
            $"hint at {hintAt:F2}, take-off at {run.jump.lastTakeoff:F2} units from the edge ({run.jump.jaLengthText.text} {run.jump.jaLabelText.text})");
    }

    /// <summary>
    /// A newcomer who does what each hint says, a reaction time after it shows: starts at START, presses at
    /// JUMP, keeps the marker on the line as he saw it a reaction time ago and presses at LAND, held to the snow.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ANewcomerWhoObeysEveryHintAReactionTimeLateLandsBeyondSevenTenthsOfK(int fps)
    {
        const float reaction = 0.25f;
        var run = new TutorialRun(fps);
        run.Start();
        run.Until(() => run.tut.ShowsTwoFingers);
        for (float waited = 0; waited < reaction; waited += run.frameTime) run.Frame();
        run.Frame(2);
        Assert.True(run.jump.jumperJumped);
        // Holds what the newcomer has seen with its time, so that he acts on it only a reaction
        // time later.
        var seen = new Queue<(float at, float off)>();
        float clock = 0, landHintAt = float.NaN;
        while (!run.jump.jumperLanded)
        {
            clock += run.frameTime;
            var guide = run.game.Object("FlightGuide").GetComponent<FlightGuide>()!;
            // While the guide is hidden he sees no error, so a zero is stored.
            seen.Enqueue((clock, guide.scale.activeSelf ? FlightGuide.NoseOffDegrees(run.jump) : 0f));
            float off = 0f;
            while (seen.Count > 0 && seen.Peek().at <= clock - reaction) off = seen.Dequeue().off;
            // The first frame at level 4 is when the landing hint appears for him; later frames
            // must not move that time.
            if (float.IsNaN(landHintAt) && run.tut.tutLevel == 4) landHintAt = clock;
            bool land = !float.IsNaN(landHintAt) && clock - landHintAt >= reaction;
            // The marker below the line (the nose too low) asks for the finger to go up, and the other way:
            // he closes what he saw in about a third of a second.
            float move = run.jump.jumperInAir ? off * run.frameTime / (0.3f * run.jump.DegreesPerPixel) : 0f;
            // Before the landing press one finger moves by the correction, a share of the error
            // set by the frame time: at 30 frames a second that is 1/9 of it, so 9 degrees off
            // gives 1 degree a frame. For the landing two fingers rest without moving, so steering
            // stops.
            var touches = land
                ? new[] { new Touch(0, new Vector2(900, 400), Vector2.Zero), new Touch(1, new Vector2(1050, 400), Vector2.Zero) }
                : new[] { new Touch(0, new Vector2(900, 400), new Vector2(0, move)) };
            run.engine.input.SetTouches(touches);
            run.engine.Step(run.frameTime);
        }
        Assert.False(float.IsNaN(landHintAt), "the landing hint never came");
        var (metres, landing) = (run.jump.distance, run.jump.landingType);
        Assert.NotEqual(Landing.Fall, landing);
        // Distance is compared with the hill's own K point, so the bound follows if the tutorial
        // moves to another hill.
        Assert.True(metres > 0.7f * TutorialHillK, $"{metres:F1} m");
    }

    private static float TutorialHillK => SkiJump.Game.Data.HillList.Get(TutorialBuilder.TutorialHill).kPoint;

    [Fact]
    public void ATakeOffBeforeTheTableSkipsTheJumpHintAndItsSlowMotion()
    {
        var run = new TutorialRun();
        run.Start();
        // Long enough after the start to be sliding, but still ahead of the volume that brings on
        // level 2.
        run.Until(() => run.engine.time.time - run.jump.startTime > 1.6f);
        run.Frame(2);
        Assert.True(run.jump.jumperJumped);
        // The level goes straight from 1 to 3, and the steering hint shows at once.
        Assert.Equal((3, "TutPanelSwipe STEER"), (run.tut.tutLevel, run.Shown()));
        // The jumper comes down on the in-run and slides through the volume before the table: no jump hint.
        float volume = run.game.Object("SlideCheck").transform.position.X;
        // Runs until 2 units past the volume, so that passing through it has had its chance to set
        // the level back.
        run.Until(() => run.jump.target.position.X > volume + 2f);
        Assert.Equal(3, run.tut.tutLevel);
        Assert.Equal(1f, run.jump.timeScaleMultiplier);
    }

    [Fact]
    public void ALandingPressHighAboveTheSlopeHidesEveryHintAndTheLandingHintNeverComes()
    {
        var run = new TutorialRun();
        JumpSession.PlayUntil(run.engine, new Autopilot(1f, 5), j => Tutorial.Instance!.tutLevel == 3 && j.flyTime > 2.05f, run.frameTime);
        // The press must come more than one unit above the height at which the landing hint
        // appears, or that hint might already be due.
        Assert.True(new JumpHarness(run.engine).HeightAboveSlope() > Tutorial.LandHintHeight + 1f);
        run.Frame(2);
        // The press is taken although the jumper is still in the air; from here on every hint must
        // stay away.
        Assert.True(run.jump.playerLanded);
        var levels = new HashSet<int>();
        run.Until(() =>
        {
            levels.Add(run.tut.tutLevel);
            Assert.Equal("", run.Shown());
            return run.jump.jumperLanded;
        });
        // Level 3 is the only one seen until touchdown, so level 4 was skipped and not merely left
        // without a panel.
        Assert.Equal([3], levels);
        Assert.Equal(1f, run.jump.timeScaleMultiplier);
    }

    [Fact]
    public void PausingFreezesTheMultiplierWhereItIs()
    {
        var run = new TutorialRun();
        run.Start();
        run.Until(() => run.tut.tutLevel == 2);
        // One frame into the ramp, so the pause catches the multiplier between its two ends. The
        // range below confirms it, since at either end a freeze would prove nothing.
        run.Frame();
        float halfway = run.jump.timeScaleMultiplier;
        Assert.InRange(halfway, Tutorial.SlowMultiplier + 0.01f, 0.99f);
        run.engine.input.PressKey(Key.Escape);
        run.Frame();
        run.engine.input.ReleaseKey(Key.Escape);
        Assert.True(run.jump.IsPaused());
        for (int i = 0; i < 30; i++) run.Frame();
        // Exact equality: 30 paused frames must not move it at all.
        Assert.Equal(halfway, run.jump.timeScaleMultiplier);
        run.jump.PauseButton();
        // After resuming, the ramp goes on from the frozen value down to the slow one without
        // turning back.
        Ramp(run, Tutorial.SlowMultiplier, 0);
    }

    [Fact]
    public void LeavingTheHillEndsTheTutorialAndItsSlowMotion()
    {
        var run = new TutorialRun();
        run.Start();
        run.Until(() => run.tut.tutLevel == 2);
        // Kept in a local because the hill is about to be left, and its multiplier is still to be
        // read afterwards.
        var jump = run.jump;
        run.Until(() => jump.timeScaleMultiplier == Tutorial.SlowMultiplier);
        Results.instance!.GotoMenu();
        run.Frame();
        Assert.Equal(0, run.engine.activeScene);
        Assert.Null(Tutorial.Instance);
        // The jumper left behind has its multiplier back at 1, so no slow motion is carried out of
        // the hill.
        Assert.Equal(1f, jump.timeScaleMultiplier);
        Assert.False(Results.isTutorial);
    }

    [Theory]
    [InlineData("practice")]
    [InlineData("contest")]
    public void AnyOtherJumpOnTheTutorialHillHasNoHintsAndNoSlowMotion(string mode)
    {
        var game = new GameHarness();
        game.Frames(2);
        if (mode == "practice")
        {
            MenuController.Instance!.GotoJump(TutorialBuilder.TutorialHill);
        }
        else
        {
            // Sets the contest up as the tutorial does, then puts a plain contest mode in its
            // place, so that it is the mode that must keep the hints away.
            MenuController.PrepareTutorial();
            SkiJump.Game.Scenes.HillMode.current = new SkiJump.Game.Scenes.SingleContestMode();
            SceneManager.LoadScene(TutorialBuilder.TutorialHill);
        }
        game.Frames(20);
        Assert.False(game.Object("Tutorial").activeSelf);
        Assert.False(game.Object("SlideCheck").activeSelf);
        // Checked at each callback of a whole jump, so a tutorial that woke up midway would be
        // caught too.
        JumpSession.Jump(game.engine, new Autopilot(1f, 2), frame: _ =>
        {
            Assert.Null(Tutorial.Instance);
            Assert.Equal(1f, SplineUser.instance!.timeScaleMultiplier);
        });
        // Such a jump must not mark the tutorial as seen.
        Assert.Equal(0, game.store.GetInt("viewTut2019"));
    }

    [Theory]
    [InlineData(null, "Tutorial", "InfoButtonPL", "Samouczek")]
    [InlineData("pl", "Samouczek", "InfoButtonEN", "Tutorial")]
    public void TheInformationBoxSpeaksTheGamesLanguageAndItsButtonTheOther(string? language, string title, string button, string switched)
    {
        var game = new GameHarness(language: language);
        game.Frames(2);
        MenuController.Instance!.GotoTut();
        game.Frames(20);
        // Exactly one title may be active: Single throws if both languages show, or neither.
        string Title() => game.engine.Objects.Single(o => o.name == "InfoTitle" && o.activeInHierarchy).GetComponent<Text>()!.text;
        Assert.Equal(title, Title());
        // Calls the button's handler directly, so the switch is tested without regard to where the
        // button lies.
        game.Object(button).GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(switched, Title());
        // After the switch again just one language button is left to press.
        Assert.Single(game.engine.Objects, o => o.name.StartsWith("InfoButton", StringComparison.Ordinal) && o.activeInHierarchy);
    }
}
