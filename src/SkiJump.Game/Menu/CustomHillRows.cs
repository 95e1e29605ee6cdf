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
    private int shownVersion = -1, shownCount = -1;

    protected override void Start() => Refresh();

    // The screen is switched off while another is shown: it catches up as it opens, before it is drawn.
    protected override void OnEnable()
    {
        if (shownVersion >= 0) Update();
    }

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
        // Built as a scene is: a row's parts wake once the row is whole.
        GameEngine.Current.BuildScene(() =>
        {
            foreach (var hill in hills) rows.Add(HillsScreenBuilder.Row(transform, hill, controller, position++, editor.AskDelete));
        });
        HillsScreenBuilder.Fit(GetComponent<RectTransform>()!, position);
        // A hill just made is the list's last row: the list goes down to it.
        if (shownCount >= 0 && hills.Count > shownCount && transform.parent?.gameObject.GetComponent<ScrollRect>() is { } list)
            list.verticalNormalizedPosition = 0f;
        shownCount = hills.Count;
    }
}
