/*
 * Copies the player's level, money and experience from Helpers into the widgets each time the
 * component is enabled. The class does not poll, so a change made while the bar is showing appears
 * only at the next enable.
 */
using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Profile;

/// <summary>The menu's top bar: level shield, experience bar and coins, refreshed whenever it is shown.</summary>
public sealed class TopBar : Component
{
    public Text levelText = null!;
    public Text coinText = null!;
    public RectTransform expBar = null!;
    public Image shield = null!;

    protected override void OnEnable()
    {
        int exp = Helpers.LoadExp();
        levelText.text = Helpers.playerLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        coinText.text = Helpers.playerMoney.ToString(System.Globalization.CultureInfo.InvariantCulture);
        expBar.sizeDelta = new System.Numerics.Vector2(Helpers.ExpBarWidth(exp, Helpers.playerLevel), Helpers.BarHeight);
        shield.color = Helpers.RankColor(Helpers.playerLevel);
    }
}
