using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Competition;
using SkiJump.Game.Data;
using SkiJump.Game.Profile;
using SkiJump.Game.Services;

namespace SkiJump.Game.Menu;

/// <summary>One jumper's row of the roster page: name, flag, computer or person, difficulty, and the way into the editor.</summary>
public sealed class JumperElement : Component
{
    private static IReadOnlyList<string> DiffKeys => RosterTable.DifficultyKeys;

    public Text nameText = null!;
    public Image flag = null!;
    public GameObject personIcon = null!, cpuIcon = null!;
    public Text diffText = null!;
    /// <summary>The page's count of people, kept right while the rows change.</summary>
    public JumpersCount? count;
    public int index { get; private set; } = -1;

    private PlayerResult Entry => JumperData.Jumper(index);

    public void SetJumper(int index, string name, bool player, int country)
    {
        this.index = index;
        nameText.text = name;
        flag.sprite = Country.instance?.GetCountry(country);
        ShowPlayer(player);
        ShowDiff();
    }

    /// <summary>Switches between computer and person; the player's own jumper is always a person.</summary>
    public void ChangeCPU()
    {
        if (index < 0 || index == Results.PlayerIndex) return;
        var entry = Entry;
        entry.player = !entry.player;
        ShowPlayer(entry.player);
        JumperData.ChangeCPUJumper(entry.player ? 0 : 1, index);
        count?.Refresh();
    }

    /// <summary>The next difficulty, round from the top level to the first.</summary>
    public void DiffChange()
    {
        if (index < 0 || index == Results.PlayerIndex) return;
        var entry = Entry;
        entry.diff = (entry.diff + 1) % DiffKeys.Count;
        ShowDiff();
        SavedKeys.PlayerDiff(index).Set(entry.diff);
    }

    /// <summary>Opens the editor on this jumper, dressed in its set.</summary>
    public void GotoEdit()
    {
        if (index < 0) return;
        MaterialManager.LoadPickedSuit(index, reset: true);
        MenuController.Instance?.ShowEJumper();
    }

    private void ShowPlayer(bool player) => PlayerIcons.Show(personIcon, cpuIcon, player);

    private void ShowDiff() => diffText.text = LocalizationManager.Get(DiffKeys[Math.Clamp(Entry.diff, 0, DiffKeys.Count - 1)]);
}
