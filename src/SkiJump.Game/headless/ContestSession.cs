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
/// A whole single contest on one hill, headless: the autopilot plays every human jump, the standings'
/// next button is pressed as soon as it is shown, until the final's standings are up.
/// </summary>
public static class ContestSession
{
    /// <summary>Ten minutes of game: far more than a contest of three rounds takes.</summary>
    private const float MaxContestSeconds = 600f;

    public static IEnumerable<ContestEvent> Run(ISettingsStore store, int hill, float skill, int seed, float frameTime = JumpSession.FrameTime) =>
        Run(store, hill, seed, n => new Autopilot(skill, seed * 7919 + n), frameTime);

    public static IEnumerable<ContestEvent> Run(ISettingsStore store, int hill, int seed, Func<int, IPilot> pilot,
        float frameTime = JumpSession.FrameTime)
    {
        var engine = GameApp.Start(store, seed: seed, firstScene: hill, beforeFirstScene: _ => HillMode.current = new ContestMode());
        var events = new Queue<ContestEvent>();
        JumpRecord? lastJump = null;
        Results.humanJumpScored += r => events.Enqueue(new HumanJumpEvent(lastJump!, r));
        Results.roundClosed += s => events.Enqueue(new StandingsEvent(s));
        Results.summaryPaid += a => events.Enqueue(new SummaryEvent(a));
        try
        {
            int jumps = 0;
            bool over = false;
            for (float t = 0; !over; t += frameTime)
            {
                if (t > MaxContestSeconds) throw new InvalidOperationException($"The contest on hill {hill} did not end within {MaxContestSeconds} s.");
                var results = Results.instance ?? throw new InvalidOperationException("No contest is loaded.");
                if (results.humanTurn && SplineUser.instance is { jumperLanded: false })
                    lastJump = JumpSession.Jump(engine, pilot(jumps++), frameTime);
                else if (results.standingsShown)
                {
                    if (Results.round == 0) over = true;
                    else results.NextRound();
                }
                engine.Step(frameTime);
                while (events.Count > 0) yield return events.Dequeue();
            }
        }
        finally
        {
            engine.Shutdown();
        }
    }
}
