using SkiJump.Game.Competition;
using SkiJump.Game.Jump;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Scenes;

/// <summary>
/// A hill whose contest is played at once by the computer, the player's jumps included, and whose
/// contest summary panel then opens for the player's place: the panel can be looked at without
/// playing a contest (the desktop's --preview summary).
/// </summary>
public sealed class SummaryPreview : IHillMode
{
    public const string Kind = "summary";
    /// <summary>The hill shown when none is asked for.</summary>
    public const int DefaultHill = 2;

    public void Attach(SplineUser jump, JumpHud hud)
    {
        var results = hud.canvas.gameObject.AddComponent<Results>();
        results.UseHill(jump.hill);
        results.HillSetUp();
        results.ComputerScale();
        SummaryPanelsBuilder.Build(results, hud.canvas);

        for (Results.round = 0; Results.round < 3; Results.round++)
        {
            for (int c = 0; c < Results.FieldSize; c++) results.JumpComputer(c);
            Results.Sort(Results.contestList, FieldOrder.OfRound(Results.round));
        }
        var player = Results.contestList.Find(p => p.index == Results.PlayerIndex) ?? Results.contestList[^1];
        int place = Results.FieldSize - Results.contestList.IndexOf(player);
        // A record line shows when the player's longer jump beats his best on this hill.
        float longest = MathF.Max(player.firstLength, player.secondLength);
        Results.gotRecord = longest > SavedKeys.Record(results.hillID).Get();
        Results.recordValue = longest;
        results.StartCoroutine(results.ShowContestPanel(place));
    }
}
