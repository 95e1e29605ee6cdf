using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Competition;
using SkiJump.Game.Services;

namespace SkiJump.Game.Menu;

/// <summary>
/// The computer field's strength where a mode starts and in the settings: its name between a step down
/// and a step up. A step is saved at once; every picker shows the choice afresh when it is shown.
/// </summary>
public sealed class FieldPicker : Component
{
    public Text valueText = null!;
    /// <summary>The marks of the two steps, dimmed at the end of the scale they point to.</summary>
    public Image downMark = null!, upMark = null!;

    protected override void OnEnable() => Show();

    protected override void Start() => Show();

    /// <summary>One strength down (-1) or up (+1); nothing beyond beginner and pro.</summary>
    public void Step(int by)
    {
        FieldStrength.Current += by;
        Show();
    }

    private void Show()
    {
        int level = FieldStrength.Current;
        valueText.text = LocalizationManager.Get(FieldStrength.NameKeys[level]);
        downMark.color = level > 0 ? Color.white : EndColor;
        upMark.color = level < FieldStrength.Count - 1 ? Color.white : EndColor;
    }

    private static readonly Color EndColor = new(1, 1, 1, 0.25f);
}
