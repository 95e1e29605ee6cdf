using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Profile;

/// <summary>The profile panel: level, experience bar, shield, and a row of the distinct rank shields.</summary>
public sealed class PlayerProgress : Component
{
    public const int MaxShields = 6;

    public Text levelText = null!;
    public RectTransform expBar = null!;
    public Image shield = null!;
    public Image[] otherShields = [];

    protected override void OnEnable()
    {
        int exp = Helpers.LoadExp();
        levelText.text = Helpers.playerLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        expBar.sizeDelta = new System.Numerics.Vector2(Helpers.ExpBarWidth(exp, Helpers.playerLevel), Helpers.BarHeight);
        shield.color = Helpers.RankColor(Helpers.playerLevel);
        // Colours 0, 2, 4, 6, 8, 9: each distinct shield once.
        for (int i = 0; i < otherShields.Length && i < MaxShields; i++)
            otherShields[i].color = Helpers.rankColors[i + Math.Min(i, 4)];
    }
}
