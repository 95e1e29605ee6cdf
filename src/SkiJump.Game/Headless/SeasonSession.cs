using SkiJump.Engine;
using SkiJump.Game.Competition;
using SkiJump.Game.Data;
using SkiJump.Game.Jump;
using SkiJump.Game.Menu;
using TM = SkiJump.Game.Competition.TournamentManager;

namespace SkiJump.Game.Headless;

/// <summary>A stop of a cup or the World Cup is over: its number (1-based), hill, kind and the player's place in it.</summary>
public sealed record StopEvent(int stop, int hill, string hillId, string kind, int place) : ContestEvent
{
    public const string Individual = "individual", Team = "team", Flying = "flying";
}

/// <summary>
/// A whole cup or World Cup season, headless, started from the menu with its own buttons and played on
/// through the standings' next button until the menu is back. Every random draw of a stop (the engine's and
/// the autopilot's) comes from the seed and the stop number alone, drawn afresh as the stop's contest starts,
/// so a season resumed from its save plays its remaining stops exactly as the unbroken season does.
/// </summary>
public static class SeasonSession
{
    /// <param name="stops">The run ends after this many completed stops (a World Cup stays saved at the last one).</param>
    /// <param name="dataDir">Where a damaged saved season is kept aside before the new one is saved over it.</param>
    public static IEnumerable<ContestEvent> Run(ISettingsStore store, CalendarMode calendar, float skill, int seed, int stops = int.MaxValue,
        float frameTime = JumpSession.FrameTime, string? dataDir = null)
    {
        // Headless runs keep no ghosts, so the data folder serves the damaged season alone.
        var engine = GameApp.Start(store, seed: seed, drawn: false);
        DamagedSeason.folder = dataDir;
        int stop = 0, jumpInStop = 0, done = 0;
        bool stopStarts = false;
        // A stop's draws and clock begin as its hill scene is built, whatever ran before it.
        engine.sceneLoading = scene =>
        {
            if (!stopStarts || scene == 0) return;
            stopStarts = false;
            stop = TM.isWC ? TM.currentWCHill + 1 : TM.currentCupHill + 1;
            jumpInStop = 0;
            engine.random.Reseed(StopSeed(seed, stop));
            engine.RestartGameClock();
        };
        void NextStop() => stopStarts = true;
        NextStop();
        if (!calendar.Begin())
        {
            engine.Shutdown();
            yield break;
        }
        engine.Step(frameTime);
        IPilot Pilot(int _) => new Autopilot(skill, unchecked(StopSeed(seed, stop) * 7919 + jumpInStop++));
        foreach (var e in ContestSession.Play(engine, Pilot, frameTime, () => ++done < stops, NextStop))
        {
            yield return e;
            if (e is StandingsShownEvent { round: 0 } shown) yield return Completed(stop, shown);
        }
    }

    /// <summary>The seed of every draw of stop <paramref name="stop"/> of a season played from <paramref name="seed"/>.</summary>
    public static int StopSeed(int seed, int stop)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u ^ (uint)stop * 0x85EBCA6Bu;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            return (int)(h & int.MaxValue);
        }
    }

    private static StopEvent Completed(int stop, StandingsShownEvent shown)
    {
        var hill = shown.hill;
        string kind = Results.teamContest ? StopEvent.Team : hill.kPoint >= hill.minFlyK ? StopEvent.Flying : StopEvent.Individual;
        return new StopEvent(stop, shown.scene, HillList.Get(shown.scene).id, kind, Results.teamContest ? hill.teamPlace : hill.playerPlace);
    }
}
