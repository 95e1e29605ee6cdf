using SkiJump.Engine;
using SkiJump.Game.Competition;

namespace SkiJump.Game.Menu;

public enum CalendarKind { Cup, WorldCup, Custom }

/// <summary>A cup or season to start without going through the menu's screens: fixed cup N, the World Cup or a cup of chosen hills.</summary>
public sealed record CalendarMode(CalendarKind kind, int cup = 0, IReadOnlyList<int>? hills = null)
{
    public IReadOnlyList<int> hills { get; init; } = hills ?? [];

    /// <summary>
    /// Starts it with the menu's own buttons: the World Cup resumes the saved season when there is one.
    /// False when nothing started (a custom cup that is too short). The first stop loads on the next frame.
    /// </summary>
    public bool Begin()
    {
        var menu = MenuController.Instance ?? throw new InvalidOperationException("The menu is not loaded.");
        switch (kind)
        {
            case CalendarKind.Cup:
                menu.GotoTournament(cup);
                return true;
            case CalendarKind.Custom:
                return menu.CustomCupStart(hills);
            default:
                if (!TournamentManager.CheckLoadWC() || !menu.GotoLoadWC()) menu.GotoWC();
                return true;
        }
    }
}

public static class CalendarStart
{
    /// <summary>The game just started on its menu goes straight to the cup or season, when one is asked for.</summary>
    public static GameEngine StartingOn(this GameEngine engine, CalendarMode? calendar)
    {
        calendar?.Begin();
        return engine;
    }
}
