using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Competition;
using SkiJump.Game.Data;
using SkiJump.Game.Profile;
using SkiJump.Game.Services;

namespace SkiJump.Game.Menu;

/// <summary>The jumper editor's name field and flag; it edits the equipment's current jumper.</summary>
public sealed class JumperName : RosterNameEditor
{
    public Image flag = null!;
    /// <summary>The country's name beside the flag, in the language of the texts.</summary>
    public Text? countryName;

    private static PlayerResult Entry => JumperData.Jumper(MaterialManager.currentJumper);

    protected override void OnEnable()
    {
        var entry = Entry;
        nameField.SetTextWithoutNotify(entry.name);
        ShowCountry(entry.country);
    }

    /// <summary>A country of the chooser becomes the jumper's.</summary>
    public void SetCountry(int index)
    {
        Entry.country = index;
        ShowCountry(index);
        JumperData.SaveCountry(index, MaterialManager.currentJumper);
    }

    protected override void Save(string name)
    {
        Entry.name = name;
        JumperData.SaveName(name, MaterialManager.currentJumper);
        Log.Info("Saved");
    }

    private void ShowCountry(int country)
    {
        flag.sprite = Country.instance?.GetCountry(country);
        if (countryName != null)
            countryName.text = CountryTable.Get(country)?.NameIn(LocalizationManager.instance?.languageToLoad ?? "en") ?? "";
    }
}
