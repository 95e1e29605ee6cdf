using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Services;

/// <summary>A fixed error label in the two languages, not taken from the language table.</summary>
public sealed class Localization : Component
{
    protected override void Start()
    {
        var label = GetComponent<Text>();
        if (label == null) return;
        string text = LocalizationManager.instance?.languageToLoad == "en" ? "Error" : "Błąd";
        label.text = text.Replace("<br>", "\n");
    }
}
