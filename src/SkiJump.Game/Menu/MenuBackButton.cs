using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Menu;

/// <summary>
/// The back key of the menu: Escape presses the shown dialog's close button, else the shown screen's
/// back button; on the main screen, where there is no way back, it asks whether to quit.
/// </summary>
public sealed class MenuBackButton : Component
{
    public GameObject? exitDialog;
    public GameObject? mainScreen;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || Adverts.AdOverlay.covers) return;
        var target = Topmost("CloseButton") ?? GameObject.Find("BackButton");
        if (target != null) target.GetComponent<Button>()?.Click();
        else if (mainScreen is { activeInHierarchy: true }) exitDialog?.SetActive(true);
    }

    /// <summary>The shown object of that name made last: of dialogs open at once, the one drawn on top.</summary>
    public static GameObject? Topmost(string name)
    {
        var objects = GameEngine.Current.Objects;
        for (int i = objects.Count - 1; i >= 0; i--)
            if (objects[i] is { activeInHierarchy: true } o && o.name == name) return o;
        return null;
    }
}
