using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Profile;

/// <summary>Shows the season's experience total in its own text when created.</summary>
public sealed class ExperienceValue : Component
{
    protected override void Awake()
    {
        var text = GetComponent<Text>();
        if (text != null) text.text = Helpers.LoadExp().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
