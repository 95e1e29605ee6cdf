using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Menu;

/// <summary>Shows whether the system language is Polish.</summary>
public sealed class CheckLang : Component
{
    protected override void Start()
    {
        var label = GetComponent<Text>();
        if (label != null) label.text = Device.IsSystemLanguagePolish ? "Polski" : "Niepolski";
    }
}
