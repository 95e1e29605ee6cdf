using System.Diagnostics;
using SkiJump.Engine;
using SkiJump.Game.Competition;
using SkiJump.Game.Jump;
using SkiJump.Game.Online;

namespace SkiJump.Game.Headless;

/// <summary>A challenge's ranking as the player was shown it: the challenge, its hill, the player's place and every entry.</summary>
public sealed record ChallengeEvent(int challenge, int hill, int place, IReadOnlyList<ChallengeResult> ranking) : ContestEvent;

/// <summary>The challenge service failed; the message is the one the error panel shows.</summary>
public sealed class ChallengeFailedException(string message) : Exception(message);

/// <summary>
/// One online challenge, headless: the menu's challenge start once signed in, the autopilot's two jumps,
/// the result posted, the wait for the close, the ranking. The jumps run as fast as the machine allows; the
/// waits for the service follow the wall clock, since the service counts real seconds.
/// </summary>
public static class ChallengeSession
{
    /// <summary>Longer than any challenge window the service is set to, with the jumps and the requests around it.</summary>
    public static readonly TimeSpan MaxWall = TimeSpan.FromMinutes(20);
    private const float MaxSummarySeconds = 60f;

    /// <param name="engine">A game started on the menu, whose first start-up sign-in has not run yet.</param>
    public static IEnumerable<ContestEvent> Play(GameEngine engine, Func<int, IPilot> pilot, float frameTime = JumpSession.FrameTime)
    {
        var events = new Queue<ContestEvent>();
        JumpRecord? lastJump = null;
        ChallengeResults? ranking = null;
        Results.humanJumpScored += r => events.Enqueue(new HumanJumpEvent(lastJump!, r));
        Results.summaryPaid += a => events.Enqueue(new SummaryEvent(a));
        ServerTest.rankingReceived += r => ranking = r;
        ChallengeLaunch.Add();
        var wall = Stopwatch.StartNew();
        var pacer = new WallPacer(wall);
        try
        {
            int jumps = 0;
            while (ranking == null)
            {
                if (wall.Elapsed > MaxWall) throw new ChallengeFailedException($"The challenge did not end within {MaxWall.TotalMinutes} minutes.");
                if (ServerTest.Instance is { serverCanvas: { activeSelf: true } } client)
                    throw new ChallengeFailedException(client.serverError?.text ?? "The challenge service failed.");
                var results = engine.activeScene > 0 ? Results.instance : null;
                if (results is { humanTurn: true } && SplineUser.instance is { jumperLanded: false })
                {
                    lastJump = JumpSession.Jump(engine, pilot(jumps++), frameTime);
                    pacer.Resync();
                }
                else
                {
                    // In the menu the game waits for the service; on the hill, after the jumps, for the close and the ranking.
                    if (results == null || results.standingsShown || ServerTest.Instance is { resultWaiting: true }) pacer.Wait(frameTime);
                    else pacer.Resync();
                    engine.Step(frameTime);
                }
                while (events.Count > 0) yield return events.Dequeue();
            }
            PayPanel(engine, frameTime);
            while (events.Count > 0) yield return events.Dequeue();
            var played = ServerTest.Instance!;
            yield return new ChallengeEvent(played.challengeID, engine.activeScene, ranking.position + 1, ranking.results);
        }
        finally
        {
            engine.Shutdown();
        }
    }

    /// <summary>Lets the online summary panel pay its coins, as the player waits for its close button.</summary>
    private static void PayPanel(GameEngine engine, float frameTime)
    {
        for (float t = 0; t < MaxSummarySeconds; t += frameTime)
        {
            engine.Step(frameTime);
            if (Results.instance?.servPanel is not { } panel || panel.closeButton.gameObject.activeSelf) return;
        }
    }

    /// <summary>Holds frames back so that the engine's real-time clock keeps pace with the wall clock.</summary>
    private sealed class WallPacer(Stopwatch wall)
    {
        private double stepped = wall.Elapsed.TotalSeconds;

        public void Resync() => stepped = wall.Elapsed.TotalSeconds;

        public void Wait(float frameTime)
        {
            stepped += frameTime;
            double ahead = stepped - wall.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
    }
}
