using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Headless;

/// <summary>
/// The buttons a player presses to move a finished round on, topmost first: an advert or the rate prompt
/// covers the summary panels, which cover the standings and their next button. The drivers that play
/// contests for the player (headless and in the window) answer them in this order, as a person does.
/// </summary>
public static class ContestButtons
{
    public const string Next = "NextButton";

    private static readonly string[] Covering =
    [
        "AdSkip", "RateLater", "RewardedAdClose",
        "ContestPanelClose", "TeamPanelClose", "TournamentPanelClose", "TwcPanelClose", "WcPanelClose", "FwcPanelClose", "ServPanelClose",
    ];

    /// <summary>The topmost button shown that covers the standings, or none; one not ready yet (an advert's skip) is waited for.</summary>
    public static Button? TopCovering(GameEngine engine)
    {
        foreach (var name in Covering)
            if (Shown(engine, name) is { } b) return b;
        return null;
    }

    /// <summary>What the player would press now: what covers the standings, else their next button.</summary>
    public static Button? Top(GameEngine engine) => TopCovering(engine) ?? Shown(engine, Next);

    private static Button? Shown(GameEngine engine, string name) =>
        engine.FindIncludingInactive(name) is { activeInHierarchy: true } o && o.GetComponent<Button>() is { } b ? b : null;
}
