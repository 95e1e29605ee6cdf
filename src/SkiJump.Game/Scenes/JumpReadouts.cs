using System.Globalization;
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Scenes;

/// <summary>
/// The display's running numbers of the jump: the wind's speed and its arrow, and the steering value. Each
/// text is written only when its shown digits change, so a steady display makes no new text; while the
/// game is paused they stand still.
/// </summary>
[PresentationOnly]
public sealed class JumpReadouts : Component
{
    public SplineUser jump = null!;
    private int shownDelta = int.MinValue, shownWind = int.MinValue;
    private static readonly string[] NumberFormats = ["F0", "F1", "F2", "F3"];

    protected override void Update()
    {
        if (jump.gamePaused) return;
        ShowNumber(jump.deltaText, jump.mouseDelta, 3, ref shownDelta);
        ShowNumber(jump.wsText, jump.windSpeed, 1, ref shownWind);
        jump.arrow.localRotation = Rotations.AngleAxis(SplineUser.AngleV2(jump.windVSpeed.X, jump.windVSpeed.Y), Vector3.UnitZ);
    }

    private static void ShowNumber(Text text, float value, int decimals, ref int shown)
    {
        int key = (int)MathF.Round(value * MathF.Pow(10, decimals), MidpointRounding.ToEven);
        if (key == shown) return;
        shown = key;
        text.text = value.ToString(NumberFormats[decimals], CultureInfo.InvariantCulture);
    }
}
