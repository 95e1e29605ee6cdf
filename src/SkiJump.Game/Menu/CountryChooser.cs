using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Data;
using SkiJump.Game.Services;

namespace SkiJump.Game.Menu;

/// <summary>A grid of countries to choose from: each shown, when the chooser opens, with its flag and its name in the language of the texts.</summary>
public sealed class CountryChooser : Component
{
    public readonly List<(int country, Image flag, Text name)> entries = new();

    protected override void OnEnable()
    {
        string language = LocalizationManager.instance?.languageToLoad ?? "en";
        foreach (var (country, flag, name) in entries)
        {
            flag.sprite = Country.instance?.GetCountry(country);
            name.text = CountryTable.Get(country)?.NameIn(language) ?? "";
        }
    }
}
