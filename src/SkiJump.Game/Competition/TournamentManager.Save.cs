using System.Globalization;
using SkiJump.Engine;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Competition;

/// <summary>
/// The World Cup season in progress, kept in the settings store with every completed stop's commit so that
/// the season can be resumed in a later run: the field, the teams, the running cup's stops, the progress
/// and the player's achievements so far.
/// </summary>
public static partial class TournamentManager
{
    private const int SavedFields = 6;
    private const char FieldSeparator = ';';

    /// <summary>What a save holds once every part of it has been read and checked.</summary>
    private sealed record SavedSeason(List<PlayerResult> players, List<Team> teams, List<ContestType> cup, int[] progress,
        int[] achievements, string progressText, string achievementsText);

    public static void SaveWorldCup()
    {
        bool cupActive = isCup && currentCupHill != cupHillsList.Count;
        SavedKeys.wcPlayersStats.Set(Helpers.ObjectToStr(Results.contestList));
        SavedKeys.wcTeamsStats.Set(Helpers.ObjectToStr(Results.teamsList));
        SavedKeys.wcCupStats.Set(Helpers.ObjectToStr(cupHillsList));
        SavedKeys.wcOtherStuff.Set(Join(Flag(cupActive), cupType, cupActive ? currentCupHill : 0, currentWCHill, currentTWCHill,
            currentFlyHill));
        SavedKeys.wcAchStuff.Set(Join(Results.tournamentPointHill, Flag(Results.tournamentHillWon), Flag(Results.twcHillWon),
            Flag(Results.wcHillWon), Flag(Results.fwcHillWon), Flag(Results.gotTRecord)));
    }

    private static readonly StringKey[] SeasonKeys =
        [SavedKeys.wcPlayersStats, SavedKeys.wcTeamsStats, SavedKeys.wcCupStats, SavedKeys.wcOtherStuff, SavedKeys.wcAchStuff];

    public static void ClearWorldCup()
    {
        foreach (var key in SeasonKeys) key.Set("");
    }

    /// <summary>Whether a season can be resumed: a save that the load would take.</summary>
    public static bool CheckLoadWC() => CheckLoadWC(out _);

    /// <summary>Whether a season can be resumed; <paramref name="damaged"/>: a season is saved but cannot be read.</summary>
    public static bool CheckLoadWC(out bool damaged)
    {
        var save = ReadSave(out damaged);
        if (save == null) return false;
        Log.Info("Save OK - " + save.progressText + " | " + save.achievementsText);
        return true;
    }

    /// <summary>Resumes the saved season; a save that is not whole and sound changes nothing.</summary>
    public static bool LoadWorldCup()
    {
        var save = ReadSave(out _);
        if (save == null) return false;
        int[] p = save.progress, a = save.achievements;
        Scenes.HillMode.current = new Scenes.WorldCupMode { cupRunning = p[0] == 1 };
        cupType = p[1];
        currentCupHill = p[2];
        currentWCHill = p[3];
        currentTWCHill = p[4];
        currentFlyHill = p[5];
        Results.tournamentPointHill = a[0];
        Results.tournamentHillWon = a[1] == 1;
        Results.twcHillWon = a[2] == 1;
        Results.wcHillWon = a[3] == 1;
        Results.fwcHillWon = a[4] == 1;
        Results.gotTRecord = a[5] == 1;
        JumperData.ApplyRoster(save.players, save.teams);
        Replace(Results.contestList, save.players);
        Replace(Results.teamsList, save.teams);
        Replace(cupHillsList, save.cup);
        Log.Info("World Cup loaded.");
        return true;
    }

    /// <summary>
    /// The save, or null when there is none or a part of it is missing, does not decode or could not be played
    /// on (<paramref name="damaged"/>: logged, and its texts kept aside).
    /// </summary>
    private static SavedSeason? ReadSave(out bool damaged)
    {
        damaged = false;
        var players = Helpers.StrToObject<List<PlayerResult>>(SavedKeys.wcPlayersStats.Get());
        var teams = Helpers.StrToObject<List<Team>>(SavedKeys.wcTeamsStats.Get());
        var cup = Helpers.StrToObject<List<ContestType>>(SavedKeys.wcCupStats.Get());
        string progressText = SavedKeys.wcOtherStuff.Get(), achievementsText = SavedKeys.wcAchStuff.Get();
        int[]? progress = progressText == SavedKeys.wcOtherStuff.defaultValue ? null : Fields(progressText);
        int[]? achievements = Fields(achievementsText);
        if (players != null && teams != null && cup != null && progress != null && achievements != null
            && Playable(players, teams, cup, progress))
        {
            return new SavedSeason(players, teams, cup, progress, achievements, progressText, achievementsText);
        }

        if (SeasonKeys.All(k => k.Get() == "" || k.Get() == k.defaultValue))
        {
            Log.Info("No saved season");
            return null;
        }
        damaged = true;
        string what = players == null ? "its field does not decode" : teams == null ? "its teams do not decode"
            : cup == null ? "its cup's stops do not decode" : progress == null ? "its progress is not six numbers"
            : achievements == null ? "its achievements are not six numbers" : "it cannot be played on";
        string kept = DamagedSeason.KeepAside(SeasonKeys) is { } path ? $"its texts are kept in {path}; they" : "its texts";
        Log.Error($"The saved World Cup season cannot be read ({what}); {kept} stay in the store until a new season is played.");
        return null;
    }

    /// <summary>
    /// A season the hill scenes can go on with: a whole field and team list, counters that are not
    /// negative, a next stop inside the calendar and, while a cup runs, a next stop inside the cup.
    /// </summary>
    private static bool Playable(List<PlayerResult> players, List<Team> teams, List<ContestType> cup, int[] progress) =>
        players.Count == Results.FieldSize && teams.Count == Results.TeamCount
        && progress.All(v => v >= 0) && progress[3] < wcHillsList.Count
        && (progress[0] != 1 || progress[2] < cup.Count);

    /// <summary>Exactly six plain decimal integers separated by ";", or null.</summary>
    private static int[]? Fields(string text)
    {
        string[] parts = text.Split(FieldSeparator);
        if (parts.Length != SavedFields) return null;
        var values = new int[SavedFields];
        for (int i = 0; i < SavedFields; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i])) return null;
        }
        return values;
    }

    private static string Join(params int[] fields) =>
        string.Join(FieldSeparator, fields.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    private static int Flag(bool on) => on ? 1 : 0;

    private static void Replace<T>(List<T> list, List<T> items)
    {
        list.Clear();
        list.AddRange(items);
    }
}
