using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Menu;

/// <summary>The back key of the menu: Escape presses the shown screen's close or back button.</summary>
public sealed class MenuBackButton : Component
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || Adverts.AdOverlay.covers) return;
        var target = GameObject.Find("CloseButton") ?? GameObject.Find("BackButton");
        target?.GetComponent<Button>()?.Click();
    }
}
