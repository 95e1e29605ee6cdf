using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Competition;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;

namespace SkiJump.Desktop;

/// <summary>
/// The autopilot in the window. In practice it plays each jump and a few seconds after the landing starts
/// the hill again. In a contest it plays each human jump and, after a short look at each panel, closes
/// the adverts and summary panels and presses the standings' next button; the final standings' button
/// starts the contest again, so the window keeps playing until it is closed.
/// </summary>
internal sealed class AutoplayInWindow(float skill, int seed)
{
    private const float RestartAfter = 4f;
    /// <summary>Real seconds a panel is left up before its button is pressed, long enough to read it.</summary>
    private const float LookTime = 2.5f;

    private Autopilot? pilot;
    private SplineUser? flying;
    private int jumps;
    private float sinceLanding;
    private Button? looking;
    private float lookedFor;

    public void Drive(GameEngine engine, float frameDelta)
    {
        var jump = SplineUser.instance;
        // The replay is the player's to watch: nothing moves on while it is open.
        if (jump == null || SkiJump.Game.Replay.InstantReplay.instance is { open: true }) return;
        if (jump != flying)
        {
            flying = jump;
            pilot = new Autopilot(skill, seed + jumps++);
            sinceLanding = 0f;
        }
        if (Results.instance is { hostsRound: true } contest)
        {
            DriveContest(engine, contest, jump, frameDelta);
            return;
        }
        pilot!.Drive(engine, frameDelta);
        if (!jump.jumperLanded) return;
        sinceLanding += frameDelta;
        if (sinceLanding > RestartAfter) engine.ReloadScene();
    }

    private void DriveContest(GameEngine engine, Results contest, SplineUser jump, float frameDelta)
    {
        if (contest.humanTurn && !jump.jumperLanded)
        {
            pilot!.Drive(engine, frameDelta);
            return;
        }
        engine.input.SetTouches(ReadOnlySpan<Touch>.Empty);
        // A challenge's next button waits for the ranking: pressed earlier it would leave it unseen.
        if (SkiJump.Game.Online.ServerTest.serverGame && contest.standingsShown && !contest.serverRankingShown) return;
        var shown = ContestButtons.Top(engine);
        if (shown != looking)
        {
            looking = shown;
            lookedFor = 0f;
            return;
        }
        if (shown == null) return;
        lookedFor += frameDelta;
        if (lookedFor < LookTime) return;
        looking = null;
        shown.Click();
    }
}
