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
    /// <summary>Panels at the top of the screen that the plate makes way for while they show (the tutorial's hints).</summary>
    public GameObject[] givesWayTo = [];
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
        }
        if (shownFor < 0f) return;
        if (shownFor <= ShowSeconds) shownFor += Time.deltaTime;
        bool shown = shownFor <= ShowSeconds && !HintShown();
        if (plate.activeSelf != shown) plate.SetActive(shown);
    }

    private bool HintShown()
    {
        foreach (var hint in givesWayTo)
            if (hint.activeInHierarchy) return true;
        return false;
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

/// <summary>
/// Keeps the lines' captions readable: where two lines lie close on the slope, from the lowest on the screen
/// up, a caption that would overlap one below it is lifted to stand just above it; and a caption that would
/// fall under a panel or a text of the display (the judges' panel, the player panel, the hints) fades out
/// there, since it is drawn under them, until the camera brings it clear again.
/// </summary>
[PresentationOnly]
public sealed class SlopeLabelStack : Component
{
    public List<RectTransform> labels = new();
    /// <summary>Each caption's fade, in the order of <see cref="labels"/>.</summary>
    public List<CanvasGroup> fades = new();
    /// <summary>Canvas units between two stacked captions.</summary>
    public const float Gap = 4f;
    /// <summary>Panels and texts fainter than this let a caption show under them.</summary>
    private const float Faint = 0.05f;
    private readonly List<(RectTransform label, float x, float y)> placed = new();
    private readonly List<UiNode> nodes = new();

    protected override void LateUpdate()
    {
        var canvas = labels.Count > 0 ? CanvasOf(labels[0].transform) : null;
        if (canvas == null) return;
        var root = canvas.RootRect(Screen.width, Screen.height);
        Stack(root);
        for (int i = 0; i < labels.Count; i++)
        {
            float alpha = labels[i].gameObject.activeSelf && !Covered(canvas, Rect(labels[i], root)) ? 1f : 0f;
            if (fades[i].alpha != alpha) fades[i].alpha = alpha;
        }
        nodes.Clear();
    }

    private void Stack(UiRect root)
    {
        placed.Clear();
        foreach (var label in labels)
        {
            label.anchoredPosition = Vector2.Zero;
            if (label.gameObject.activeSelf) placed.Add((label, label.anchorMin.X * root.width, label.anchorMin.Y * root.height));
        }
        placed.Sort(static (a, b) => b.y.CompareTo(a.y));
        for (int i = 0; i < placed.Count; i++)
        {
            var (label, x, y) = placed[i];
            var size = label.sizeDelta;
            float top = y;
            for (int j = 0; j < i; j++)
            {
                var (below, bx, by) = placed[j];
                var other = below.sizeDelta;
                bool side = MathF.Abs(x - bx) < (size.X + other.X) / 2f;
                float clear = by - (size.Y + other.Y) / 2f - Gap;
                if (side && top > clear) top = clear;
            }
            placed[i] = (label, x, top);
            label.anchoredPosition = new Vector2(0f, top - y);
        }
    }

    private static UiRect Rect(RectTransform label, UiRect root) => label.Resolve(root);

    /// <summary>Whether something of the display drawn after the captions lies over this place.</summary>
    private bool Covered(Canvas canvas, UiRect at)
    {
        if (at.width <= 0f) return false;
        if (nodes.Count == 0) UiLayout.Build(GameEngine.Current, nodes);
        bool inCanvas = false;
        foreach (var n in nodes)
        {
            if (n.depth == 0) inCanvas = n.obj.transform.parent == canvas.transform;
            if (!inCanvas || n.alpha <= Faint || n.obj == gameObject || n.obj.transform.parent == transform) continue;
            if (!Shows(n.obj)) continue;
            var overlap = at.Intersect(n.rect);
            if (overlap.width > 0f && overlap.height > 0f) return true;
        }
        return false;
    }

    private static bool Shows(GameObject obj) =>
        obj.GetComponent<Image>() is { enabled: true } image && (image.sprite != null || image.color.a > Faint)
        || obj.GetComponent<Text>() is { enabled: true } text && text.text.Length > 0 && text.color.a > Faint;

    private static Canvas? CanvasOf(Transform t)
    {
        for (var at = t; at != null; at = at.parent)
            if (at.gameObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }
}
