using System.Numerics;
using SkiJump.Engine;

namespace SkiJump.Game.Jump;

/// <summary>
/// Keeps the shadow disc on the ground straight under the jumper, lying on the surface and long along
/// the skis' heading; it grows fainter and wider the higher the jumper flies.
/// </summary>
[PresentationOnly]
public sealed class JumperShadow : Component
{
    public Transform jumper = null!;
    public Transform model = null!;
    public MeshRenderer disc = null!;
    private int mask;

    /// <summary>Above this height the shadow has faded to its faintest.</summary>
    private const float FadeHeight = 25f;

    protected override void Awake() => mask = Layers.GetMask("slope", "inrun");

    protected override void LateUpdate()
    {
        var from = jumper.position + new Vector3(0, 0.3f, 0);
        if (!Physics.Raycast(from, -Vector3.UnitY, out var hit, 1000f, mask))
        {
            disc.enabled = false;
            return;
        }
        disc.enabled = true;
        var up = hit.normal.LengthSquared() > 0 ? Vector3.Normalize(hit.normal) : Vector3.UnitY;
        var heading = Vector3.Transform(Vector3.UnitZ, model.rotation);
        heading -= up * Vector3.Dot(heading, up);
        if (heading.LengthSquared() < 1e-6f) heading = Vector3.Cross(Vector3.UnitZ, up);
        var forward = Vector3.Normalize(heading);
        var right = Vector3.Cross(up, forward);
        var basis = new Matrix4x4(right.X, right.Y, right.Z, 0, up.X, up.Y, up.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1);
        transform.position = hit.point + up * 0.06f;
        transform.rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
        float height = Mathf.Clamp01((hit.distance - 0.8f) / FadeHeight);
        transform.localScale = Vector3.One * (1f + 0.6f * height);
        disc.color = Color.white.WithAlpha(1f - 0.7f * height);
    }
}
