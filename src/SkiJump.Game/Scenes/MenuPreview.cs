using SkiJump.Engine;
using SkiJump.Game.Menu;

namespace SkiJump.Game.Scenes;

/// <summary>
/// Opens one menu screen, or the settings dialog, as soon as the menu has opened its first, with the
/// first-start notices put away, so that it can be looked at without clicking to it (the desktop's
/// --preview option).
/// </summary>
public sealed class MenuPreview : Component
{
    public const string MainKind = "main", ModesKind = "modes", TournamentsKind = "tournaments", SettingsKind = "settings";
    public const string HillsKind = "hills", CustomCupKind = "custom-cup", LeadsKind = "leaderboards", LeadersKind = "leaderboard";
    public const string JumpersKind = "jumpers", JumperKind = "jumper", ShopKind = "shop";
    public static readonly string[] kinds =
        [MainKind, ModesKind, TournamentsKind, SettingsKind, HillsKind, CustomCupKind, LeadsKind, LeadersKind, JumpersKind, JumperKind, ShopKind];
    /// <summary>The set the "shop" preview selects and tries the suit of, one the player does not own.</summary>
    public const int ShopSet = 27;
    /// <summary>The hill whose leaderboard the "leaderboard" preview opens.</summary>
    private const int LeadersHill = 1;
    /// <summary>How long the leaderboard previews wait for the online sign-in before they open offline.</summary>
    private const float SignInWait = 5f;

    public string kind = CustomCupKind;
    private bool editorOpened;
    private float signInAskedAt = -1f;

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
        if (editorOpened)
        {
            OpenShop();
            return;
        }
        menu.updateInfo?.SetActive(false);
        menu.tutInfo?.SetActive(false);
        if (kind is LeadsKind or LeadersKind && !SignInSettled()) return;
        switch (kind)
        {
            case MainKind: break;
            case ModesKind: menu.ShowModes(); break;
            case TournamentsKind: menu.ShowTournaments(); break;
            case SettingsKind: GameObject.Find("SettingsButton")?.GetComponent<Engine.Ui.Button>()?.Click(); break;
            case HillsKind: menu.ShowHills(); break;
            case CustomCupKind: menu.ShowCustomT(); break;
            case LeadsKind: menu.OpenLeadsOverview(); break;
            case JumpersKind: menu.ShowJumpers(); break;
            case JumperKind: menu.ShowJumper(); break;
            case ShopKind:
                menu.ShowJumper();
                editorOpened = true;
                return;
            default: menu.ShowLeaders(LeadersHill); break;
        }
        Destroy(gameObject);
    }

    /// <summary>The leaderboards show what a signed-in player sees when a profile service answers: the sign-in is asked for and waited on.</summary>
    private bool SignInSettled()
    {
        if (Online.FirebaseManager.Instance is not { firebaseError: false, firebaseSigned: false } online) return true;
        float now = GameEngine.Current.time.realtimeSinceStartup;
        if (signInAskedAt < 0f)
        {
            signInAskedAt = now;
            online.LoginGoogle();
        }
        return now - signInAskedAt > SignInWait;
    }

    /// <summary>The shop opens from its button once the editor under it is on screen, and tries on a suit not owned.</summary>
    private void OpenShop()
    {
        if (GameObject.Find("ShopButton")?.GetComponent<Engine.Ui.Button>() is not { } button) return;
        button.Click();
        SuitIconsSetup.instance!.PickSuit(ShopSet);
        SuitIconsSetup.instance.PreviewKombi();
        Destroy(gameObject);
    }
}
