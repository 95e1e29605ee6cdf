using System.Numerics;
using SkiJump.Engine;
using SkiJump.Game.Art;

namespace SkiJump.Game.Jump;

/// <summary>
/// Stands the skis on the snow while the jumper rides the in-run or runs out. The body rides half a unit
/// straight above the paths while the figure leans with the surface, so on a slope its skis would dip
/// into it by that lean; at the touchdown they still have the tips up of the landing's preparation; and a
/// straight ski dips at both ends where the out-run curves up. After each frame's pose the skis are laid
/// along the surface under the boots (the pose keeps that pitch, so a replay shows it too), then the
/// figure is moved straight up or down until the lowest point of its soles (tail, binding and front,
/// both skis) lies on the surface under it. In the air the figure hangs at its body, raised only where its
/// skis would cut into the snow; once the ragdoll has it, it is left alone.
/// </summary>
public sealed class SkiContact : Component
{
    public SplineUser jump = null!;
    public JumperPose pose = null!;

    /// <summary>How far above a sole point its ray starts: higher than any dip, lower than anything over the track.</summary>
    private const float RayStart = 2f;
    /// <summary>The corners of the sole at its tail, binding and front: a rolled or opened ski meets the snow at an edge.</summary>
    private static readonly Vector3[] Stations = SolePoints();
    private int slopeMask, inrunMask;

    protected override void Awake()
    {
        slopeMask = Layers.GetMask("slope");
        inrunMask = Layers.GetMask("inrun");
    }

    protected override void LateUpdate()
    {
        if (jump.ragdollOn) return;
        var model = jump.jumperModel;
        float lowest = float.PositiveInfinity;
        if (jump.jumperInAir)
        {
            // In the air the figure hangs at its body, unless its skis would cut through the snow below them
            // (the tails come down first as the slope comes near): then they touch it.
            model.localPosition = Vector3.Zero;
            Lowest(pose.skiL, slopeMask | inrunMask, ref lowest);
            Lowest(pose.skiR, slopeMask | inrunMask, ref lowest);
            if (lowest < 0f) model.position -= new Vector3(0, lowest, 0);
            return;
        }
        int mask = jump.jumperLanded && jump.jumperOnSlope ? slopeMask : inrunMask;
        if (Physics.Raycast(jump.target.position + new Vector3(0, RayStart, 0), -Vector3.UnitY, out var under, 4 * RayStart, mask))
        {
            pose.current.skiPitch = PitchAlong(model, under.normal);
            pose.Apply(pose.current);
        }
        Lowest(pose.skiL, mask, ref lowest);
        Lowest(pose.skiR, mask, ref lowest);
        // No surface under any sole (never on the hill's paths): the figure stays where it is.
        if (float.IsPositiveInfinity(lowest)) return;
        model.position -= new Vector3(0, lowest, 0);
    }

    /// <summary>
    /// The ski pitch (degrees, nose down positive, in the figure's frame) that lays a ski along a surface of
    /// this normal, heading where the figure heads.
    /// </summary>
    public static float PitchAlong(Transform model, Vector3 normal)
    {
        var forward = model.forward;
        var along = forward - Vector3.Dot(forward, normal) * normal;
        if (along.LengthSquared() < 1e-8f) return 0f;
        var local = Vector3.Transform(Vector3.Normalize(along), Quaternion.Inverse(model.rotation));
        return MathF.Atan2(-local.Y, local.Z) * Mathf.Rad2Deg;
    }

    private static Vector3[] SolePoints()
    {
        var points = new List<Vector3>();
        foreach (float z in (float[])[JumperFigure.SoleTail, 0f, JumperFigure.SoleFront])
        {
            foreach (float x in (float[])[-JumperFigure.SoleHalfWidth, JumperFigure.SoleHalfWidth])
                points.Add(new Vector3(x, -JumperFigure.SoleBelowAnkle, z));
        }

        return points.ToArray();
    }

    /// <summary>The least height of a ski's sole points above the surface below them, into <paramref name="lowest"/>.</summary>
    private static void Lowest(Transform ski, int mask, ref float lowest)
    {
        foreach (var point in Stations)
        {
            var sole = ski.TransformPoint(point);
            if (!Physics.Raycast(sole + new Vector3(0, RayStart, 0), -Vector3.UnitY, out var hit, 2 * RayStart, mask)) continue;
            lowest = MathF.Min(lowest, sole.Y - hit.point.Y);
        }
    }
}
