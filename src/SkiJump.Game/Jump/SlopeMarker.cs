using SkiJump.Engine;

namespace SkiJump.Game.Jump;

/// <summary>
/// A distance marker's line across the slope: stretched to the slope's width where the marker lies,
/// and hidden while the marker sits at the top of the slope (no distance to show).
/// </summary>
[PresentationOnly]
public sealed class SlopeMarker : Component
{
    public MeshRenderer line = null!;
    /// <summary>The slope's half width at a distance down the hill (x).</summary>
    public Func<float, float> halfWidthAt = _ => 20f;

    /// <summary>Markers this close to the table's edge (units down the hill) show no distance.</summary>
    private const float MinimumX = 1f;

    protected override void LateUpdate()
    {
        float x = transform.position.X;
        line.enabled = x > MinimumX;
        if (line.enabled) transform.localScale = new System.Numerics.Vector3(1f, 1f, halfWidthAt(x) + 0.5f);
    }
}
