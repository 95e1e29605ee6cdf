using System.Numerics;
using SkiJump.Engine;
using SkiJump.Game.Data;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Scenes;

/// <summary>
/// Everything of a hill scene that is only seen: the ground with the landing slope and its lines, the
/// in-run on its tower, the take-off table, the start bar, fences and distance boards, the judges'
/// tower, the crowd, the forest, the mountains and the sky, in a winter or a summer look; the record
/// markers on the slope and the jumper's shadow. The meshes of the last hill are kept, so a restart
/// builds nothing again.
/// </summary>
public static partial class HillScenery
{
    private sealed record Piece(string name, Mesh mesh, bool unlit);

    private sealed record CacheKey(float k, bool summer, Color skyTop, Color skyHorizon, Color fog);

    private static (CacheKey key, Piece[] pieces, Layout layout)? cached;

    public static void Build(HillGeometry geometry, SplineUser jump, SceneLook look)
    {
        bool summer = PlayerPrefs.GetInt("isSummer", 0) == 1;
        var key = new CacheKey(geometry.kPoint, summer, look.skyTop, look.skyHorizon, look.fogColor);
        if (cached is not { } c || c.key != key)
        {
            var layout = new Layout(geometry, summer ? Palette.Summer : Palette.Winter);
            cached = c = (key, MakePieces(layout, look), layout);
        }
        foreach (var piece in c.pieces)
        {
            var r = new GameObject(piece.name).AddComponent<MeshRenderer>();
            r.mesh = piece.mesh;
            r.unlit = piece.unlit;
            r.castShadow = !piece.unlit;
        }
        StartBar(jump.belka, c.layout);
        Marker(jump.recordLine, c.layout, new Color(1f, 0.78f, 0.15f));
        Marker(jump.wrLine, c.layout, new Color(0.95f, 0.12f, 0.1f));
        Marker(jump.toBeatLine, c.layout, new Color(0.2f, 0.9f, 0.3f));
        Shadow(jump);
    }

    private static Piece[] MakePieces(Layout layout, SceneLook look) =>
    [
        new("Ground", Ground(layout), false),
        new("InrunDeck", InrunDeck(layout), false),
        new("InrunTower", InrunTower(layout), false),
        new("SlopeFences", Fences(layout), false),
        new("JudgesTower", JudgesTower(layout), false),
        new("Crowd", Crowd(layout), false),
        new("Forest", Forest(layout), false),
        new("Mountains", Mountains(layout), false),
        new("Sky", Sky(layout, look), true),
    ];

    /// <summary>The start bar across the in-run at the bar's transform, with a post at each end.</summary>
    private static void StartBar(Transform belka, Layout layout)
    {
        var b = new MeshBuilder();
        float half = Layout.InrunHalfWidth + 0.1f;
        b.Cylinder(new Vector3(0, 0.15f, -half), new Vector3(0, 0.15f, half), 0.06f, 0.06f, layout.palette.startBar, 8);
        foreach (float z in (float[])[-half, half])
            b.Box(new Vector3(0, -0.1f, z), new Vector3(0.12f, 0.55f, 0.12f), layout.palette.steel);
        var r = belka.gameObject.AddComponent<MeshRenderer>();
        r.mesh = b.Build();
    }

    /// <summary>A thin unlit line across the slope on a marker's transform; it spans the slope's width where it lies.</summary>
    private static void Marker(Transform marker, Layout layout, Color color)
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 0.06f, -1f), new Vector3(0, 0.06f, 1f), 0.11f, 0.11f, color, 6);
        var r = marker.gameObject.AddComponent<MeshRenderer>();
        r.mesh = b.Build();
        r.unlit = true;
        r.castShadow = false;
        var line = marker.gameObject.AddComponent<SlopeMarker>();
        line.line = r;
        line.halfWidthAt = layout.SlopeHalfWidthAtX;
    }

    /// <summary>A soft dark disc on the ground under the jumper.</summary>
    private static void Shadow(SplineUser jump)
    {
        const int segments = 20;
        var b = new MeshBuilder();
        int centre = b.Vertex(Vector3.Zero, Vector3.UnitY, new Color(0.05f, 0.07f, 0.1f, 0.55f));
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = 2 * MathF.PI * i / segments;
            // Long along the skis (+z), narrow across them.
            var p = new Vector3(0.75f * MathF.Sin(a), 0, 2.1f * MathF.Cos(a));
            b.Vertex(p, Vector3.UnitY, new Color(0.05f, 0.07f, 0.1f, 0f));
        }
        for (int i = 0; i < segments; i++) b.Triangle(centre, first + i, first + i + 1);
        var r = jump.shadow.gameObject.AddComponent<MeshRenderer>();
        r.mesh = b.Build();
        r.unlit = true;
        r.transparent = true;
        r.castShadow = false;
        var s = jump.shadow.gameObject.AddComponent<JumperShadow>();
        s.jumper = jump.target;
        s.model = jump.jumperModel;
        s.disc = r;
    }

    // ---- shared helpers ----

    /// <summary>
    /// Adds a quad a-b-c-d with per-corner normals and colours, wound like the engine's quads: its front
    /// is the side of (b - a) × (d - a).
    /// </summary>
    private static void Quad(MeshBuilder b, Vector3 a, Vector3 bb, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd,
        Color ca, Color cb, Color cc, Color cd)
    {
        int i0 = b.Vertex(a, na, ca), i1 = b.Vertex(bb, nb, cb), i2 = b.Vertex(c, nc, cc), i3 = b.Vertex(d, nd, cd);
        b.Triangle(i0, i2, i1);
        b.Triangle(i0, i3, i2);
    }

    /// <summary>A flat quad of one colour whose normal faces <paramref name="facing"/>.</summary>
    private static void FlatQuad(MeshBuilder b, Vector3 a, Vector3 bb, Vector3 c, Vector3 d, Color color, Vector3 facing)
    {
        var n = Vector3.Cross(bb - a, d - a);
        n = n.LengthSquared() < 1e-12f ? facing : Vector3.Normalize(n);
        // The corners' order decides which side is the front: turn it round when it faces away.
        if (Vector3.Dot(n, facing) < 0) Quad(b, a, d, c, bb, -n, -n, -n, -n, color, color, color, color);
        else Quad(b, a, bb, c, d, n, n, n, n, color, color, color, color);
    }

    /// <summary>A cone with flat-shaded sides (a low-poly fir tier), and its base when asked.</summary>
    private static void Cone(MeshBuilder b, Vector3 baseCentre, float radius, float height, int segments, Color side, Color tip, float turn, bool withBase)
    {
        var top = baseCentre + new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = turn + 2 * MathF.PI * i / segments, a1 = turn + 2 * MathF.PI * (i + 1) / segments;
            var p0 = baseCentre + new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = baseCentre + new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            var n = Vector3.Normalize(Vector3.Cross(top - p0, p1 - p0));
            if (n.Y < 0) n = -n;
            int i0 = b.Vertex(p0, n, side), i1 = b.Vertex(p1, n, side), i2 = b.Vertex(top, n, tip);
            b.Triangle(i0, i1, i2);
            if (!withBase) continue;
            int c0 = b.Vertex(baseCentre, -Vector3.UnitY, side), c1 = b.Vertex(p0, -Vector3.UnitY, side), c2 = b.Vertex(p1, -Vector3.UnitY, side);
            b.Triangle(c0, c2, c1);
        }
    }

    /// <summary>
    /// A box standing on its bottom centre, without the hidden bottom face, turned by a yaw; its sides
    /// shade from <paramref name="lower"/> at the bottom to <paramref name="color"/> at the top when given.
    /// </summary>
    private static void Block(MeshBuilder b, Vector3 bottom, Vector3 size, Color color, float yaw = 0f, Color? lower = null)
    {
        var r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var h = size / 2;
        var low = lower ?? color;
        Vector3 P(float x, float y, float z) => bottom + Vector3.Transform(new Vector3(x * h.X, (y + 1) * h.Y, z * h.Z), r);
        void Side(Vector3 a, Vector3 bb, Vector3 c, Vector3 d, Vector3 n) =>
            Quad(b, a, bb, c, d, n, n, n, n, low, low, color, color);
        Side(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.Transform(Vector3.UnitZ, r));
        Side(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), Vector3.Transform(-Vector3.UnitZ, r));
        Side(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), Vector3.Transform(Vector3.UnitX, r));
        Side(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), Vector3.Transform(-Vector3.UnitX, r));
        FlatQuad(b, P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color, Vector3.UnitY);
    }

    /// <summary>A beam of square section between two points.</summary>
    private static void Beam(MeshBuilder b, Vector3 from, Vector3 to, float thickness, Color color)
    {
        var axis = to - from;
        float length = axis.Length();
        if (length < 1e-4f) return;
        var centre = (from + to) / 2;
        var rotation = Rotations.LookRotation(axis);
        b.Box(centre, new Vector3(thickness, thickness, length), color, rotation);
    }

    private static Color Shade(Color c, float f) => new(Mathf.Clamp01(c.r * f), Mathf.Clamp01(c.g * f), Mathf.Clamp01(c.b * f), c.a);

    private static Color Jitter(Random random, Color c, float amount) => Shade(c, 1f + ((float)random.NextDouble() * 2f - 1f) * amount);
}
