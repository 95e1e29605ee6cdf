using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Art;
using SkiJump.Game.Menu;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>The field strength's row: its caption at the left, the step down, the strength's name and the step up at the right.</summary>
public static class FieldPickerBuilder
{
    public const float Height = 64f;
    private const float StepWidth = 72f, ValueWidth = 250f, Gap = 8f;
    private static readonly Color StepColor = new(1, 1, 1, 0.16f);

    /// <summary>A row <paramref name="width"/> wide placed at <paramref name="anchor"/> of the parent, moved by <paramref name="offset"/>.</summary>
    public static FieldPicker Build(Transform parent, Vector2 anchor, Vector2 offset, float width, float fontSize = 32)
    {
        var row = Node("FieldPicker", parent, anchor, offset, new Vector2(width, Height)).transform;
        var picker = row.gameObject.AddComponent<FieldPicker>();
        float controls = 2 * StepWidth + ValueWidth + 2 * Gap;
        LocalizedLabel("FieldCaption", row, Left, Vector2.Zero, new Vector2(width - controls - Gap, Height), "menu_field", fontSize, TextAnchor.MiddleLeft,
            Muted).bestFit = true;
        var up = Button("FieldUp", row, Right, Vector2.Zero, new Vector2(StepWidth, Height), StepColor, () => picker.Step(+1));
        picker.upMark = Picture("Mark", up.transform, Center, Vector2.Zero, new Vector2(40, 40), MenuArt.StepUp);
        var value = Label("FieldValue", row, Right, new Vector2(-(StepWidth + Gap), 0), new Vector2(ValueWidth, Height), "", fontSize, color: Accent,
            bold: true);
        value.bestFit = true;
        picker.valueText = value;
        var down = Button("FieldDown", row, Right, new Vector2(-(StepWidth + ValueWidth + 2 * Gap), 0), new Vector2(StepWidth, Height), StepColor,
            () => picker.Step(-1));
        picker.downMark = Picture("Mark", down.transform, Center, Vector2.Zero, new Vector2(40, 40), MenuArt.StepDown);
        return picker;
    }
}
