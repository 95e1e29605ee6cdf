/*
 * Checks that the cue for the landing press is well timed and shown only when wanted. Whole jumps
 * are played on the headless engine by an autopilot whose touches a wrapper rewrites after each of
 * its turns, so that only the landing press differs between runs. A jump pressed on cue is then
 * compared with the autopilot's own on the same hill and seed. The game's objects are reached
 * through static instances, so each run reads what it needs and shuts its engine down before the
 * next starts.
 */
using SkiJump.Engine;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;
using SkiJump.Game.Profile;
using SkiJump.Game.Scenes;

namespace SkiJump.Game.Tests.Jump;

/// <summary>The landing cue: when it says to press, a press made a reaction time later lands clean and costs no distance.</summary>
public class LandingCueTests
{
    /// <summary>
    /// The autopilot's take-off and steering, with its landing press taken away: this player presses when
    /// the cue has said so for a reaction time (or, with no reaction time set, keeps the autopilot's own press).
    /// </summary>
    private sealed class CueObeyingPilot(Autopilot inner, float? reaction) : IPilot
    {
        /// <summary>
        /// NaN means the cue has not yet been seen due. The time is set once, so a cue that later
        /// leaves the Due state does not restart the wait.
        /// </summary>
        public float dueSince = float.NaN;
        public LandingCue? cue;
        private float clock;

        public void Drive(GameEngine engine, float frameDelta)
        {
            clock += frameDelta;
            inner.Drive(engine, frameDelta);
            var jump = SplineUser.instance;
            // With no reaction time the method ends here, after the inner pilot's turn, so the
            // autopilot's touches stand untouched.
            if (reaction is not float wait || jump == null || !jump.jumperJumped || jump.jumperLanded) return;
            cue ??= GameObject.Find("LandingCue")?.GetComponent<LandingCue>();
            if (cue!.state == LandingCue.State.Due && float.IsNaN(dueSince)) dueSince = clock;
            bool press = !float.IsNaN(dueSince) && clock - dueSince >= wait;
            var touches = engine.input.touches;
            // The press is built from the autopilot's first finger, so a frame without one has
            // nothing to rewrite.
            if (touches.Count == 0) return;
            var first = touches[0];
            // Replaces whatever the autopilot set: its first finger keeps steering, and a second
            // is added only once the wait is over. Dropping the second finger until then is what
            // takes the autopilot's own landing press away.
            engine.input.SetTouches(press ? [first, first with { fingerId = 1 }] : [first]);
        }
    }

    private static (JumpRecord record, CueObeyingPilot pilot, int landings) Jump(int hill, int seed, float? reaction, int landingCue = -1)
    {
        var store = new MemorySettingsStore();
        store.SetInt(SavedKeys.landingCue.name, landingCue);
        var engine = GameApp.Start(store, seed: seed, firstScene: hill);
        engine.Step(JumpSession.FrameTime);
        var pilot = new CueObeyingPilot(new Autopilot(1f, seed), reaction);
        var record = JumpSession.Jump(engine, pilot);
        // Read before the shutdown, because the saved key takes no store and is looked up through
        // the running game.
        int landings = SavedKeys.cleanLandings.Get();
        engine.Shutdown();
        return (record, pilot, landings);
    }

    [Theory]
    [InlineData(2, 3, 0.25f)]
    [InlineData(2, 8, 0.35f)]
    [InlineData(6, 3, 0.25f)]
    [InlineData(55, 4, 0.25f)]
    public void APressAReactionTimeAfterTheCueStandsAndLandsWithinAMetreOfTheBestPress(int hill, int seed, float reaction)
    {
        var best = Jump(hill, seed, reaction: null).record;
        var (obeyed, pilot, landings) = Jump(hill, seed, reaction);
        Assert.False(float.IsNaN(pilot.dueSince), "the cue never said to press");
        Assert.NotEqual((int)Landing.Fall, obeyed.landing);
        Assert.InRange(obeyed.distance, best.distance - 1f, best.distance + 1f);
        Assert.Equal(1, landings);
    }

    [Fact]
    public void APressLongBeforeTheCueCostsDistance()
    {
        // The cue's band is there for a reason: pressed as soon as the press counts, the jump comes down short.
        var store = new MemorySettingsStore();
        // Hill 2 and seed 3 match the run it is compared with below, so the time of the press is
        // what differs.
        var engine = GameApp.Start(store, seed: 3, firstScene: 2);
        engine.Step(JumpSession.FrameTime);
        var early = JumpSession.Jump(engine, new EarlyPresser(new Autopilot(1f, 3)));
        engine.Shutdown();
        var best = Jump(2, 3, reaction: null).record;
        Assert.True(early.distance < best.distance - 5f, $"{early.distance} vs {best.distance}");
    }

    private sealed class EarlyPresser(Autopilot inner) : IPilot
    {
        public void Drive(GameEngine engine, float frameDelta)
        {
            inner.Drive(engine, frameDelta);
            var jump = SplineUser.instance;
            if (jump is { jumperJumped: true, jumperLanded: false } && jump.flyTime > 2.1f && engine.input.touches.Count > 0)
                engine.input.SetTouches([engine.input.touches[0], engine.input.touches[0] with { fingerId = 1 }]);
        }
    }

    [Fact]
    public void TheCueStaysHiddenWhenSwitchedOffAndAFallIsNoCleanLanding()
    {
        // With the setting at 0 the due time stays NaN, so the wrapper strips the second finger in
        // every frame of the flight.
        var (record, pilot, landings) = Jump(2, 3, reaction: 0.25f, landingCue: 0);
        Assert.True(float.IsNaN(pilot.dueSince));
        // Unobeyed cue, no press at all: the jumper meets the slope unprepared.
        Assert.Equal((int)Landing.Fall, record.landing);
        Assert.Equal(0, landings);
    }

    /// <summary>
    /// At -1 the count of landings decides, and the cue goes exactly when the count reaches the
    /// limit. At 0 it is hidden even from a newcomer, and at 1 it shows even after 500 landings.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(-1, LandingCue.CleanLandingsToLearn - 1, true)]
    [InlineData(-1, LandingCue.CleanLandingsToLearn, false)]
    [InlineData(0, 0, false)]
    [InlineData(1, 500, true)]
    public void TheCueShowsUntilTheNewcomerHasLearntUnlessTheSettingsSayOtherwise(int setting, int landings, bool shown)
    {
        var store = new MemorySettingsStore();
        store.SetInt(SavedKeys.landingCue.name, setting);
        store.SetInt(SavedKeys.cleanLandings.name, landings);
        var engine = GameApp.Start(store, seed: 1, firstScene: 0);
        Assert.Equal(shown, LandingCue.Wanted());
        engine.Shutdown();
    }
}
