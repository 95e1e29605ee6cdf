using SkiJump.Engine;
using SkiJump.Game.Menu;

namespace SkiJump.Game.Scenes;

/// <summary>
/// Opens the jumper list ("jumpers") or the jumper editor on the player's jumper ("jumper") as soon as
/// the menu is ready, so that they can be looked at straight away (the desktop's --preview option).
/// </summary>
public sealed class RosterPreview : Component
{
    public const string ListKind = "jumpers", EditorKind = "jumper";
    public static readonly string[] kinds = [ListKind, EditorKind];

    private string kind = ListKind;

    public static void Add(string kind)
    {
        var go = new GameObject("RosterPreview");
        go.AddComponent<RosterPreview>().kind = kind;
        DontDestroyOnLoad(go);
    }

    protected override void Update()
    {
        if (LocalizationManager.instance is not { IsReady: true } || MenuController.Instance is not { currentAnimator: not null } menu) return;
        if (kind == EditorKind) menu.ShowJumper();
        else menu.ShowJumpers();
        Destroy(gameObject);
    }
}
