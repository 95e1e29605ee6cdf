using SkiJump.Engine;
using SkiJump.Game.Competition;
using SkiJump.Game.Data;

namespace SkiJump.Game.Profile;

/// <summary>
/// The menu's profile component: builds the roster of 80 jumpers and 20 teams once per run from the
/// built-in tables and the player's saved edits, refreshes the coins and the season's experience every
/// time the menu scene is set up, and fits the menu canvas to narrow screens.
/// </summary>
public sealed partial class JumperData : Component
{
    public static JumperData? instance;
    /// <summary>True until the roster has been built in this run.</summary>
    public static bool firstShot = true;

    /// <summary>Forgets the registered instance and the built roster, for a fresh program run in the same process.</summary>
    internal static void ResetStatics()
    {
        instance = null;
        firstShot = true;
    }

    protected override void Awake()
    {
        instance = this;
        BuildRosterOnce();
        Helpers.LoadExp();
        Helpers.LoadCash();
        MaterialManager.wcLeader = true;
    }

    /// <summary>The menu shows the player's own jumper in its set.</summary>
    protected override void Start() => MaterialManager.LoadPickedSuit(Results.PlayerIndex, reset: true);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Fills the field and the teams the first time it is called in a run; later calls keep the lists in memory.</summary>
    public static void BuildRosterOnce()
    {
        if (!firstShot) return;
        firstShot = false;
        Results.contestList.Clear();
        for (int i = 0; i < RosterTable.JumperCount; i++)
        {
            bool person = i == Results.PlayerIndex || SavedKeys.PlayerCPU(i).Get() == 0;
            Results.contestList.Add(new PlayerResult(i, RosterTable.TeamCode(i), SavedKeys.PlayerNm(i).Get(),
                0, 0, 0, 0, 0, 0, 0, 0, 0, 0, person, SavedKeys.PlayerDiff(i).Get(), SavedKeys.PlayerCountry(i).Get(), 0));
        }
        for (int t = 1; t <= RosterTable.TeamCount; t++)
        {
            var team = Results.teamsList[t - 1];
            team.name = SavedKeys.TeamNm(t).Get();
            team.player = t == RosterTable.TeamCount || SavedKeys.TeamCPU(t).Get() == 0;
            team.country = SavedKeys.TeamCountry(t).Get();
        }
    }

    /// <summary>
    /// Roster jumper <paramref name="index"/> (0..79) in the field. A contest leaves the field sorted by its
    /// points, so a list position is not a jumper's number.
    /// </summary>
    public static PlayerResult Jumper(int index) =>
        Results.contestList.Find(p => p.index == index) ?? throw new ArgumentOutOfRangeException(nameof(index), $"The field has no jumper {index}.");

    /// <summary>Team <paramref name="index"/> (1..20), wherever the team standings have put it.</summary>
    public static Team Team(int index) =>
        Results.teamsList.Find(t => t.index == index) ?? throw new ArgumentOutOfRangeException(nameof(index), $"There is no team {index}.");

    /// <summary>
    /// Gives a field and teams read from a saved season the names and countries the roster has now, so that
    /// an edit made since the save shows in the season as everywhere else.
    /// </summary>
    public static void ApplyRoster(List<PlayerResult> players, List<Team> teams)
    {
        BuildRosterOnce();
        foreach (var p in players)
        {
            if (Results.contestList.Find(q => q.index == p.index) is not { } own) continue;
            (p.name, p.country) = (own.name, own.country);
        }
        foreach (var t in teams)
        {
            if (Results.teamsList.Find(u => u.index == t.index) is not { } own) continue;
            (t.name, t.country) = (own.name, own.country);
        }
    }

    // The roster editors save each change at once; the lists in memory are theirs to keep in step.
    public static void SaveName(string name, int index) => SavedKeys.PlayerNm(index).Set(name);
    public static void SaveTeam(string name, int index) => SavedKeys.TeamNm(index).Set(name);
    public static void SaveCountry(int country, int index) => SavedKeys.PlayerCountry(index).Set(country);
    public static void SaveTeamCountry(int country, int index) => SavedKeys.TeamCountry(index).Set(country);
    /// <summary><paramref name="cpu"/>: 1 computer-controlled, 0 played by a person.</summary>
    public static void ChangeCPUJumper(int cpu, int index) => SavedKeys.PlayerCPU(index).Set(cpu);
    public static void ChangeCPUTeam(int cpu, int index) => SavedKeys.TeamCPU(index).Set(cpu);
}
