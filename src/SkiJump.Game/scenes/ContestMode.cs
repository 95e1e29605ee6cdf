using SkiJump.Engine;
using SkiJump.Game.Competition;
using SkiJump.Game.Data;
using SkiJump.Game.Jump;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Scenes;

/// <summary>
/// One round of a contest on the hill: the competition controller simulates the field around the
/// human jumps, judges them and closes the round with the standings.
/// </summary>
public sealed class ContestMode : IHillMode
{
    public void Attach(SplineUser jump, JumpHud hud)
    {
        if (TournamentManager.isWC || TournamentManager.isCup) StopTransaction.Begin();
        JumperData.BuildRosterOnce();
        var results = new GameObject("Results").AddComponent<Results>();
        // The scene is still being built, so its creation callback, which reads the hill, has not run yet.
        (results.kPoint, results.hillID) = (jump.HillKPoint, jump.HillID);
        results.UseHill(HillList.Get(HillList.IndexOf(jump.hillID)));
        ContestHudBuilder.Build(results, hud, jump);
        SummaryPanelsBuilder.Build(results, hud.canvas);
        results.barObj = jump.accPanel;
        results.hostsRound = true;
        results.InitContest();
    }
}
