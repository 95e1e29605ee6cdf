using System.Globalization;
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Replay;

/// <summary>Where a point of the world appears on the screen of a camera.</summary>
public static class ScreenPoint
{
    /// <summary>The point as fractions of the screen (0,0 top-left), or null when it lies behind the camera.</summary>
    public static Vector2? Of(Camera camera, Vector3 world, float aspect)
    {
        var local = Vector3.Transform(world - camera.transform.position, Quaternion.Inverse(camera.transform.rotation));
        if (local.Z < camera.nearClipPlane) return null;
        float tan = MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        float x = local.X / (local.Z * tan * aspect), y = local.Y / (local.Z * tan);
        return new Vector2(0.5f + x / 2f, 0.5f - y / 2f);
    }

    public static float Aspect => Screen.width / (float)Math.Max(1, Screen.height);
}

/// <summary>
/// The wind as television shows it: a bar as long as the wind is strong, green when it blows up the
/// hill against the jumper (it carries him), red when it blows from behind and yellow from the side,
/// with its speed.
/// </summary>
public sealed class WindGauge : Component
{
    public RectTransform bar = null!;
    public Image barImage = null!;
    public Text value = null!;
    public float fullWidth = 260f;

    public static readonly Color Head = new(0.25f, 0.85f, 0.35f), Tail = new(0.95f, 0.25f, 0.2f), Cross = new(0.98f, 0.8f, 0.2f);
    /// <summary>The strongest wind the game blows, m/s: the bar's full length.</summary>
    public const float MaxSpeed = 3.7f;

    /// <summary>
    /// The bar's colour for a wind at this arrow angle: green against the jumper (the angles that lift
    /// him), red from behind, yellow for a wind from the side that does neither much.
    /// </summary>
    public static Color ColourFor(float angle)
    {
        float along = MathF.Cos(angle * MathF.PI / 180f);
        return along > CrossBand ? Head : along < -CrossBand ? Tail : Cross;
    }

    private const float CrossBand = 0.35f;

    private int shownTenths = int.MinValue;

    public void Show(float speed, float angle)
    {
        bar.sizeDelta = bar.sizeDelta with { X = fullWidth * Mathf.Clamp01(speed / MaxSpeed) };
        barImage.color = ColourFor(angle);
        // A new text only when the shown tenths change: a steady wind makes no garbage.
        int tenths = (int)MathF.Round(speed * 10f);
        if (tenths == shownTenths) return;
        shownTenths = tenths;
        value.text = (tenths / 10f).ToString("F1", CultureInfo.InvariantCulture) + " m/s";
    }
}

/// <summary>The live display's gauge follows the jump's wind.</summary>
[PresentationOnly]
public sealed class LiveWindGauge : Component
{
    public SplineUser jump = null!;
    public WindGauge gauge = null!;

    protected override void Update() => gauge.Show(jump.windSpeed, SplineUser.AngleV2(jump.windVSpeed.X, jump.windVSpeed.Y));
}

/// <summary>
/// The speed at the table, in km/h, on a plate that comes up as the jumper leaves the table and stays
/// for a few seconds of the flight.
/// </summary>
[PresentationOnly]
public sealed class TakeoffSpeedPlate : Component
{
    public SplineUser jump = null!;
    public GameObject plate = null!;
    public Text value = null!;
    /// <summary>Game seconds the plate stays up.</summary>
    public const float ShowSeconds = 3f;
    private float shownFor = -1f;

    public static string Kmh(float kmh) => kmh.ToString("F1", CultureInfo.InvariantCulture) + " km/h";

    protected override void Start() => plate.SetActive(false);

    protected override void Update()
    {
        if (shownFor < 0f && jump.jumperInAir && JumpRecorder.instance is { } recorder && recorder.recording.takeoffFrame >= 0)
        {
            shownFor = 0f;
            value.text = Kmh(recorder.recording.tableSpeedKmh);
            plate.SetActive(true);
        }
        if (shownFor < 0f || !plate.activeSelf) return;
        shownFor += Time.deltaTime;
        if (shownFor > ShowSeconds) plate.SetActive(false);
    }
}

/// <summary>A caption that stands over a line across the slope, at the first of a few points along it that the camera shows.</summary>
[PresentationOnly]
public sealed class SlopeLabel : Component
{
    public Transform line = null!;
    public RectTransform label = null!;
    public Camera camera = null!;
    /// <summary>Above the line, in world units.</summary>
    public float lift = 1.2f;
    /// <summary>Where along the line the caption may stand, in fractions of its half width from the camera's side.</summary>
    private static readonly float[] Along = [-0.6f, 0f, 0.6f];

    protected override void LateUpdate()
    {
        var shown = line.gameObject.activeInHierarchy && line.gameObject.GetComponent<MeshRenderer>() is { enabled: true };
        Vector2? at = null;
        if (shown && camera.isActiveAndEnabled)
        {
            float halfWidth = MathF.Max(0f, line.localScale.Z - 0.5f);
            foreach (float f in Along)
            {
                at = ScreenPoint.Of(camera, line.position + new Vector3(0, lift, f * halfWidth), ScreenPoint.Aspect);
                if (OnScreen(at)) break;
            }
        }
        bool visible = OnScreen(at);
        if (label.gameObject.activeSelf != visible) label.gameObject.SetActive(visible);
        if (visible) label.anchorMin = label.anchorMax = at!.Value;
    }

    private static bool OnScreen(Vector2? at) => at is { X: > 0.06f and < 0.94f, Y: > 0.04f and < 0.96f };
}
