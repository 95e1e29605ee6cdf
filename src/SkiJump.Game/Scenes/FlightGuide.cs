using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Art;
using SkiJump.Game.Jump;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>
/// The flight guide beside the accuracy bar: a scale whose centre line is the wind's ideal flight angle
/// and a marker for the jumper's nose. Moving the mouse up lifts the nose and the marker with it, so the
/// player keeps the marker on the line; an arrow says which way to move when it is off.
/// </summary>
[PresentationOnly]
public sealed class FlightGuide : Component
{
    /// <summary>Canvas units the marker moves per degree of flight angle off the ideal.</summary>
    public const float UnitsPerDegree = 5f;
    /// <summary>The marker stops at the scale's ends, this far from the line (30° off).</summary>
    public const float Reach = 150f;
    /// <summary>Within this many degrees the nose counts as on the line and no arrow shows.</summary>
    public const float OnLineDegrees = 3f;

    public SplineUser jump = null!;
    public GameObject scale = null!;
    public RectTransform marker = null!;
    public Image markerImage = null!;
    public RectTransform arrow = null!;

    protected override void Update()
    {
        bool flying = jump.jumperJumped && jump.jumperInAir && !jump.playerLanded;
        if (scale.activeSelf != flying) scale.SetActive(flying);
        if (!flying) return;
        float off = NoseOffDegrees(jump);
        // Canvas y grows downward: a nose above the ideal (a flatter angle) puts the marker above the line.
        float y = Mathf.Clamp(off * UnitsPerDegree, -Reach, Reach);
        marker.anchoredPosition = new Vector2(0, y);
        markerImage.color = Color.Lerp(jump.goodColor, jump.badColor, MathF.Abs(off) / 15f);
        bool show = MathF.Abs(off) > OnLineDegrees;
        if (arrow.gameObject.activeSelf != show) arrow.gameObject.SetActive(show);
        // The arrow points the way to move: up (rotation 0) when the nose is too low.
        arrow.transform.localRotation = Rotations.AngleAxis(off > 0 ? 0f : 180f, Vector3.UnitZ);
        arrow.anchoredPosition = new Vector2(0, y + (off > 0 ? -50f : 50f));
    }

    /// <summary>How far the flight angle the jumper's model shows lies below the ideal angle of the wind, in degrees.</summary>
    public static float NoseOffDegrees(SplineUser jump)
    {
        float pitch = Rotations.ToEuler(jump.jumperModel.rotation).X;
        float flightAngle = (pitch - 20f) * 1.63636f;
        return flightAngle - SplineUser.Row(jump.windAngle, jump.windSpeed).idealAngle;
    }

    /// <summary>Lays the guide out to the left of the accuracy bar's panel.</summary>
    public static FlightGuide Build(SplineUser jump, Transform accPanel)
    {
        var holder = Node("FlightGuide", accPanel, Left, new Vector2(-14, 0), new Vector2(90, 330));
        holder.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0.5f);
        var guide = holder.AddComponent<FlightGuide>();
        guide.jump = jump;

        var scale = Panel("GuideScale", holder.transform, Center, Vector2.Zero, new Vector2(90, 330), PanelColor, 12);
        guide.scale = scale.gameObject;
        Panel("GuideLine", scale.transform, Center, Vector2.Zero, new Vector2(78, 6), Color.white, 3);
        var marker = Panel("GuideMarker", scale.transform, Center, Vector2.Zero, new Vector2(62, 18), jump.goodColor, 9);
        marker.outline = 3f;
        marker.outlineColor = Ink;
        guide.marker = marker.rectTransform;
        guide.markerImage = marker;
        var arrow = Picture("GuideArrow", scale.transform, Center, Vector2.Zero, new Vector2(54, 54), HudArt.Arrow);
        arrow.color = Accent;
        guide.arrow = arrow.rectTransform;
        scale.gameObject.SetActive(false);
        return guide;
    }
}
