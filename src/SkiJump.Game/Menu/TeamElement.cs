using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Competition;
using SkiJump.Game.Data;
using SkiJump.Game.Profile;
using SkiJump.Game.Services;

namespace SkiJump.Game.Menu;

/// <summary>One team's row of the roster page: its name to edit, computer or person, and its flag, which opens the country chooser.</summary>
public sealed class TeamElement : RosterNameEditor
{
    public Image flag = null!;
    public GameObject personIcon = null!, cpuIcon = null!;
    public TeamCountry countryPanel = null!;
    /// <summary>The team shown, 1 .. 20.</summary>
    public int index { get; private set; }

    private Team Entry => JumperData.Team(index);

    public void SetTeam(int index, string name, bool player, int country)
    {
        this.index = index;
        nameField.SetTextWithoutNotify(name);
        flag.sprite = Country.instance?.GetCountry(country);
        ShowPlayer(player);
    }

    /// <summary>Switches between computer and person; the player's own team is always played.</summary>
    public void ChangeCPU()
    {
        if (index < 1 || index == RosterTable.TeamCount) return;
        var entry = Entry;
        entry.player = !entry.player;
        ShowPlayer(entry.player);
        JumperData.ChangeCPUTeam(entry.player ? 0 : 1, index);
    }

    /// <summary>The flag button: the country chooser, for this row.</summary>
    public void ChooseCountry()
    {
        if (index >= 1) countryPanel.Open(this);
    }

    public void SetCountry(int country)
    {
        Entry.country = country;
        flag.sprite = Country.instance?.GetCountry(country);
        JumperData.SaveTeamCountry(country, index);
    }

    protected override void Save(string name)
    {
        Entry.name = name;
        JumperData.SaveTeam(name, index);
    }

    private void ShowPlayer(bool player) => PlayerIcons.Show(personIcon, cpuIcon, player);
}
