using System.Globalization;
using System.Text.RegularExpressions;

namespace SkiJump.Game.Competition;

/// <summary>
/// The calendars of the eight fixed cups and of the World Cup season, and where the running cup or
/// season stands in them. Its statics live for the whole run, like the contest state: round
/// completion advances the counters after each contest, the summary panels and standings read them.
/// </summary>
public static partial class TournamentManager
{
    /// <summary>Cup type of a cup put together from chosen hills.</summary>
    public const int CustomCupType = 9999;
    /// <summary>A custom cup needs at least this many stops.</summary>
    public const int MinCustomCupStops = 3;

    public static readonly string[] cupNames =
    [
        "4 Hills Cup", "Asian Cup", "American Cup", "Nordic Cup", "Alpine Cup", "East Europe Cup", "Slav Cup", "Alpine V2 Cup",
    ];

    // The hill scenes of each fixed cup, in contest order; every stop of cup 0 is a knock-out stop.
    public static IReadOnlyList<int> CupHills(int cup) => CupStops[cup];

    private static readonly int[][] CupStops =
    [
        [39, 35, 31, 40],
        [30, 49, 28],
        [41, 8, 47, 11, 51],
        [36, 37, 27, 43, 32, 29, 19, 22],
        [45, 53, 5, 50, 16, 46],
        [17, 48, 38, 13, 25],
        [26, 52, 20, 24, 2],
        [1, 21, 34, 42, 7],
    ];
    private const int KnockOutCup = 0;

    // The season, stop by stop: the hill scene, then "t" for a team contest, "k" for a knock-out stop and
    // "cN" when cup N starts there. The cups recur inside it as consecutive stops with their own hills.
    private const string Season =
        "15 30c1 49 28 28t 41c2 8 47 11 51 51t 36c3 37 27 43 32 29 19 22 22t 45c4 53 5 50 16 46 46t " +
        "17c5 48 38 13 25 25t 33 6 14 39kc0 35k 31k 40k 23 23t 55 18 9 26c6 52 20 24 2 2t 10 4 12 54 44 " +
        "1c7 21 34 42 7 3t 3 3";
    private static readonly Regex StopPattern = new(@"^(\d+)(t?)(k?)(?:c(\d))?$", RegexOptions.CultureInvariant);

    public static readonly List<ContestType> wcHillsList = new();
    /// <summary>The stops of the cup being played: a fixed cup, a custom cup or the cup running inside the season.</summary>
    public static readonly List<ContestType> cupHillsList = new();
    /// <summary>The World Cup season is being played.</summary>
    public static bool isWC => Scenes.HillMode.current is Scenes.WorldCupMode;
    /// <summary>A cup is being played: a fixed or custom cup, or the cup running inside the season.</summary>
    public static bool isCup => Scenes.HillMode.current is Scenes.CupMode or Scenes.CustomCupMode or Scenes.WorldCupMode { cupRunning: true };
    /// <summary>0..7 a fixed cup, <see cref="CustomCupType"/> a custom one.</summary>
    public static int cupType;
    /// <summary>Stops done, which is the index of the next one.</summary>
    public static int currentCupHill, currentWCHill, currentTWCHill, currentFlyHill;
    public static int WCHillsCount, TWCHillsCount, flyHillsCount;

    static TournamentManager() => ResetStatics();

    internal static void ResetStatics()
    {
        wcHillsList.Clear();
        wcHillsList.AddRange(SeasonStops());
        cupHillsList.Clear();
        cupType = 0;
        currentCupHill = currentWCHill = currentTWCHill = currentFlyHill = 0;
        WCHillsCount = 64;
        TWCHillsCount = 8;
        flyHillsCount = 10;
    }

    private static IEnumerable<ContestType> SeasonStops()
    {
        foreach (string stop in Season.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var m = StopPattern.Match(stop);
            int cup = m.Groups[4].Success ? int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture) : -1;
            yield return new ContestType(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m.Groups[3].Length > 0,
                m.Groups[2].Length > 0, cup);
        }
    }

    /// <summary>Makes cup <paramref name="i"/> (0..7) the running cup's calendar; any other number changes nothing.</summary>
    public static void ChangeCup(int i)
    {
        if (i < 0 || i >= CupStops.Length) return;
        cupType = i;
        cupHillsList.Clear();
        foreach (int hill in CupStops[i]) cupHillsList.Add(new ContestType(hill, i == KnockOutCup, false, -1));
    }

    /// <summary>
    /// Makes the chosen hills the running cup's calendar, one individual stop each. Refuses a cup of
    /// fewer than three stops and leaves the previous calendar as it was.
    /// </summary>
    public static bool CustomCup(IReadOnlyList<ContestType> hills)
    {
        if (hills.Count < MinCustomCupStops) return false;
        cupHillsList.Clear();
        cupHillsList.AddRange(hills);
        cupType = CustomCupType;
        return true;
    }
}
