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
    private sealed record Piece(string name, Mesh mesh, bool unlit, Mesh? far = null, float farFrom = float.PositiveInfinity);

    /// <summary>The meshes of one hill in one look: the scenery's pieces and those of the bar, the markers and the shadow.</summary>
    private sealed record Meshes(Piece[] pieces, Mesh bar, Mesh[] markers, Mesh shadow, Layout layout);

    private sealed record CacheKey(float k, float hs, bool summer, Color skyTop, Color skyHorizon, Color fog);

    private static readonly Color[] MarkerColours = [new(1f, 0.78f, 0.15f), new(0.95f, 0.12f, 0.1f), new(0.2f, 0.9f, 0.3f)];

    private static (CacheKey key, Meshes meshes)? cached;
    private static readonly Lock cacheLock = new();

    public static void Build(HillGeometry geometry, SplineUser jump, SceneLook look)
    {
        bool summer = Profile.SavedKeys.isSummer.Get() == 1;
        var key = new CacheKey(geometry.kPoint, geometry.hillSize, summer, look.skyTop, look.skyHorizon, look.fogColor);
        Meshes m;
        // Headless runs may build hills on several threads at once.
        lock (cacheLock)
        {
            if (cached is not { } c || c.key != key) cached = c = (key, Make(new Layout(geometry, summer ? Palette.Summer : Palette.Winter), look));
            m = c.meshes;
        }
        foreach (var piece in m.pieces)
        {
            var r = new GameObject(piece.name).AddComponent<MeshRenderer>();
            r.mesh = piece.mesh;
            r.farMesh = piece.far;
            r.farFrom = piece.farFrom;
            r.unlit = piece.unlit;
            r.castShadow = !piece.unlit;
        }
        jump.belka.gameObject.AddComponent<MeshRenderer>().mesh = m.bar;
        // Record, world record, to beat: gold, red, green.
        Marker(jump.recordLine, m.markers[0], m.layout);
        Marker(jump.wrLine, m.markers[1], m.layout);
        Marker(jump.toBeatLine, m.markers[2], m.layout);
        Shadow(jump, m.shadow);
    }

    private static Meshes Make(Layout layout, SceneLook look) => new(
    [
        new("Ground", Ground(layout), false),
        new("InrunDeck", InrunDeck(layout), false),
        new("InrunTower", InrunTower(layout), false),
        new("SlopeFences", Fences(layout), false),
        new("JudgesTower", JudgesTower(layout), false),
        .. Crowd(layout).Select(m => new Piece("Crowd", m.near, false, m.far, FarCrowd)),
        .. Forest(layout).Select(m => new Piece("Forest", m.near, false, m.far, FarForest)),
        new("Mountains", Mountains(layout), false),
        new("Sky", Sky(layout, look), true),
    ], StartBar(layout), MarkerColours.Select(MarkerLine).ToArray(), ShadowDisc(), layout);

    /// <summary>The start bar across the in-run, on the bar's transform, with a post at each end.</summary>
    private static Mesh StartBar(Layout layout)
    {
        var b = new MeshBuilder();
        float half = Layout.InrunHalfWidth + 0.1f;
        b.Cylinder(new Vector3(0, 0.15f, -half), new Vector3(0, 0.15f, half), 0.06f, 0.06f, layout.palette.startBar, 8);
        foreach (float z in (float[])[-half, half])
            b.Box(new Vector3(0, -0.1f, z), new Vector3(0.12f, 0.55f, 0.12f), layout.palette.steel);
        return b.Build();
    }

    /// <summary>A thin line across the slope, one unit to each side: the marker stretches it to the slope's width.</summary>
    private static Mesh MarkerLine(Color color)
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 0.06f, -1f), new Vector3(0, 0.06f, 1f), 0.11f, 0.11f, color, 6);
        return b.Build();
    }

    /// <summary>An unlit line across the slope on a marker's transform, spanning the slope's width where it lies.</summary>
    private static void Marker(Transform marker, Mesh mesh, Layout layout)
    {
        var r = marker.gameObject.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.unlit = true;
        r.castShadow = false;
        var line = marker.gameObject.AddComponent<SlopeMarker>();
        line.line = r;
        line.halfWidthAt = layout.SlopeHalfWidthAtX;
    }

    /// <summary>A soft dark disc, long along the skis (+z) and narrow across them.</summary>
    private static Mesh ShadowDisc()
    {
        const int segments = 20;
        var dark = new Color(0.05f, 0.07f, 0.1f, 0.55f);
        var b = new MeshBuilder();
        int centre = b.Vertex(Vector3.Zero, Vector3.UnitY, dark);
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = 2 * MathF.PI * i / segments;
            b.Vertex(new Vector3(0.75f * MathF.Sin(a), 0, 2.1f * MathF.Cos(a)), Vector3.UnitY, dark.WithAlpha(0f));
        }
        for (int i = 0; i < segments; i++) b.Triangle(centre, first + i, first + i + 1);
        return b.Build();
    }

    /// <summary>The shadow disc on the "Shadow" transform, kept under the jumper.</summary>
    private static void Shadow(SplineUser jump, Mesh disc)
    {
        var r = jump.shadow.gameObject.AddComponent<MeshRenderer>();
        r.mesh = disc;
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
    /// Many small things (trees, spectators) gathered into one mesh per square of ground, so that the
    /// squares out of the camera's view are left undrawn as a whole, each square in two versions: as
    /// seen from near, and coarser for when the camera is far from the whole square.
    /// </summary>
    private sealed class Chunks
    {
        private const float Side = 160f;
        private readonly SortedDictionary<(int, int), (MeshBuilder near, MeshBuilder far)> builders = new();

        public (MeshBuilder near, MeshBuilder far) At(Vector3 p)
        {
            var key = ((int)MathF.Floor(p.X / Side), (int)MathF.Floor(p.Z / Side));
            if (!builders.TryGetValue(key, out var b)) builders[key] = b = (new MeshBuilder(), new MeshBuilder());
            return b;
        }

        public (Mesh near, Mesh far)[] Build() => builders.Values.Select(b => (b.near.Build(), b.far.Build())).ToArray();
    }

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

    /// <summary>A cone (a fir's tier): smooth sides sharing their rim, and its base when asked.</summary>
    private static void Cone(MeshBuilder b, Vector3 baseCentre, float radius, float height, int segments, Color side, Color tip, float turn, bool withBase)
    {
        int first = b.VertexCount;
        for (int i = 0; i < segments; i++)
        {
            float a = turn + 2 * MathF.PI * i / segments;
            var radial = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.Vertex(baseCentre + radial * radius, Vector3.Normalize(radial * height + Vector3.UnitY * radius), side);
        }
        int top = b.Vertex(baseCentre + new Vector3(0, height, 0), Vector3.UnitY, tip);
        for (int i = 0; i < segments; i++) b.Triangle(first + i, first + (i + 1) % segments, top);
        if (!withBase) return;
        int centre = b.Vertex(baseCentre, -Vector3.UnitY, side);
        for (int i = 0; i < segments; i++) b.Triangle(centre, first + (i + 1) % segments, first + i);
    }

    /// <summary>A four-sided post (a trunk) with shared, rounded corners, open at both ends.</summary>
    private static void Post(MeshBuilder b, Vector3 foot, float radius, float height, Color color, float turn)
    {
        int first = b.VertexCount;
        for (int i = 0; i < 4; i++)
        {
            float a = turn + MathF.PI / 2 * i;
            var radial = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.Vertex(foot + radial * radius, radial, color);
            b.Vertex(foot + radial * radius + new Vector3(0, height, 0), radial, color);
        }
        for (int i = 0; i < 4; i++)
        {
            int a0 = first + 2 * i, a1 = first + 2 * ((i + 1) % 4);
            b.Triangle(a0, a1, a0 + 1);
            b.Triangle(a1, a1 + 1, a0 + 1);
        }
    }

    /// <summary>
    /// A small box on its bottom centre with eight shared corners (no bottom face), shading from
    /// <paramref name="lower"/> at its foot to <paramref name="upper"/> at its top: a figure seen from afar.
    /// </summary>
    private static void Lump(MeshBuilder b, Vector3 bottom, Vector3 size, Color lower, Color upper, float yaw)
    {
        var r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var h = size / 2;
        int first = b.VertexCount;
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? -1 : 1, (k & 2) == 0 ? -1 : 1, (k & 4) == 0 ? -1 : 1);
            var p = bottom + Vector3.Transform(new Vector3(corner.X * h.X, (corner.Y + 1) * h.Y, corner.Z * h.Z), r);
            b.Vertex(p, Vector3.Normalize(Vector3.Transform(corner, r)), corner.Y < 0 ? lower : upper);
        }
        // Corner k has x from bit 0, y from bit 1, z from bit 2; each face is wound to face outward.
        int[] faces = [4, 5, 7, 6, 1, 0, 2, 3, 6, 7, 3, 2, 5, 1, 3, 7, 0, 4, 6, 2];
        for (int f = 0; f < faces.Length; f += 4)
        {
            int a = first + faces[f], bb = first + faces[f + 1], c = first + faces[f + 2], d = first + faces[f + 3];
            b.Triangle(a, c, bb);
            b.Triangle(a, d, c);
        }
    }

    /// <summary>A box standing on its bottom centre, without the hidden bottom face, turned by a yaw.</summary>
    private static void Block(MeshBuilder b, Vector3 bottom, Vector3 size, Color color, float yaw = 0f)
    {
        var r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var h = size / 2;
        Vector3 P(float x, float y, float z) => bottom + Vector3.Transform(new Vector3(x * h.X, (y + 1) * h.Y, z * h.Z), r);
        Vector3 N(Vector3 n) => Vector3.Transform(n, r);
        FlatQuad(b, P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color, N(Vector3.UnitZ));
        FlatQuad(b, P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color, N(-Vector3.UnitZ));
        FlatQuad(b, P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color, N(Vector3.UnitX));
        FlatQuad(b, P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color, N(-Vector3.UnitX));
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
