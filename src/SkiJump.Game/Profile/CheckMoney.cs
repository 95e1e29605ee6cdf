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
        bool left = MaterialManager.AnythingToDraw(), paid = Helpers.LoadCash() >= MaterialManager.DrawPrice;
        glow?.SetActive(left && paid);
        if (!buyBtn || GetComponent<Button>() is not { } button) return;
        button.interactable = left;
        // Short of coins it looks as a button that cannot be used, though a press still says why.
        button.normalColor = paid ? Color.white : button.disabledColor;
    }
}
