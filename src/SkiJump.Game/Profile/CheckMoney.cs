using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Profile;

/// <summary>The draw button's glow: on, and the button usable, while the coins pay for a draw and something is left to draw.</summary>
public sealed class CheckMoney : Component
{
    public GameObject? glow;
    /// <summary>Also makes the button on this object usable or not.</summary>
    public bool buyBtn;

    protected override void OnEnable() => Check();

    public void Check()
    {
        bool can = Helpers.LoadCash() >= MaterialManager.DrawPrice && MaterialManager.AnythingToDraw();
        glow?.SetActive(can);
        if (buyBtn && GetComponent<Button>() is { } button) button.interactable = can;
    }
}
