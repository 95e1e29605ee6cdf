using System.Numerics;
using System.Runtime.CompilerServices;
using SkiJump.Engine;
using SkiJump.Game.Data;

namespace SkiJump.Game.Scenes;

/// <summary>
/// What a hill scene takes from its geometry and never changes: the in-run's and the landing slope's
/// collision strips and their paths, with the paths' sample tables. Made once per hill and shared by every
/// build of its scene (on any thread), so that a jump on the same hill again computes none of it; each
/// build still makes its own objects, and a reloaded scene's physics takes its unchanged surfaces back.
/// </summary>
public sealed class SharedHillParts
{
    public const float InrunHalfWidth = 3f;
    public const float SlopeHalfWidth = 25f;

    public readonly (Vector3[] vertices, int[] indices) inrunSurface, slopeSurface;
    public readonly SplinePath inrunPath, slopePath;

    private SharedHillParts(HillGeometry geometry)
    {
        inrunSurface = HillGeometry.Strip(geometry.inrun, InrunHalfWidth);
        slopeSurface = HillGeometry.Strip(geometry.slope, SlopeHalfWidth);
        inrunPath = new SplinePath(geometry.inrun);
        slopePath = new SplinePath(geometry.slope);
    }

    // Kept as long as the geometry is, which the hills' cache keeps for the whole run.
    private static readonly ConditionalWeakTable<HillGeometry, SharedHillParts> made = new();

    public static SharedHillParts For(HillGeometry geometry) => made.GetValue(geometry, static g => new SharedHillParts(g));
}
