using SkiJump.Engine;

namespace SkiJump.Game.Competition;

/// <summary>The standings list widget: its rows, the panel around it and the colour of each row style.</summary>
public sealed class ResultsLists : Component
{
    public readonly List<PlayerScore> ps = new();
    public GameObject scoresPanel = null!;
    public Color normalColor, playerColor, nq0Color, nq1Color, f10Color;

    protected override void Awake() => CollectRows();

    // The list may be filled while its panel is still closed, before its creation callback has run.
    private void CollectRows()
    {
        if (ps.Count == 0) gameObject.GetComponentsInChildren(ps);
    }

    /// <summary>Opens the panel with the pointer free, since the list is scrolled and its buttons pressed by it.</summary>
    public void ShowPanel()
    {
        scoresPanel.SetActive(true);
        Screen.cursorLocked = false;
    }

    /// <summary>Fills row <paramref name="index"/>; a negative place hides it.</summary>
    public void ShowResult(int index, int place, string name, float dis1, float dis2, float total, PlayerListType playerType,
        int country, int device, bool isQ)
    {
        CollectRows();
        var row = ps[index];
        row.gameObject.SetActive(place >= 0);
        if (place < 0) return;
        row.ShowResult(place, name, dis1, dis2, total, ColorOf(playerType), country, device, isQ);
    }

    public Color ColorOf(PlayerListType type) => type switch
    {
        PlayerListType.Player => playerColor,
        PlayerListType.NQ => nq0Color,
        PlayerListType.NQMain => nq1Color,
        PlayerListType.F10 => f10Color,
        _ => normalColor,
    };
}
