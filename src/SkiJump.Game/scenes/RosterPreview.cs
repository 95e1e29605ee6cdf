using SkiJump.Engine;
using SkiJump.Game.Menu;

namespace SkiJump.Game.Scenes;

/// <summary>
/// Opens the jumper list ("jumpers") or the jumper editor on the player's jumper ("jumper") or its equipment shop trying on a suit not owned ("shop") as soon as
/// the menu is ready, so that they can be looked at straight away (the desktop's --preview option).
/// </summary>
public sealed class RosterPreview : Component
{
    public const string ListKind = "jumpers", EditorKind = "jumper", ShopKind = "shop";
    public static readonly string[] kinds = [ListKind, EditorKind, ShopKind];
    /// <summary>The set the shop preview selects and tries the suit of, one the player does not own.</summary>
    public const int ShopSet = 27;

    private string kind = ListKind;
    private bool opened;

    public static void Add(string kind)
    {
        var go = new GameObject("RosterPreview");
        go.AddComponent<RosterPreview>().kind = kind;
        DontDestroyOnLoad(go);
    }

    protected override void Update()
    {
        if (LocalizationManager.instance is not { IsReady: true } || MenuController.Instance is not { currentAnimator: not null } menu) return;
        if (kind == ShopKind && opened)
        {
            // The shop opens once the editor under it is on screen.
            if (GameEngine.Current.Find("ShopButton") is not { } button) return;
            button.GetComponent<Engine.Ui.Button>()!.onClick.Invoke();
            Menu.SuitIconsSetup.instance!.PickSuit(ShopSet);
            Menu.SuitIconsSetup.instance.PreviewKombi();
            Destroy(gameObject);
            return;
        }
        if (kind == ListKind) menu.ShowJumpers();
        else menu.ShowJumper();
        opened = true;
        if (kind == ShopKind) return;
        Destroy(gameObject);
    }
}
