using SkiJump.Engine;
using SkiJump.Game.Data;
using SkiJump.Game.Scenes;

namespace SkiJump.Game.Menu;

/// <summary>
/// The player's hills in the custom cup's picker after the built-in ones, and the chosen-hills row as the
/// list holds it; both built again whenever a hill is made or deleted (a deleted hill leaves the list).
/// </summary>
public sealed class CustomHillPickers : Component
{
    public Transform row = null!;
    /// <summary>Every picker button by hill number.</summary>
    public Dictionary<int, CustomCupButton> pickers = new();
    private readonly List<GameObject> own = new();
    private int shownVersion = -1;

    // The screen is switched off while another is shown: it catches up as it opens, before it is drawn.
    protected override void OnEnable() => Update();

    protected override void Update()
    {
        if (shownVersion != CustomHills.version) Refresh();
    }

    public void Refresh()
    {
        var hills = CustomHills.All.Select(e => e.number).ToList();
        shownVersion = CustomHills.version;
        foreach (var button in own) Discard(button);
        own.Clear();
        foreach (int number in pickers.Keys.Where(n => n > HillList.HillCount).ToList()) pickers.Remove(number);
        int position = HillList.HillCount;
        foreach (int number in hills)
        {
            var pick = CustomCupScreenBuilder.Picker(transform, row, number, position++);
            pickers[number] = pick;
            own.Add(pick.gameObject);
        }
        HillGrid.Fit(transform, position);

        foreach (var entry in row.children.ToList()) Discard(entry.gameObject);
        foreach (int hill in CustomCupHills.Instance?.hillsList ?? [])
            if (pickers.TryGetValue(hill, out var pick)) pick.AddHill(false);
        HillGrid.Fit(row, row.children.Count);
    }

    private static void Discard(GameObject o)
    {
        // Out of its list at once: the destroy itself waits for the end of the frame.
        o.SetActive(false);
        o.transform.SetParent(null, worldPositionStays: false);
        Destroy(o);
    }
}
