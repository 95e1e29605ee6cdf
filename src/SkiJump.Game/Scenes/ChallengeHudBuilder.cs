using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Competition;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>
/// The online challenge's widgets on the hill: the countdown to the challenge's close in a corner of the
/// hill, its copies in the standings (a waiting line over the list, a clock beside the title), and the
/// rule between the player's own line and the service's ranking.
/// </summary>
public static class ChallengeHudBuilder
{
    /// <summary>The countdown in the hill's corner, hidden until the contest starts it.</summary>
    public static Text HillClock(Transform canvas)
    {
        // Below the wind panel and its gauge, above the flight guide.
        var corner = Panel("ServerClockPanel", canvas, TopRight, new Vector2(-30, 226), new Vector2(300, 120), PanelColor, 18).transform;
        LocalizedLabel("Caption", corner, Top, new Vector2(0, 10), new Vector2(284, 40), "game_challenge_closes", 26, color: Muted).bestFit = true;
        var hill = Label("ServerClock", corner, Top, new Vector2(0, 50), new Vector2(280, 64), "", 52, bold: true, color: Accent);
        hill.gameObject.SetActive(false);
        return hill;
    }

    /// <summary>The clock's copies in the standings and the rule under the player's own line.</summary>
    public static void StandingsParts(Results results, Text hill, Standings standings)
    {

        var panel = standings.roundName.transform.parent!;
        var list = Label("ServerClockList", panel, Top, new Vector2(0, 400), new Vector2(1200, 90), "", 60, bold: true, color: Accent);
        list.gameObject.SetActive(false);
        var title = Label("ServerClockTitle", panel, TopRight, new Vector2(-40, 36), new Vector2(260, 60), "", 40, TextAnchor.MiddleRight, Accent, true);
        results.serverClock = [hill, list, title];

        var content = standings.scrollList.content!.transform;
        var rule = Panel("ServerSpace", content, Top, new Vector2(0, StandingsBuilder.RowHeight - 2), new Vector2(1400, 4), Accent);
        rule.raycastTarget = false;
        results.serverSpace = rule.gameObject;
        rule.gameObject.SetActive(false);
    }
}
