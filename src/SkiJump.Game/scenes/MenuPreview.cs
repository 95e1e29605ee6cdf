using SkiJump.Engine;
using SkiJump.Game.Menu;

namespace SkiJump.Game.Scenes;

/// <summary>
/// Opens the menu on one of its screens, or on the settings dialog, with the first-start notices put
/// away, to look at it (the desktop's --preview option).
/// </summary>
public sealed class MenuPreview : Component
{
    public static readonly string[] kinds = ["main", "modes", "tournaments", "hills", "settings"];
    private bool settings, done;

    /// <summary>Before the menu is built: a screen is opened as the return screen would be; the settings dialog once the menu runs.</summary>
    public static void Add(string kind)
    {
        MenuController.backMenu = kind switch
        {
            "modes" => MenuController.ModesScreen,
            "tournaments" => MenuController.TournamentsScreen,
            "hills" => MenuController.HillsScreen,
            _ => MenuController.MainScreen,
        };
        var go = new GameObject("MenuPreview");
        go.AddComponent<MenuPreview>().settings = kind == "settings";
        DontDestroyOnLoad(go);
    }

    protected override void Update()
    {
        if (done || MenuController.Instance is not { currentAnimator: not null } menu) return;
        done = true;
        menu.updateInfo?.SetActive(false);
        menu.tutInfo?.SetActive(false);
        if (settings) GameObject.Find("SettingsButton")?.GetComponent<Engine.Ui.Button>()?.Click();
    }
}
