using SkiJump.Engine;
using SkiJump.Game.Competition;
using SkiJump.Game.Jump;
using SkiJump.Game.Scenes;

namespace SkiJump.Game.Headless;

/// <summary>What a headless contest tells: each human jump and each closed round's standings, in order.</summary>
public abstract record ContestEvent;
public sealed record HumanJumpEvent(JumpRecord jump, HumanJumpResult result) : ContestEvent;
public sealed record StandingsEvent(RoundStandings standings) : ContestEvent;
public sealed record SummaryEvent(SummaryAward award) : ContestEvent;
/// <summary>
/// The standings are up and wait for the next button, as the player sees them: the round that follows
/// (0 once the contest is over), the title, the button's text and the hill scene they are shown in.
/// </summary>
public sealed record StandingsShownEvent(int round, string title, string nextButton, int scene, Results hill) : ContestEvent;

/// <summary>
/// Whole contests, headless: the autopilot plays every human jump and the standings' next button is
/// pressed as soon as it is shown. A single contest ends with its final's standings; in a cup or the World
/// Cup the session carries on through the next stops until the menu is reached or
/// <c>contests</c> contests are over.
/// </summary>
public static class ContestSession
{
    /// <summary>Ten minutes of game: far more than a contest of three rounds takes.</summary>
    private const float MaxContestSeconds = 600f;
    /// <summary>A minute of game: far more than the panels of a season's end take one after the other.</summary>
    private const float MaxSummarySeconds = 60f;

    public static IEnumerable<ContestEvent> Run(ISettingsStore store, int hill, float skill, int seed, float frameTime = JumpSession.FrameTime) =>
        Run(store, hill, seed, n => new Autopilot(skill, seed * 7919 + n), frameTime);

    /// <param name="setup">Runs after the fresh start's reset and before the first hill is built: a cup or season to start.</param>
    /// <param name="drawn">Whether the picture is kept up to date: only for a pilot that reads it (the human model).</param>
    public static IEnumerable<ContestEvent> Run(ISettingsStore store, int hill, int seed, Func<int, IPilot> pilot,
        float frameTime = JumpSession.FrameTime, Action? setup = null, int contests = int.MaxValue, bool drawn = false)
    {
        var engine = GameApp.Start(store, seed: seed, firstScene: hill, beforeFirstScene: _ =>
        {
            HillMode.current = new SingleContestMode();
            setup?.Invoke();
        }, drawn: drawn);
        int done = 0;
        foreach (var e in Play(engine, pilot, frameTime, () => ++done < contests && (TournamentManager.isCup || TournamentManager.isWC)))
            yield return e;
    }

    /// <summary>
    /// Plays the contests of the loaded hill scene, and of the scenes the next button leads to, until the
    /// menu is reached or <paramref name="goOn"/>, asked once a contest's final standings have been
    /// reported, says no; <paramref name="nextContest"/> runs after each next press that ends a contest,
    /// before the scene it leads to is built. The engine is shut down at the end.
    /// </summary>
    internal static IEnumerable<ContestEvent> Play(GameEngine engine, Func<int, IPilot> pilot, float frameTime, Func<bool> goOn,
        Action? nextContest = null)
    {
        var events = new Queue<ContestEvent>();
        JumpRecord? lastJump = null;
        Results.humanJumpScored += r => events.Enqueue(new HumanJumpEvent(lastJump!, r));
        Results.roundClosed += s => events.Enqueue(new StandingsEvent(s));
        Results.summaryPaid += a => events.Enqueue(new SummaryEvent(a));
        try
        {
            int jumps = 0;
            float t = 0;
            while (engine.activeScene != 0)
            {
                if (t > MaxContestSeconds) throw new InvalidOperationException($"A contest on hill {engine.activeScene} did not end within {MaxContestSeconds} s.");
                var results = Results.instance ?? throw new InvalidOperationException("No contest is loaded.");
                if (results.humanTurn && SplineUser.instance is { jumperLanded: false })
                {
                    lastJump = JumpSession.Jump(engine, pilot(jumps++), frameTime);
                }
                else if (results.standingsShown)
                {
                    CloseSummaries(engine, results, frameTime);
                    while (events.Count > 0) yield return events.Dequeue();
                    yield return new StandingsShownEvent(Results.round, results.roundName?.text ?? "", results.nextButtonName?.text ?? "",
                        engine.activeScene, results);
                    bool over = Results.round == 0;
                    if (over)
                    {
                        t = 0;
                        if (!goOn()) break;
                    }
                    results.NextRound();
                    if (over) nextContest?.Invoke();
                }
                engine.Step(frameTime);
                t += frameTime;
                while (events.Count > 0) yield return events.Dequeue();
            }
        }
        finally
        {
            engine.Shutdown();
        }
    }

    /// <summary>
    /// A round is over: what covers its standings is answered as the player answers it, topmost first (an
    /// advert, the rate prompt, each summary panel once its close button shows), so that the panels of a cup
    /// or season completed with the contest are shown and paid too, and nothing is left over the next jump.
    /// </summary>
    private static void CloseSummaries(GameEngine engine, Results results, float frameTime)
    {
        SummaryPanel?[] panels = [results.contestPanel, results.teamPanel, results.tournamentPanel, results.twcPanel, results.wcPanel,
            results.fwcPanel];
        for (float t = 0; t < MaxSummarySeconds; t += frameTime)
        {
            if (ContestButtons.TopCovering(engine) is { } cover) cover.Click();
            else if (!panels.Any(p => p != null && p.panel.activeSelf)) return;
            engine.Step(frameTime);
        }
        throw new InvalidOperationException($"The summary panels on hill {engine.activeScene} did not close within {MaxSummarySeconds} s.");
    }
}
