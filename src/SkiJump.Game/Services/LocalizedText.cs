using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Services;

/// <summary>A label whose text comes from the language table by key; "|" in a text breaks the line.</summary>
public sealed class LocalizedText : Component
{
    public string key = "";

    protected override void Start() => Apply();

    /// <summary>Writes the text of the key into the label now.</summary>
    public void Apply()
    {
        var label = GetComponent<Text>();
        if (label != null) label.text = LocalizationManager.Get(key).Replace("|", "\n");
    }
}
