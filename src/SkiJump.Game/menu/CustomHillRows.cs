using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Data;
using SkiJump.Game.Scenes;

namespace SkiJump.Game.Menu;

/// <summary>The rows of the player's hills under hill 55 on the hills screen, built again whenever one is made or deleted.</summary>
public sealed class CustomHillRows : Component
{
    public MenuController controller = null!;
    public HillEditor editor = null!;
    private readonly List<GameObject> rows = new();
    private int shownVersion = -1;

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (shownVersion != CustomHills.version) Refresh();
    }

    private void Refresh()
    {
        var hills = CustomHills.All.Select(CustomHills.Info).ToList();
        shownVersion = CustomHills.version;
        foreach (var row in rows)
        {
            // Out of the way at once: the destroy itself waits for the end of the frame.
            row.name = "Removed";
            row.SetActive(false);
            row.transform.SetParent(null, worldPositionStays: false);
            Destroy(row);
        }
        rows.Clear();
        int position = HillList.HillCount;
        foreach (var hill in hills) rows.Add(HillsScreenBuilder.Row(transform, hill, controller, position++, editor.AskDelete));
        HillsScreenBuilder.Fit(GetComponent<RectTransform>()!, position);
    }
}
