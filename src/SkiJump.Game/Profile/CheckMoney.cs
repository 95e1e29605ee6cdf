using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Profile;

/// <summary>
/// The draw button's glow: on while the coins pay for a draw and something is left to draw. The button
/// stays usable while anything is left, so that a press with too few coins is told why nothing opens.
/// </summary>
public sealed class CheckMoney : Component
{
    public GameObject? glow;
    /// <summary>Also makes the button on this object usable or not.</summary>
    public bool buyBtn;

    protected override void OnEnable() => Check();

    public void Check()
    {
        bool left = MaterialManager.AnythingToDraw();
        glow?.SetActive(left && Helpers.LoadCash() >= MaterialManager.DrawPrice);
        if (buyBtn && GetComponent<Button>() is { } button) button.interactable = left;
    }
}
