using SkiJump.Engine;
using SkiJump.Game.Menu;

namespace SkiJump.Game.Scenes;

/// <summary>
/// Opens one menu screen as soon as the menu has opened its first, so that it can be looked at without
/// clicking to it (the desktop's --preview option).
/// </summary>
public sealed class MenuPreview : Component
{
    public const string HillsKind = "hills", CustomCupKind = "custom-cup", LeadsKind = "leaderboards", LeadersKind = "leaderboard";
    public static readonly string[] kinds = [HillsKind, CustomCupKind, LeadsKind, LeadersKind];
    /// <summary>The hill whose leaderboard the "leaderboard" preview opens.</summary>
    private const int LeadersHill = 1;

    public string kind = CustomCupKind;

    /// <summary>Adds the preview to a starting game; it survives the first scene's load.</summary>
    public static void Add(string kind)
    {
        var go = new GameObject("MenuPreview");
        go.AddComponent<MenuPreview>().kind = kind;
        DontDestroyOnLoad(go);
    }

    protected override void Update()
    {
        if (MenuController.Instance is not { currentAnimator: not null } menu) return;
        switch (kind)
        {
            case HillsKind: menu.ShowHills(); break;
            case CustomCupKind: menu.ShowCustomT(); break;
            case LeadsKind: menu.ShowLeads(); break;
            default: menu.ShowLeaders(LeadersHill); break;
        }
        Destroy(gameObject);
    }
}
