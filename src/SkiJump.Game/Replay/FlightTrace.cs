using System.Numerics;
using SkiJump.Engine;

namespace SkiJump.Game.Replay;

/// <summary>
/// The flight path drawn in the air behind the replayed jumper: a band along the recorded positions from
/// the take-off to the frame shown, facing the side of the hill where the cameras stand.
/// </summary>
public sealed class FlightTrace
{
    public readonly GameObject root;
    private readonly Mesh mesh = new();
    private readonly MeshRenderer renderer;
    private int shownUpTo = -1;
    public static readonly Color Colour = new(1f, 0.85f, 0.2f, 0.85f);
    private const float HalfWidth = 0.12f;
    /// <summary>The band runs at the jumper's hips rather than at his boots.</summary>
    private static readonly Vector3 Lift = new(0, 0.6f, 0);

    public FlightTrace()
    {
        root = new GameObject("FlightTrace");
        renderer = root.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.unlit = true;
        renderer.transparent = true;
        renderer.castShadow = false;
    }

    /// <summary>How many points the band has now.</summary>
    public int Points { get; private set; }

    /// <summary>The band from the take-off up to <paramref name="time"/> (seconds into the recording).</summary>
    public void Show(JumpRecording jump, float time)
    {
        int from = jump.takeoffFrame;
        int end = jump.landingFrame >= 0 ? jump.landingFrame : jump.frames.Count - 1;
        int upTo = from < 0 ? -1 : Math.Min(end, (int)MathF.Floor(time / jump.stepSeconds));
        if (upTo == shownUpTo) return;
        shownUpTo = upTo;
        Points = upTo >= from && from >= 0 ? upTo - from + 1 : 0;
        renderer.enabled = Points >= 2;
        if (Points < 2) return;
        var vertices = new Vector3[Points * 2];
        var normals = new Vector3[vertices.Length];
        var colors = new Color[vertices.Length];
        var indices = new int[(Points - 1) * 6];
        for (int i = 0; i < Points; i++)
        {
            var p = jump.frames[from + i].position + Lift;
            var next = jump.frames[Math.Min(from + i + 1, upTo)].position;
            var prev = jump.frames[Math.Max(from + i - 1, from)].position;
            var along = next - prev;
            var across = along.LengthSquared() > 1e-8f ? Vector3.Normalize(new Vector3(-along.Y, along.X, 0)) : Vector3.UnitY;
            vertices[2 * i] = p - across * HalfWidth;
            vertices[2 * i + 1] = p + across * HalfWidth;
            normals[2 * i] = normals[2 * i + 1] = -Vector3.UnitZ;
            // The band fades in from the table so that its start does not cut the picture.
            var c = Colour.WithAlpha(Colour.a * MathF.Min(1f, (i + 1) / 10f));
            colors[2 * i] = colors[2 * i + 1] = c;
        }
        for (int i = 0; i < Points - 1; i++)
        {
            int a = 2 * i;
            indices[6 * i] = a;
            indices[6 * i + 1] = a + 1;
            indices[6 * i + 2] = a + 3;
            indices[6 * i + 3] = a;
            indices[6 * i + 4] = a + 3;
            indices[6 * i + 5] = a + 2;
        }
        mesh.vertices = vertices;
        mesh.normals = normals;
        mesh.colors = colors;
        mesh.indices = indices;
        mesh.MarkChanged();
    }
}
