using SkiJump.Engine;
using SkiJump.Game.Competition;
using SkiJump.Game.Headless;
using SkiJump.Game.Menu;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Tests.Competition;

/// <summary>
/// World Cup seasons kept in a real data folder, as the program keeps them: played in one sitting, stop by
/// stop in fresh runs, over many seasons, and cut off at every write of the store as a kill cuts it off.
/// </summary>
public sealed class SeasonOnDiskTests : IDisposable
{
    private static readonly CalendarMode WorldCup = new(CalendarKind.WorldCup);
    private readonly List<string> folders = new();

    public void Dispose()
    {
        AtomicFile.beforeRename = null;
        foreach (var f in folders) Directory.Delete(f, recursive: true);
    }

    private string NewFolder(string? copyOf = null)
    {
        var dir = Directory.CreateTempSubdirectory("skijump-season-").FullName;
        folders.Add(dir);
        if (copyOf != null) File.Copy(Path.Combine(copyOf, FileSettingsStore.FileName), Path.Combine(dir, FileSettingsStore.FileName));
        return dir;
    }

    /// <summary>A run of the program on a data folder: a fresh store read from the disk, as at a start.</summary>
    private static List<ContestEvent> Play(string dir, int seed, int stops = int.MaxValue) =>
        SeasonSession.Run(new FileSettingsStore(dir), WorldCup, 1f, seed, stops).ToList();

    /// <summary>What a stop shows: each round's standings and each of the player's jumps, in order.</summary>
    private static List<string> Seen(IEnumerable<ContestEvent> events) => events.Select(e => e switch
    {
        StandingsEvent s => HeadlessReport.StandingsLine(s.standings),
        HumanJumpEvent j => $"jump {j.result.round} {j.jump.hill} {j.jump.distance:F2} {j.jump.landing}",
        _ => null,
    }).OfType<string>().ToList();

    private static List<List<ContestEvent>> ByStop(List<ContestEvent> events)
    {
        var stops = new List<List<ContestEvent>> { new() };
        foreach (var e in events)
        {
            stops[^1].Add(e);
            if (e is StopEvent) stops.Add(new List<ContestEvent>());
        }
        stops.RemoveAt(stops.Count - 1);
        return stops;
    }

    private static int Falls(IEnumerable<ContestEvent> events) => events.OfType<HumanJumpEvent>().Count(j => j.jump.landing == (int)SkiJump.Game.Jump.Landing.Fall);

    /// <summary>The player's coins and experience as the disk holds them, and whether a season is saved there; read from a copy, which the reading may write to.</summary>
    private (int coins, int experience, bool seasonSaved) Purse(string dir)
    {
        var store = new FileSettingsStore(NewFolder(copyOf: dir));
        var engine = new GameEngine(store);
        try
        {
            return (Helpers.LoadCash(), Helpers.LoadExp(), TournamentManager.CheckLoadWC());
        }
        finally
        {
            engine.Shutdown();
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void EveryStopOfASeasonPlayedInOneSittingIsTheStopAFreshRunPlaysFromTheSaveBeforeIt(int seed)
    {
        var sitting = NewFolder();
        var before = new Dictionary<int, string>();
        var events = SeasonSession.Run(new FileSettingsStore(sitting), WorldCup, 1f, seed).Select(e =>
        {
            // While a stop's standings are up, the disk still holds the season as the stop found it.
            if (e is StopEvent stop) before[stop.stop] = File.ReadAllText(Path.Combine(sitting, FileSettingsStore.FileName));
            return e;
        }).ToList();
        var stops = ByStop(events);
        Assert.Equal(64, stops.Count);
        Assert.Equal(0, Falls(events));

        foreach (var (number, saved) in before)
        {
            var fresh = NewFolder();
            File.WriteAllText(Path.Combine(fresh, FileSettingsStore.FileName), saved);
            var alone = Play(fresh, seed, stops: 1);
            Assert.Equal(number, alone.OfType<StopEvent>().Single().stop);
            Assert.Equal(Seen(stops[number - 1]), Seen(alone));
        }
    }

    [Fact]
    public void TenSeasonsInOneDataFolderEndEachWithNoFall()
    {
        var dir = NewFolder();
        for (int season = 1; season <= 10; season++)
        {
            var events = Play(dir, seed: 1);
            Assert.True(events.OfType<StopEvent>().Last().stop == 64, $"season {season} ended early");
            Assert.True(Falls(events) == 0, $"season {season}: {Falls(events)} falls");
        }
    }

    private sealed class Killed : Exception;

    /// <summary>Cuts the store off at its <paramref name="n"/>th write, as a kill would: that write and every later one never land.</summary>
    private static Func<bool> KillAtWrite(int n)
    {
        int writes = 0;
        bool dead = false;
        AtomicFile.beforeRename = tmp =>
        {
            if (!tmp.EndsWith(FileSettingsStore.FileName + ".tmp", StringComparison.Ordinal)) return;
            if (dead || ++writes == n)
            {
                dead = true;
                throw new Killed();
            }
        };
        return () => dead;
    }

    private static int WritesOf(Action run)
    {
        int writes = 0;
        AtomicFile.beforeRename = tmp => writes += tmp.EndsWith(FileSettingsStore.FileName + ".tmp", StringComparison.Ordinal) ? 1 : 0;
        run();
        AtomicFile.beforeRename = null;
        return writes;
    }

    [Fact]
    public void TheEndOfASeasonKilledAtAnyWriteOfTheStoreEndsAsTheUnbrokenOneAndPaysEachStopOnce()
    {
        const int seed = 3, playedBefore = 60;
        var saved = NewFolder();
        Play(saved, seed, stops: playedBefore);

        var unbroken = NewFolder(saved);
        List<ContestEvent> rest = [];
        int writes = WritesOf(() => rest = Play(unbroken, seed));
        var lastStop = Seen(ByStop(rest)[^1]);
        var purse = Purse(unbroken);
        Assert.False(purse.seasonSaved);
        Assert.Contains(rest.OfType<SummaryEvent>(), s => s.award.kind == SummaryKind.WorldCup);

        for (int n = 1; n <= writes; n++)
        {
            var dir = NewFolder(saved);
            var dead = KillAtWrite(n);
            var killedRun = new List<ContestEvent>();
            try
            {
                foreach (var e in SeasonSession.Run(new FileSettingsStore(dir), WorldCup, 1f, seed))
                {
                    killedRun.Add(e);
                    if (dead()) break;
                }
            }
            catch (Killed)
            {
            }
            AtomicFile.beforeRename = null;
            Assert.True(dead(), $"write {n} of {writes} was never made");

            // A season whose end was committed is over, as it was played; any other goes on from what the disk holds.
            bool over = !Purse(dir).seasonSaved && killedRun.OfType<StopEvent>().Any(s => s.stop == TournamentManager.WCHillsCount);
            var ending = over ? killedRun : Play(dir, seed);
            Assert.Equal(lastStop, Seen(ByStop(ending)[^1]));
            Assert.True(purse == Purse(dir), $"killed at write {n} of {writes}: {Purse(dir)}, unbroken {purse}");
        }
    }
}
