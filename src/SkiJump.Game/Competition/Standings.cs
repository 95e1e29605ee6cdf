using System.Collections;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Adverts;
using SkiJump.Game.Art;
using SkiJump.Game.Services;

namespace SkiJump.Game.Competition;

/// <summary>The standings views a hill offers after a round: the contest, the team contest and the season tables.</summary>
public enum StandingsView
{
    Contest,
    Team,
    Cup,
    WC,
    FWC,
    TWC,
}

/// <summary>
/// Fills the hill scene's standings list with one view at a time. Each view sorts a copy of the records,
/// fills the rows from the last place up, ten rows a frame, and writes its title.
/// </summary>
public sealed class Standings : Component
{
    public const float FieldContentHeight = 5240f, TeamContentHeight = 1310f;
    private const int RowsPerFrame = 10;
    public const float ButtonGap = 16f;
    /// <summary>From this K-point a hill is a ski-flying hill, where the flying World Cup counts.</summary>
    public const int MinFlyK = 170;

    public static Standings? instance;

    internal static void ResetStatics() => instance = null;

    public ResultsLists resultList = null!;
    public ScrollRect scrollList = null!;
    public Text roundName = null!;
    public GameObject loadingPanel = null!;
    public GameObject indButton = null!, teamButton = null!, cupButton = null!, wcButton = null!, fwcButton = null!, twcButton = null!;
    /// <summary>The calendar's state for the season views; none outside a cup or World Cup.</summary>
    public SeasonProgress? season;

    /// <summary>The view shown last, or being filled.</summary>
    public StandingsView shownView { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ShowContest() => Show(StandingsView.Contest);
    public void ShowTeam() => Show(StandingsView.Team);
    public void ShowCup() => Show(StandingsView.Cup);
    public void ShowWC() => Show(StandingsView.WC);
    public void ShowFWC() => Show(StandingsView.FWC);
    public void ShowTWC() => Show(StandingsView.TWC);

    /// <summary>Covers the list while a view is filled; a view asked for mid-fill replaces the one running.</summary>
    public void Show(StandingsView view)
    {
        loadingPanel.SetActive(true);
        StopCoroutine(nameof(Standings));
        shownView = view;
        StartCoroutine(view switch
        {
            StandingsView.Team => ShowTeamResults(),
            StandingsView.Cup => ShowCupResults(),
            StandingsView.WC => ShowWCResults(),
            StandingsView.FWC => ShowFWCResults(),
            StandingsView.TWC => ShowTWCResults(),
            _ => ShowContestResults(),
        }, nameof(Standings));
    }

    /// <summary>
    /// Offers the views that have something to show once a round is closed: the season tables only
    /// after a final and only while their calendar runs; the contest view always.
    /// </summary>
    public void OfferViews(float kPoint)
    {
        bool final = Results.round == 0, team = Results.teamContest;
        bool wc = season is { worldCupRunning: true };
        indButton.SetActive(true);
        teamButton.SetActive(team);
        cupButton.SetActive(final && season is { cupRunning: true });
        twcButton.SetActive(final && team && wc);
        fwcButton.SetActive(final && wc && !team && kPoint >= MinFlyK);
        wcButton.SetActive(final && wc);
        PackButtons();
    }

    /// <summary>The offered buttons stand side by side from the left, with no gaps where others are hidden.</summary>
    public void PackButtons()
    {
        float x = 0;
        foreach (var b in (GameObject[])[indButton, teamButton, cupButton, wcButton, fwcButton, twcButton])
        {
            if (!b.activeSelf || b.GetComponent<RectTransform>() is not { } rt) continue;
            rt.anchoredPosition = rt.anchoredPosition with { X = x };
            x += rt.sizeDelta.X + ButtonGap;
        }
    }

    // ---- the views ----

    private IEnumerator ShowContestResults()
    {
        int round = Results.round;
        bool team = Results.teamContest;
        var copy = Results.SortedCopy(Results.contestList, round == 1 ? FieldOrder.Qualification : FieldOrder.Total);
        var preQualified = round == 1 && !team && season is { worldCupRunning: true, currentWCHill: > 0 }
            ? PreQualify(copy)
            : [];
        int place = Results.FieldSize;
        foreach (var p in copy)
        {
            var (dis1, dis2, total, style, isQ) = ContestRow(p, place, round, team, preQualified.Contains(p));
            resultList.ShowResult(place - 1, place, p.name, dis1, dis2, total, style, p.country, Device(p.player), isQ);
            if (Pause(ref place)) yield return null;
        }
        Finish(RoundTitle(round), FieldContentHeight);
        if (round != 0) Ads.instance?.ShowFullBetween();
    }

    /// <summary>What a competitor's row shows in the contest view, by the round just closed and its place.</summary>
    public static (float dis1, float dis2, float total, PlayerListType style, bool isQ) ContestRow(
        PlayerResult p, int place, int round, bool team, bool preQualified)
    {
        var own = p.player ? PlayerListType.Player : PlayerListType.Normal;
        PlayerListType Out(PlayerListType computer) => p.player ? PlayerListType.Player : computer;
        // Places below the qualifiers are out in qualification; the next ones are out after the first round.
        bool outInQuali = place > Results.FieldSize - Results.playersOutQuali;
        bool outInFirst = place > Results.FieldSize - Results.playersOutFirst;
        return round switch
        {
            1 => (0, p.qualLength, p.qualPoints, outInQuali ? Out(PlayerListType.NQ) : preQualified ? PlayerListType.F10 : own, true),
            2 when team => (0, p.firstLength, p.firstPoints, own, true),
            0 when team => (p.firstLength, Math.Max(p.secondLength, 0), p.totalPoints, own, true),
            _ when outInQuali => (0, 0, 0, Out(PlayerListType.NQ), false),
            2 => (0, p.firstLength, p.firstPoints, outInFirst ? Out(PlayerListType.NQMain) : own, true),
            _ when outInFirst => (p.firstLength, 0, p.firstPoints, Out(PlayerListType.NQMain), true),
            _ => (p.firstLength, p.secondLength, p.totalPoints, own, true),
        };
    }

    /// <summary>
    /// The World Cup's ten best start in the first round whatever their qualification: those among the
    /// copy's first 30 move up to position 30, the last moved ending there.
    /// </summary>
    public static HashSet<PlayerResult> PreQualify(List<PlayerResult> copy) =>
        Results.MoveSeededUp(copy, Results.SortedCopy(Results.contestList, FieldOrder.WorldCup)).ToHashSet();

    private IEnumerator ShowTeamResults()
    {
        int round = Results.round;
        var copy = Results.SortedCopy(Results.teamsList, TeamOrder.Total);
        int place = Results.TeamCount;
        foreach (var t in copy)
        {
            var style = t.player ? PlayerListType.Player : round == 0 && place > 8 ? PlayerListType.NQ : PlayerListType.Normal;
            resultList.ShowResult(place - 1, place, t.name, 0, 0, t.totalPoints, style, t.country, Device(t.player), true);
            if (Pause(ref place)) yield return null;
        }
        HideFieldRows();
        Finish(RoundTitle(round), TeamContentHeight);
        if (round != 0) Ads.instance?.ShowFullBetween();
    }

    private IEnumerator ShowCupResults() => SeasonField(FieldOrder.Cup, CupTitle(season!));

    private IEnumerator ShowWCResults() => SeasonField(FieldOrder.WorldCup, WCTitle(season!));

    private IEnumerator ShowFWCResults() => SeasonField(FieldOrder.Flying, FWCTitle(season!));

    private IEnumerator ShowTWCResults()
    {
        var copy = Results.SortedCopy(Results.teamsList, TeamOrder.WorldCup);
        int place = Results.TeamCount;
        foreach (var t in copy)
        {
            resultList.ShowResult(place - 1, place, t.name, 0, 0, t.wcPoints, Own(t.player), t.country, Device(t.player), true);
            if (Pause(ref place)) yield return null;
        }
        HideFieldRows();
        Finish(TWCTitle(season!), TeamContentHeight);
    }

    private IEnumerator SeasonField(FieldOrder order, string title)
    {
        var copy = Results.SortedCopy(Results.contestList, order);
        int place = Results.FieldSize;
        foreach (var p in copy)
        {
            resultList.ShowResult(place - 1, place, p.name, 0, 0, order.points(p), Own(p.player), p.country, Device(p.player), true);
            if (Pause(ref place)) yield return null;
        }
        Finish(title, FieldContentHeight);
    }

    // ---- titles ----

    public static string RoundTitle(int round) => LocalizationManager.Get(round switch
    {
        1 => "game_quali_round",
        2 => "game_first_round",
        _ => "game_final",
    });

    // Each season title says what its two numbers count: the contests held so far and all of that kind.

    public static string CupTitle(SeasonProgress s) => LocalizedTexts.Format("game_cup_title",
        s.cupType > SeasonProgress.CustomCupFrom ? LocalizationManager.Get("cup_custom_title") : s.cupName, s.currentCupHill, s.cupStops);

    /// <summary>The individual contests only: the season's team contests have a table of their own.</summary>
    public static string WCTitle(SeasonProgress s) =>
        LocalizedTexts.Format("game_wc_title", s.currentWCHill - s.currentTWCHill, s.wcHillsCount - s.twcHillsCount);

    public static string FWCTitle(SeasonProgress s) => LocalizedTexts.Format("game_flying_wc_title", s.currentFlyHill, s.flyHillsCount);

    public static string TWCTitle(SeasonProgress s) => LocalizedTexts.Format("game_team_wc_title", s.currentTWCHill, s.twcHillsCount);

    // ---- the common frame ----

    private static PlayerListType Own(bool human) => human ? PlayerListType.Player : PlayerListType.Normal;

    /// <summary>The person icon for a human competitor, the computer icon for the others.</summary>
    private static int Device(bool human) => human ? IconPainter.DevicePerson : IconPainter.DeviceComputer;

    /// <summary>Counts the place down; true after every tenth row, when the view waits a frame.</summary>
    private static bool Pause(ref int place)
    {
        place--;
        return place % RowsPerFrame == 0;
    }

    private void HideFieldRows()
    {
        for (int i = Results.TeamCount; i < Results.FieldSize; i++) resultList.ShowResult(i, -1, "", 0, 0, 0, PlayerListType.Normal, 0, 0, false);
    }

    private void Finish(string title, float contentHeight)
    {
        roundName.text = title;
        if (scrollList.content is { } content) content.sizeDelta = content.sizeDelta with { Y = contentHeight };
        scrollList.verticalNormalizedPosition = 1f;
        loadingPanel.SetActive(false);
    }
}
