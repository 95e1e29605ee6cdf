using SkiJump.Engine;

namespace SkiJump.Game.Menu;

public sealed partial class MenuController
{
    /// <summary>The custom cup screen and the leaderboard overview.</summary>
    public Animator? customTAnimator, leadsAnimator;

    public void ShowCustomT() => OpenScreen(customTAnimator);
    public void ShowLeads() => OpenScreen(leadsAnimator);
}
