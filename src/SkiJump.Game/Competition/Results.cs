using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Data;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Competition;

/// <summary>
/// The competition controller of a hill scene. Its statics are the contest that lives across scene
/// loads: the field of 80 in start order, the 20 teams, the round and the cursor of whose turn it is.
/// Its fields are the scoring values of the hill the scene shows. This file holds the state, the
/// clearing, the sorting and the start order; scoring, judges and computer jumpers are in the other
/// parts of the class.
/// </summary>
public sealed partial class Results : Component
{
    public const int FieldSize = 80;
    public const int TeamCount = 20;
    public const int MembersPerTeam = 4;
    /// <summary>The player's own jumper, always played by a person.</summary>
    public const int PlayerIndex = 79;
    /// <summary>In a team final only the teams from this team-list position up jump: the best eight.</summary>
    public const int TeamFinalFrom = 12;

    // ---- the contest, kept across scene loads ----
    public static Results? instance;
    public static bool isTutorial => Scenes.HillMode.current is Scenes.TutorialMode;
    /// <summary>The cursor over the start order: whose turn it is.</summary>
    public static int playerNumber;
    /// <summary>0 qualification, 1 first round, 2 final round.</summary>
    public static int round;
    /// <summary>The field; its order is the start order of the current round.</summary>
    public static readonly List<PlayerResult> contestList = new(FieldSize);
    public static readonly List<Team> teamsList = new(TeamCount);
    public static bool teamContest;
    public static int playersOutQuali = 30;
    public static int playersOutFirst = 50;
    public static int currentContestPlace = 79;
    public static int startingNumber;
    public static bool gotRecord;
    public static float recordValue;
    public static bool gotTRecord;
    public static float recordTValue;
    public static int tournamentPointHill;
    public static bool tournamentHillWon, twcHillWon, wcHillWon, fwcHillWon;
    public static bool snowing;

    static Results() => ResetStatics();

    /// <summary>The contest of a fresh program start: an empty field (the roster fills it) and 20 default teams.</summary>
    internal static void ResetStatics()
    {
        instance = null;
        playerNumber = 0;
        round = 0;
        contestList.Clear();
        teamsList.Clear();
        for (int t = 1; t <= TeamCount; t++) teamsList.Add(new Team(t, "Team " + t, 0, 0, 0, 0, 0, t == TeamCount));
        teamContest = false;
        playersOutQuali = 30;
        playersOutFirst = 50;
        currentContestPlace = 79;
        startingNumber = 0;
        gotRecord = false;
        recordValue = 0;
        gotTRecord = false;
        recordTValue = 0;
        tournamentPointHill = 0;
        tournamentHillWon = twcHillWon = wcHillWon = fwcHillWon = false;
        snowing = false;
        roundClosed = null;
        humanJumpScored = null;
    }

    // ---- the hill of this scene ----
    /// <summary>Shortest and longest distance (m) of a computer jumper here, before scaling.</summary>
    public float minLength, maxLength;
    public string cityName = "";
    /// <summary>K-point from which a hill is a ski-flying hill.</summary>
    public int minFlyK = HillPoints.MinFlyK;
    public float kPoint;
    public string hillID = "";
    /// <summary>Points for a jump of exactly K.</summary>
    public float basePoints = 60f;
    /// <summary>Points per metre.</summary>
    public float modifier = 2f;
    /// <summary>Scale of the computer jumpers' distances, from the player's record here.</summary>
    public float diffModifier = 1f;
    /// <summary>How many levels the chosen field strength moves every computer jumper (<see cref="FieldStrength"/>).</summary>
    public float fieldShift;
    public bool playerQualified;
    public int tournamentPlace, twcPlace, wcPlace, fwcPlace;
    public bool showingTournament;
    public readonly int[] wcPts = { 100, 80, 60, 50, 45, 40, 36, 32, 29, 26, 24, 22, 20, 18, 16, 15, 14, 13, 12, 11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1 };
    public readonly int[] twcPts = { 400, 350, 300, 250, 200, 150, 100, 50 };
    public readonly int[] fwcPts = { 25, 20, 15, 12, 11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1 };

    // ---- widgets the scoring writes to; a scene without them still scores ----
    /// <summary>The five judges' mark texts; their order is shuffled at every hill start.</summary>
    public Text[] judgesText = [];
    /// <summary>The leader and to-beat line shown before a human jumps.</summary>
    public Text? tobeatTxt;

    protected override void Awake()
    {
        instance = this;
        if (SplineUser.instance is { } jump)
        {
            kPoint = jump.HillKPoint;
            hillID = jump.HillID;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        // The rate prompt was asked over this hill's summary; left unanswered it must not cover the next jump.
        Adverts.RateBox.Instance?.CloseRateBox();
    }

    /// <summary>The scene data of a hill: its key and K-point, its place name and the computer jumpers' distance range.</summary>
    public void UseHill(HillInfo hill)
    {
        var geometry = hill.geometry;
        (kPoint, hillID) = (hill.kPoint, hill.id);
        cityName = hill.cityName;
        minLength = geometry.minLength;
        maxLength = geometry.maxLength;
    }

    // ---- clearing ----

    /// <summary>Clears the round results and the contest total; cup and World Cup points only when asked.</summary>
    public static void ClearResults(bool clearCup, bool clearWC)
    {
        foreach (var p in contestList)
        {
            p.qualLength = p.qualPoints = 0;
            p.firstLength = p.firstPoints = 0;
            p.secondLength = p.secondPoints = 0;
            p.totalPoints = 0;
            if (clearCup) p.cupPoints = 0;
            if (clearWC) p.wcPoints = p.flyPoints = 0;
        }
    }

    public static void ClearTeam(bool clearWC)
    {
        foreach (var t in teamsList)
        {
            t.qualPoints = t.firstPoints = t.secondPoints = t.totalPoints = 0;
            if (clearWC) t.wcPoints = 0;
        }
    }

    /// <summary>
    /// Swaps each element, from the last down, with one drawn from the positions below it, so that
    /// every element leaves its place.
    /// </summary>
    public static void ShuffleArray<T>(IList<T> arr)
    {
        for (int i = arr.Count - 1; i >= 1; i--)
        {
            int j = Rng.Range(0, i);
            (arr[i], arr[j]) = (arr[j], arr[i]);
        }
    }

    // ---- sorting: ascending, so the leader stands last; tied entries keep their order ----

    /// <summary>
    /// A stable sort: a field sorted again by the same order stays as it was, so that a round's cut, once
    /// drawn, holds when the next round sorts its start order (a weak field ties many at no points).
    /// </summary>
    public static void Sort<T>(List<T> list, Comparison<T> compare)
    {
        // Insertion: a field is 80 entries and mostly in order already.
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            for (; j >= 0 && compare(list[j], item) > 0; j--) list[j + 1] = list[j];
            list[j + 1] = item;
        }
    }

    /// <summary>Ascending on one key alone, such as the roster number.</summary>
    public static void Sort<T>(List<T> list, Func<T, float> key) => Sort(list, (a, b) => key(a).CompareTo(key(b)));

    public static List<T> SortedCopy<T>(List<T> list, Func<T, float> key)
    {
        var copy = new List<T>(list);
        Sort(copy, key);
        return copy;
    }

    /// <summary>The field on points, equal points on the metres behind them.</summary>
    public static void Sort(List<PlayerResult> list, FieldOrder order) => Sort(list, order.Compare);

    public static List<PlayerResult> SortedCopy(List<PlayerResult> list, FieldOrder order)
    {
        var copy = new List<PlayerResult>(list);
        Sort(copy, order);
        return copy;
    }

    /// <summary>The teams on points, equal points on the metres their members jumped.</summary>
    public static void Sort(List<Team> list, TeamOrder order) => Sort(list, order.Comparison(contestList));

    public static List<Team> SortedCopy(List<Team> list, TeamOrder order)
    {
        var copy = new List<Team>(list);
        Sort(copy, order);
        return copy;
    }

    // ---- start order ----

    /// <summary>
    /// Whether the start-order position at the cursor jumps in this round. In a team contest the cursor
    /// walks the first members of the team list, then the second members, and so on.
    /// </summary>
    public static bool JumpsThisRound(int cursor)
    {
        if (teamContest) return round != 2 || cursor % TeamCount >= TeamFinalFrom;
        return round switch
        {
            0 => true,
            1 => cursor >= playersOutQuali,
            _ => cursor >= playersOutFirst,
        };
    }

    /// <summary>The position in <see cref="contestList"/> of the competitor the cursor stands for.</summary>
    public static int CompetitorPosition(int cursor)
    {
        if (!teamContest) return cursor;
        int code = teamsList[cursor % TeamCount].index * 10 + cursor / TeamCount + 1;
        return contestList.FindIndex(p => p.teamID == code);
    }

    public static PlayerResult CompetitorAt(int cursor) => contestList[CompetitorPosition(cursor)];
}
