/*
 * Loads the slider and label from the shared MenuController.sensitivity at start, then carries
 * each slider change back to that static, the label and the saved key.
 */
using System.Globalization;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Menu;

/// <summary>The flight steering sensitivity: a slider with its value shown to two decimals.</summary>
public sealed class SensitivitySlider : Component
{
    public const float Min = 0.5f, Max = 2f;
    public Slider slider = null!;
    public Text valueText = null!;

    protected override void Start()
    {
        slider.minValue = Min;
        slider.maxValue = Max;
        slider.SetValueWithoutNotify(MenuController.sensitivity);
        Show(MenuController.sensitivity);
        // Subscribed last, so setting the range and starting value above saves nothing through
        // this listener.
        slider.onValueChanged.AddListener(Changed);
    }

    public void Changed(float value)
    {
        // Label and save reread the clamped static: 2.3 shows as 2.00 and saves as 2.
        MenuController.sensitivity = Mathf.Clamp(value, Min, Max);
        Show(MenuController.sensitivity);
        SavedKeys.sensitivity.Set(MenuController.sensitivity);
    }

    private void Show(float value) => valueText.text = value.ToString("F2", CultureInfo.InvariantCulture);
}
