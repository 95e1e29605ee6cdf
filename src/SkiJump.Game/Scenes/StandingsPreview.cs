using SkiJump.Engine;
using SkiJump.Game.Competition;
using SkiJump.Game.Data;
using SkiJump.Game.Services;

namespace SkiJump.Game.Scenes;

/// <summary>
/// Plays a whole contest of computer jumps on the hill shown (the first hill over the menu) and opens
/// its final standings, so that the list can be looked at without playing to it (the desktop's
/// --preview option).
/// </summary>
public sealed class StandingsPreview : Component
{
    public const string Kind = "standings";
    private const int SortingOrder = 50;

    /// <summary>Adds the preview to a starting game; it survives the first scene's load.</summary>
    public static void Add()
    {
        var go = new GameObject("StandingsPreview");
        go.AddComponent<StandingsPreview>();
        DontDestroyOnLoad(go);
    }

    protected override void Update()
    {
        if (LocalizationManager.instance is not { IsReady: true } || Results.contestList.Count < Results.FieldSize) return;
        var standings = StandingsBuilder.Build(UiFactory.Canvas("StandingsCanvas", SortingOrder).transform);
        PlayContest(HillList.Get(Math.Max(1, GameEngine.Current.activeScene)));
        standings.OfferViews(Results.instance!.kPoint);
        standings.ShowContest();
        standings.resultList.ShowPanel();
        Destroy(gameObject);
    }

    /// <summary>Qualification, first round and final, each closed by the sort the contest makes.</summary>
    private static void PlayContest(HillInfo info)
    {
        var results = Results.instance ?? new GameObject("Results").AddComponent<Results>();
        results.kPoint = info.kPoint;
        results.hillID = info.id;
        results.UseHill(info);
        results.HillSetUp();
        results.ComputerScale();
        Results.ClearResults(clearCup: false, clearWC: false);
        for (Results.round = 0; Results.round < 3; Results.round++)
        {
            for (int c = 0; c < Results.FieldSize; c++) results.JumpComputer(c);
            Results.Sort(Results.contestList, FieldOrder.OfRound(Results.round));
        }
        Results.round = 0;
    }
}
