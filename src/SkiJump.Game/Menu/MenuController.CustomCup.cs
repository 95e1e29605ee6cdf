using SkiJump.Engine;

namespace SkiJump.Game.Menu;

/// <summary>The custom cup and leaderboard screens of the menu and the custom cup's start.</summary>
public sealed partial class MenuController
{
    public const int CustomCupScreen = 10, LeadersScreen = 11, LeadsScreen = 12;

    public Animator customTAnimator = null!;
    /// <summary>The leaderboard of one hill.</summary>
    public Animator leadersAnimator = null!;
    /// <summary>The leaderboard overview.</summary>
    public Animator leadsAnimator = null!;
    // The screen the custom cup screen was opened from, where its back button returns.
    private Animator? customCupOpener;

    public void ShowCustomT()
    {
        if (currentAnimator != customTAnimator) customCupOpener = currentAnimator;
        OpenScreen(customTAnimator);
    }

    public void HideCustomT() => OpenScreen(customCupOpener ?? mainAnimator);

    /// <summary>Back from the jumper list opened on the custom cup screen.</summary>
    public void HideCJumpers() => OpenScreen(customTAnimator);

    /// <summary>
    /// The overview. Its boards need the online profile: without one the sign-in is tried again, and the
    /// overview says what is missing in their place.
    /// </summary>
    public void ShowLeads()
    {
        if (Online.FirebaseManager.Instance is { } online && !online.CheckIfUserSigned()) online.LoginGoogle();
        OpenScreen(leadsAnimator);
    }

    public void ShowLeaders(int jumpNr)
    {
        leadersAnimator.gameObject.GetComponent<Online.LeadersList>()!.SetHill(jumpNr);
        OpenScreen(leadersAnimator);
    }

    public void HideLeaders() => OpenLeadsOverview();

    /// <summary>The overview itself, signed in or not, without asking for the sign-in.</summary>
    public void OpenLeadsOverview() => OpenScreen(leadsAnimator);
    public void HideLeads() => OpenScreen(mainAnimator);

    public void CustomCupHillAdd(int hill) => CustomCupHills.Instance?.AddHill(hill);
    public void CustomCupHillRemove(int index) => CustomCupHills.Instance?.RemoveHill(index);

    /// <summary>A cup over the hills chosen on the custom cup screen; fewer than three show the hint (false).</summary>
    public bool CustomCupStart() => CustomCupStart(CustomCupHills.Instance?.hillsList ?? []);
}
