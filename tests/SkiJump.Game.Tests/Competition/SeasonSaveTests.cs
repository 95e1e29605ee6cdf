/*
 * Pins how a World Cup season is written to the settings store and read back. MidSeason fills the
 * static Results and TournamentManager state with telling values, SaveWorldCup turns that into
 * five stored texts, and the tests then load, clear or spoil them. GameStatics.Reset followed by
 * BuildRosterOnce stands in for a fresh start between saving and loading. State renders the live
 * data as one text, so a comparison before and after shows whether a load restored the season or a
 * refused one left it alone.
 */
using System.Formats.Nrbf;
using System.Reflection;
using SkiJump.Engine;
using SkiJump.Game.Competition;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Tests.Competition;

/// <summary>
/// xUnit builds a new instance for each test case, so each case gets its own harness and with it
/// its own store.
/// </summary>
public class SeasonSaveTests
{
    /// <summary>
    /// These three hold Base64 of a serialized list; the two keys below hold plain numbers
    /// separated by semicolons.
    /// </summary>
    private const string PlayersKey = "wcPlayersStats2019", TeamsKey = "wcTeamsStats2019", CupKey = "wcCupStats2019";
    private const string OtherKey = "wcOtherStuff2019", AchKey = "wcAchStuff2019";
    private static readonly string[] Keys = [PlayersKey, TeamsKey, CupKey, OtherKey, AchKey];

    private readonly GameHarness game = new();
    private MemorySettingsStore Store => game.store;

    /// <summary>A season at stop 14, two stops into the Nordic Cup, with points and achievements that tell entries apart.</summary>
    internal static void MidSeason()
    {
        // Each member follows its own formula of the position, so swapped entries or members show
        // up. The fractions are exact in binary, which lets the tests compare floats for equality.
        for (int i = 0; i < Results.contestList.Count; i++)
        {
            var p = Results.contestList[i];
            (p.qualLength, p.firstPoints, p.secondLength, p.totalPoints) = (i + 0.25f, i * 2.5f, -1f, i * 3.75f);
            (p.cupPoints, p.wcPoints, p.flyPoints, p.startingNumber, p.device) = (i * 10.5f, 900 - i, i % 7, 80 - i, i % 3);
        }
        // A roster edit, kept in the store as the roster screens keep it.
        Results.contestList[5].name = "Zażółć Gęślą";
        // Loading takes names from the stored roster, so an edit made in the list alone would be
        // lost on resume and the round trip would not match.
        JumperData.SaveName("Zażółć Gęślą", 5);
        (Results.contestList[0], Results.contestList[79]) = (Results.contestList[79], Results.contestList[0]);
        // Team indexes start at 1 while positions start at 0: team 3 sits at position 2 and gets
        // country 2 and 100 World Cup points.
        for (int t = 0; t < Results.teamsList.Count; t++)
        {
            (Results.teamsList[t].wcPoints, Results.teamsList[t].totalPoints, Results.teamsList[t].country) = (t * 50, t + 0.5f, t);
            JumperData.SaveTeamCountry(t, Results.teamsList[t].index);
        }
        // The mode has to say that a cup is running, since the saved progress starts with 1 only
        // then. The counters are set after ChangeCup, so whatever that call leaves in them does
        // not matter.
        SkiJump.Game.Scenes.HillMode.current = new SkiJump.Game.Scenes.WorldCupMode { cupRunning = true };
        TournamentManager.ChangeCup(3);
        (TournamentManager.currentCupHill, TournamentManager.currentWCHill) = (2, 13);
        (TournamentManager.currentTWCHill, TournamentManager.currentFlyHill) = (2, 2);
        // With the line below, this gives the three entries that are not zero in the saved
        // "2;0;1;0;0;1".
        Results.tournamentPointHill = 2;
        Results.twcHillWon = Results.gotTRecord = true;
    }

    /// <summary>Everything a save or a load touches, as text, to tell whether anything changed.</summary>
    internal static string State()
    {
        // Reflection picks up public instance fields by itself, so a field added to a record is
        // compared without a change here. Properties and private fields are not seen.
        static string Fields(object o) =>
            string.Join(",", o.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name + "=" + f.GetValue(o)));
        // The lists are written in their current order, so a load that restores the right entries
        // in the wrong order also changes the text.
        return string.Join("\n", Results.contestList.Select(Fields).Concat(Results.teamsList.Select(Fields))
            .Concat(TournamentManager.cupHillsList.Select(Fields)).Append(string.Join(",", TournamentManager.isWC, TournamentManager.isCup,
                TournamentManager.cupType, TournamentManager.currentCupHill, TournamentManager.currentWCHill,
                TournamentManager.currentTWCHill, TournamentManager.currentFlyHill, Results.tournamentPointHill,
                Results.tournamentHillWon, Results.twcHillWon, Results.wcHillWon, Results.fwcHillWon, Results.gotTRecord)));
    }

    /// <summary>
    /// The order counts: the decoding test compares these names as a sequence with the members in
    /// the saved data, so renaming, adding or moving a field fails there.
    /// </summary>
    private static readonly string[] PlayerMembers =
    [
        "index", "teamID", "name", "qualLength", "qualPoints", "firstLength", "firstPoints", "secondLength", "secondPoints",
        "totalPoints", "cupPoints", "wcPoints", "flyPoints", "player", "diff", "country", "device", "startingNumber",
    ];
    private static readonly string[] TeamMembers =
        ["index", "name", "qualPoints", "firstPoints", "secondPoints", "totalPoints", "wcPoints", "player", "country"];
    private static readonly string[] StopMembers = ["index", "isKO", "isTeam", "wcCupStart"];

    public static TheoryData<string, string, string[]> SavedLists => new()
    {
        { PlayersKey, "PlayerResult", PlayerMembers },
        { TeamsKey, "Team", TeamMembers },
        { CupKey, "ContestType", StopMembers },
    };

    /// <summary>
    /// Any key other than the first two falls through to the cup stops, so a further list key needs
    /// its own arm.
    /// </summary>
    private static System.Collections.IList Live(string key) => key switch
    {
        PlayersKey => Results.contestList,
        TeamsKey => Results.teamsList,
        _ => TournamentManager.cupHillsList,
    };

    [Theory]
    [MemberData(nameof(SavedLists))]
    public void TheSavedListsDecodeToTheirRecordsWithEveryMemberInOrder(string key, string record, string[] members)
    {
        MidSeason();
        TournamentManager.SaveWorldCup();
        // NrbfDecoder reads the binary format without creating the game's types, so the saved
        // bytes are checked independently of the game's own loading.
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(Convert.FromBase64String(Store.GetString(key))));
        var live = Live(key);
        string type = "SkiJump.Game.Competition." + record;
        // Only the start is compared, because the assembly's version details follow the name.
        Assert.StartsWith($"System.Collections.Generic.List`1[[{type}, SkiJump.Game", root.TypeName.FullName);
        Assert.Equal(live.Count, root.GetInt32("_size"));
        // A List is serialized as its backing array plus a count, and the array may be longer than
        // the list: 80 entries added one by one end up in an array of 128. The slots past the
        // count must be null.
        var items = ((SZArrayRecord<SerializationRecord>)root.GetArrayRecord("_items")!).GetArray();
        Assert.True(items.Length >= live.Count);
        Assert.All(items.Skip(live.Count), Assert.Null);
        for (int i = 0; i < live.Count; i++)
        {
            var item = (ClassRecord)items[i]!;
            Assert.Equal(type, item.TypeName.FullName);
            Assert.Equal(members, item.MemberNames);
            // The record gives a member's value by name, and the same name finds the live field,
            // so a mismatch between the two lists of names fails too.
            foreach (string m in members) Assert.Equal(live[i]!.GetType().GetField(m)!.GetValue(live[i]), item.GetRawValue(m));
        }
    }

    [Fact]
    public void ASavedSeasonLoadsBackAsItWas()
    {
        MidSeason();
        string saved = State();
        TournamentManager.SaveWorldCup();
        GameStatics.Reset();
        SkiJump.Game.Profile.JumperData.BuildRosterOnce();
        // Proves that the reset really wiped the season; otherwise the equality below would hold
        // even if loading did nothing.
        Assert.NotEqual(saved, State());

        Assert.True(TournamentManager.CheckLoadWC());
        Assert.True(TournamentManager.LoadWorldCup());
        Assert.Equal(saved, State());
        // The log line carries the six progress numbers, then the six achievement numbers. Taking
        // the last two lines also shows that nothing was logged between the save and the finished
        // load.
        Assert.Equal(["Save OK - 1;3;2;13;2;2 | 2;0;1;0;0;1", "World Cup loaded."], game.engine.logLines.TakeLast(2));
    }

    [Fact]
    public void ANameOrFlagEditedAfterTheSaveShowsInTheResumedSeasonWhichKeepsItsPoints()
    {
        MidSeason();
        TournamentManager.SaveWorldCup();
        // These edits reach the store after the season was saved, so the load has to combine them
        // with the saved points, matching by index.
        JumperData.SaveName("Kim", 77);
        JumperData.SaveCountry(161, 77);
        JumperData.SaveTeam("Blue Birds", 3);
        GameStatics.Reset();
        JumperData.BuildRosterOnce();

        Assert.True(TournamentManager.LoadWorldCup());
        // Found by index rather than position, because the order of the field is part of the
        // season. Jumper 77 keeps 900 - 77 = 823 points.
        var kim = Results.contestList.Single(p => p.index == 77);
        Assert.Equal(("Kim", 161, 900f - 77), (kim.name, kim.country, kim.wcPoints));
        Assert.Equal("Zażółć Gęślą", Results.contestList.Single(p => p.index == 5).name);
        var team = Results.teamsList.Single(t => t.index == 3);
        // Only the name was edited, so the country 2 and the 100 points given by MidSeason must
        // survive.
        Assert.Equal(("Blue Birds", 2, 100f), (team.name, team.country, team.wcPoints));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(80, 16)]
    public void AListRoundTripsWhateverItsLengthAndWithZeroBytesAfterIt(int count, int trailingZeros)
    {
        // The flags repeat every 2 and 3 entries and the last value runs from -1 to 7, so
        // neighbouring stops differ.
        var stops = Enumerable.Range(0, count).Select(i => new ContestType(i + 1, i % 2 == 0, i % 3 == 0, i % 9 - 1)).ToList();
        byte[] payload = Convert.FromBase64String(Helpers.ObjectToStr(stops));
        // The zeros are added to the decoded bytes and encoded again, so the text stays valid
        // Base64 and only the payload has a tail for the reader to ignore.
        string text = Convert.ToBase64String([.. payload, .. new byte[trailingZeros]]);
        var back = Helpers.StrToObject<List<ContestType>>(text)!;
        Assert.Equal(stops.Select(s => (s.index, s.isKO, s.isTeam, s.wcCupStart)), back.Select(s => (s.index, s.isKO, s.isTeam, s.wcCupStart)));
        // A well-formed list of another type has to come back as null, not as an exception.
        Assert.Null(Helpers.StrToObject<List<Team>>(text));
    }

    /// <summary>
    /// A cup of type 3 has stops 0 to 7. At 2 it is running and its counter is saved; at 8 it is
    /// finished, so both the running mark and the counter are written as 0 while the type stays 3.
    /// </summary>
    [Theory]
    [InlineData(2, "1;3;2;13;2;2")]
    [InlineData(8, "0;3;0;13;2;2")]
    public void TheProgressNamesTheCupOnlyWhileItRuns(int cupStopsDone, string progress)
    {
        MidSeason();
        TournamentManager.currentCupHill = cupStopsDone;
        TournamentManager.SaveWorldCup();
        Assert.Equal(progress, Store.GetString(OtherKey));
        Assert.Equal("2;0;1;0;0;1", Store.GetString(AchKey));
    }

    [Fact]
    public void ClearingEmptiesEveryKeyAndNothingLoads()
    {
        MidSeason();
        TournamentManager.SaveWorldCup();
        TournamentManager.ClearWorldCup();
        Assert.All(Keys, k => Assert.Equal("", Store.GetString(k, "unset")));
        Assert.False(TournamentManager.CheckLoadWC());
    }

    /// <summary>
    /// The columns are the failure message, the key to spoil and the value to put there. Values
    /// such as "=half" are markers that the test replaces with data built from the season just
    /// saved. The progress cases each depart from the valid form "1;3;2;13;2;2".
    /// </summary>
    public static TheoryData<string, string, string> BrokenSaves => new()
    {
        { "five progress fields", OtherKey, "1;3;2;13;2" },
        { "seven progress fields", OtherKey, "1;3;2;13;2;2;0" },
        { "a progress field not an integer", OtherKey, "1;3;2.5;13;2;2" },
        { "an empty progress field", OtherKey, "1;3;;13;2;2" },
        { "no progress", OtherKey, "none" },
        { "five achievement fields", AchKey, "2;0;1;0;0" },
        { "an achievement not an integer", AchKey, "2;0;yes;0;0;1" },
        { "a stop past the season", OtherKey, "0;3;0;64;2;2" },
        { "a cup stop past the cup", OtherKey, "1;3;8;13;2;2" },
        { "a negative counter", OtherKey, "0;3;0;13;-2;2" },
        { "no players", PlayersKey, "" },
        { "not Base64", PlayersKey, "@@@@" },
        { "teams where the players belong", PlayersKey, "=teams" },
        { "players where the stops belong", CupKey, "=players" },
        { "half the players", PlayersKey, "=half" },
        { "random bytes", TeamsKey, "=random" },
        { "a field of three", PlayersKey, "=three" },
    };

    [Theory]
    [MemberData(nameof(BrokenSaves))]
    public void ABrokenSaveIsRefusedAndChangesNothing(string what, string key, string value)
    {
        MidSeason();
        TournamentManager.SaveWorldCup();
        // The replacement is built while the season is still live and stored. "=random" is a fixed
        // sequence starting 0, 37, 74, so a failure repeats, and "=three" is a valid list that is
        // merely too short for the field.
        Store.SetString(key, value switch
        {
            "=teams" => Store.GetString(TeamsKey),
            "=players" => Store.GetString(PlayersKey),
            "=half" => Store.GetString(PlayersKey)[..(Store.GetString(PlayersKey).Length / 2)],
            "=random" => Convert.ToBase64String(Enumerable.Range(0, 300).Select(i => (byte)(i * 37 % 251)).ToArray()),
            "=three" => Helpers.ObjectToStr(Results.contestList.Take(3).ToList()),
            _ => value,
        });
        GameStatics.Reset();
        SkiJump.Game.Profile.JumperData.BuildRosterOnce();
        // Taken after the reset, so a load that fills part of the state before refusing is caught
        // by the comparison below.
        string before = State();
        var saved = Keys.Select(k => Store.GetString(k)).ToList();

        Assert.False(TournamentManager.CheckLoadWC(out bool damaged), what);
        Assert.False(TournamentManager.LoadWorldCup(), what);
        Assert.True(damaged, what);
        Assert.Equal(before, State());
        // Refusing must leave the stored texts alone as well: neither call may clear or rewrite
        // the damaged season.
        Assert.Equal(saved, Keys.Select(k => Store.GetString(k)));
        // The check and the load each log their own refusal, hence two lines.
        Assert.All(game.engine.logLines.TakeLast(2), l => Assert.StartsWith("The saved World Cup season cannot be read (", l));
    }

    [Fact]
    public void NoSeasonSavedIsNoDamagedSeason()
    {
        // This has to run before anything is saved, to cover a store that has never held a season;
        // the second call covers one whose season was cleared.
        Assert.False(TournamentManager.CheckLoadWC(out bool neverSaved));
        MidSeason();
        TournamentManager.SaveWorldCup();
        TournamentManager.ClearWorldCup();
        Assert.False(TournamentManager.CheckLoadWC(out bool cleared));

        Assert.Equal((false, false), (neverSaved, cleared));
        Assert.DoesNotContain(game.engine.logLines, l => l.Contains("cannot be read"));
    }

    [Theory]
    [InlineData(PlayersKey)]
    [InlineData(TeamsKey)]
    [InlineData(CupKey)]
    public void NoMangledListThrowsAndARefusedOneChangesNothing(string key)
    {
        MidSeason();
        TournamentManager.SaveWorldCup();
        var good = Keys.ToDictionary(k => k, k => Store.GetString(k));
        byte[] payload = Convert.FromBase64String(good[key]);
        // The key lengths 18, 16 and 14 give each list its own seed and the same one in each run,
        // which a string's hash code would not do.
        var rng = new Random(key.Length * 7919);
        // Run modulo 4 picks the kind of mangling, so each kind gets 100 runs.
        for (int run = 0; run < 400; run++)
        {
            // An earlier mangled list may have been accepted and loaded, so the good texts and the
            // live season are restored before each run.
            foreach (var (k, v) in good) Store.SetString(k, v);
            Assert.True(TournamentManager.LoadWorldCup());
            Store.SetString(key, Mangle(payload, good[key], rng, run % 4));
            string before = State();
            bool offered = TournamentManager.CheckLoadWC();
            bool loaded = TournamentManager.LoadWorldCup();
            // A mangled list may still be readable, for example when a flipped byte only alters a
            // number. So success is allowed, but the check and the load must agree.
            Assert.Equal(offered, loaded);
            if (!loaded) Assert.Equal(before, State());
        }
    }

    /// <summary>One seeded mangling of a saved list: flipped bytes, a cut payload, a cut or altered text.</summary>
    private static string Mangle(byte[] payload, string text, Random rng, int kind)
    {
        switch (kind)
        {
            case 0:
                byte[] flipped = (byte[])payload.Clone();
                // XOR with 1 to 255 changes the chosen byte each time; zero is excluded because it
                // would do nothing.
                for (int n = rng.Next(1, 4); n > 0; n--) flipped[rng.Next(flipped.Length)] ^= (byte)rng.Next(1, 256);
                return Convert.ToBase64String(flipped);
            case 1:
                // The upper bound is exclusive, so at least one byte is lost and the payload may
                // shrink to nothing.
                return Convert.ToBase64String(payload[..rng.Next(payload.Length)]);
            case 2:
                return text[..rng.Next(text.Length)];
            default:
                char[] chars = text.ToCharArray();
                // The twelve choices mix Base64 letters, the padding sign, characters outside the
                // alphabet and a space, which Base64 decoding skips. The pick may equal the
                // character it replaces.
                chars[rng.Next(chars.Length)] = "AZaz09+/=!é "[rng.Next(12)];
                return new string(chars);
        }
    }
}
