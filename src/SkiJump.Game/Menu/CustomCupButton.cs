using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Scenes;

namespace SkiJump.Game.Menu;

/// <summary>
/// A hill of the custom cup's picker: a tap adds the hill to the chosen list and puts a copy of the
/// button into the chosen-hills row, where a tap on the copy takes that entry out again.
/// </summary>
public sealed class CustomCupButton : Component
{
    public int hill;
    /// <summary>The chosen-hills row; its entries stand in the order of the list.</summary>
    public Transform hillsList = null!;
    public Sprite? deleteIcon;

    protected override void Start() => GetComponent<Button>()!.onClick.AddListener(AddHill);

    public void AddHill() => AddHill(true);

    /// <summary>Puts an entry for the hill at the end of the row; only with <paramref name="addNew"/> is the hill also chosen.</summary>
    public void AddHill(bool addNew)
    {
        if (addNew) CustomCupHills.Instance!.AddHill(hill);
        var copy = CustomCupScreenBuilder.HillButton(hillsList, hill);
        copy.transform.Find("ModIcon")!.gameObject.GetComponent<Image>()!.sprite = deleteIcon;
        copy.onClick.AddListener(() => RemoveHill(copy.gameObject));
        CustomCupScreenBuilder.Arrange(hillsList);
    }

    /// <summary>Takes out the entry at the position of <paramref name="me"/> in the row, then the entry itself.</summary>
    public void RemoveHill(GameObject me)
    {
        if (me.transform.parent != hillsList) return;
        CustomCupHills.Instance!.RemoveHill(me.transform.GetSiblingIndex());
        // Out of the row at once: the object itself goes at the end of the frame, and a second tap in
        // this frame must find the row as the list already is.
        me.SetActive(false);
        me.transform.SetParent(null, worldPositionStays: false);
        Destroy(me);
        CustomCupScreenBuilder.Arrange(hillsList);
    }
}
