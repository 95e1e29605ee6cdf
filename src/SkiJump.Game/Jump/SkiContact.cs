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
    /// <summary>How far a sole point can lie from its ski's ankle, however the ski turns.</summary>
    private static readonly float StationReach = Stations.Max(p => p.Length());
    /// <summary>How far above the snow, beyond the skis' reach, the figure surely has its soles clear of it (far more than rounding).</summary>
    private const float ClearMargin = 0.05f;
    private Vector3[] inrun = [], slope = [];
    /// <summary>This frame's sole points in the world, both skis: worked out once for every surface they are held against.</summary>
    private readonly Vector3[] soles = new Vector3[2 * Stations.Length];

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
            // The skis as the pose has them: an engine that nothing draws does not write the figure's joints.
            pose.PlaceSkis(pose.current);
            // Most of the flight the figure is so high that no ski can reach the snow: nothing to work out.
            if (Clear(model.position)) return;
            PlaceSoles(model);
            lowest = MathF.Min(Lowest(slope), Lowest(inrun));
            if (lowest < 0f) model.position -= new Vector3(0, lowest, 0);
            return;
        }
        var surface = jump.jumperLanded && jump.jumperOnSlope ? slope : inrun;
        if (HillGeometry.SurfaceAt(surface, jump.target.position.X, out _, out var normal)) pose.current.skiPitch = PitchAlong(model, normal);
        pose.PlaceSkis(pose.current);
        PlaceSoles(model);
        lowest = Lowest(surface);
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

    /// <summary>
    /// Whether every sole point lies above both surfaces whatever the skis' turn: they all lie within the skis'
    /// reach of the figure, and the snow under that reach is nowhere higher than its highest profile point.
    /// </summary>
    private bool Clear(Vector3 at)
    {
        float reach = MathF.Max(pose.skiL.localPosition.Length(), pose.skiR.localPosition.Length()) + StationReach;
        float below = at.Y - reach - ClearMargin;
        return below > Highest(slope, at.X - reach, at.X + reach) && below > Highest(inrun, at.X - reach, at.X + reach);
    }

    /// <summary>The highest point of a profile's surface between two distances down the hill (minus infinity where it has none).</summary>
    private static float Highest(Vector3[] profile, float from, float to)
    {
        if (profile.Length < 2 || to < profile[0].X || from > profile[^1].X) return float.NegativeInfinity;
        // The surface between the points is straight: its highest point there is one of the points of the segments it spans.
        int first = Math.Max(0, SegmentAt(profile, from)), last = Math.Min(profile.Length - 1, SegmentAt(profile, to) + 1);
        float highest = float.NegativeInfinity;
        for (int i = first; i <= last; i++) highest = MathF.Max(highest, profile[i].Y);
        return highest;
    }

    /// <summary>The last point at or before a distance down the hill (-1 before the first).</summary>
    private static int SegmentAt(Vector3[] profile, float x)
    {
        int lo = -1, hi = profile.Length;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (profile[mid].X <= x) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Where the skis' sole points are in the world as the figure and its skis stand now.</summary>
    private void PlaceSoles(Transform model)
    {
        // The skis hang from the figure itself: their points go through its placement once.
        var (at, turn) = (model.position, model.rotation);
        int k = 0;
        foreach (var ski in (ReadOnlySpan<Transform>)[pose.skiL, pose.skiR])
        {
            var (seat, pitch) = (ski.localPosition, ski.localRotation);
            foreach (var point in Stations) soles[k++] = at + Vector3.Transform(seat + Vector3.Transform(point, pitch), turn);
        }
    }

    /// <summary>The least height of the sole points above a surface below them; infinity where none is.</summary>
    private float Lowest(Vector3[] surface)
    {
        float lowest = float.PositiveInfinity;
        foreach (var sole in soles)
            if (HillGeometry.SurfaceAt(surface, sole.X, out float height, out _)) lowest = MathF.Min(lowest, sole.Y - height);
        return lowest;
    }
}
