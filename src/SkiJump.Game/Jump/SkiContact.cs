using System.Numerics;
using SkiJump.Engine;
using SkiJump.Game.Art;
using SkiJump.Game.Data;

namespace SkiJump.Game.Jump;

/// <summary>
/// Stands the skis on the snow while the jumper rides the in-run or runs out. The body rides half a unit
/// straight above the paths while the figure leans with the surface, so on a slope its skis would dip
/// into it by that lean; at the touchdown they still have the tips up of the landing's preparation; and a
/// straight ski dips at both ends where the out-run curves up. After each frame's pose the skis are laid
/// along the surface under the boots (the pose keeps that pitch, so a replay shows it too), then the
/// figure is moved straight up or down until the lowest point of its soles (tail, binding and front,
/// both skis) lies on the surface under it. In the air the figure hangs at its body, raised only where its
/// skis would cut into the snow; once the ragdoll has it, it is left alone. The surfaces are read from the
/// hill's profiles, which the in-run's and the slope's colliders are built from, across the whole width.
/// </summary>
public sealed class SkiContact : Component
{
    public SplineUser jump = null!;
    public JumperPose pose = null!;

    /// <summary>The corners of the sole at its tail, binding and front: a rolled or opened ski meets the snow at an edge.</summary>
    private static readonly Vector3[] Stations = SolePoints();
    private Vector3[] inrun = [], slope = [];

    protected override void Start()
    {
        var geometry = jump.hill.geometry;
        (inrun, slope) = (geometry.inrun, geometry.slope);
    }

    protected override void LateUpdate()
    {
        if (jump.ragdollOn) return;
        var model = jump.jumperModel;
        float lowest;
        if (jump.jumperInAir)
        {
            // In the air the figure hangs at its body, unless its skis would cut through the snow below them
            // (the tails come down first as the slope comes near, and still brush the table as they leave it):
            // then they touch it.
            model.localPosition = Vector3.Zero;
            lowest = MathF.Min(Lowest(model, slope), Lowest(model, inrun));
            if (lowest < 0f) model.position -= new Vector3(0, lowest, 0);
            return;
        }
        var surface = jump.jumperLanded && jump.jumperOnSlope ? slope : inrun;
        if (HillGeometry.SurfaceAt(surface, jump.target.position.X, out _, out var normal))
        {
            pose.current.skiPitch = PitchAlong(model, normal);
            pose.PlaceSkis(pose.current);
        }
        lowest = Lowest(model, surface);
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

    /// <summary>The least height of the skis' sole points above a surface below them; infinity where none is.</summary>
    private float Lowest(Transform model, Vector3[] surface)
    {
        // The skis hang from the figure itself: their points go through its placement once.
        var (at, turn) = (model.position, model.rotation);
        float lowest = float.PositiveInfinity;
        foreach (var ski in (ReadOnlySpan<Transform>)[pose.skiL, pose.skiR])
        {
            var (seat, pitch) = (ski.localPosition, ski.localRotation);
            foreach (var point in Stations)
            {
                var sole = at + Vector3.Transform(seat + Vector3.Transform(point, pitch), turn);
                if (HillGeometry.SurfaceAt(surface, sole.X, out float height, out _)) lowest = MathF.Min(lowest, sole.Y - height);
            }
        }
        return lowest;
    }
}
