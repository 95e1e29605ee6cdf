using System.Numerics;
using SkiJump.Engine;

namespace SkiJump.Game.Scenes;

public static partial class HillScenery
{
    private const float RailHeight = 0.6f, RailThickness = 0.15f, GirderDepth = 1.4f;
    /// <summary>Where the in-run is lower than this above the ground it stands on a solid body instead of a tower.</summary>
    private const float SolidBelow = 6f;

    /// <summary>
    /// The in-run as a channel along its profile: the deck with its two ski tracks, the side walls and
    /// the body under it (solid near the table, a girder on the tower higher up), the table's front.
    /// </summary>
    private static Mesh InrunDeck(Layout l)
    {
        var p = l.palette;
        var b = new MeshBuilder();
        float deck = Layout.InrunHalfWidth - RailThickness;
        float outer = Layout.InrunHalfWidth;
        // Across the deck: snow or mat, a track under each ski, the strip between them.
        float[] across = [-deck, -0.23f, -0.03f, 0.03f, 0.23f, deck];
        Color[] paint = [p.deck, p.track, p.deck, p.track, p.deck];
        var pts = l.inrun;
        for (int i = 0; i + 1 < pts.Length; i++)
        {
            var (a, c) = (pts[i], pts[i + 1]);
            var na = InrunNormal(l, i);
            var nc = InrunNormal(l, i + 1);
            for (int k = 0; k + 1 < across.Length; k++)
            {
                Quad(b, a + Z(across[k]), a + Z(across[k + 1]), c + Z(across[k + 1]), c + Z(across[k]), na, na, nc, nc,
                    paint[k], paint[k], paint[k], paint[k]);
            }

            float bottomA = Bottom(l, a, na), bottomC = Bottom(l, c, nc);
            foreach (float side in (float[])[-1f, 1f])
            {
                var inward = new Vector3(0, 0, -side);
                // The wall's inner face, its top and its outer face down to the body's bottom.
                FlatQuad(b, a + Z(side * deck), c + Z(side * deck), c + Z(side * deck) + nc * RailHeight, a + Z(side * deck) + na * RailHeight, p.rail, inward);
                FlatQuad(b, a + Z(side * deck) + na * RailHeight, c + Z(side * deck) + nc * RailHeight, c + Z(side * outer) + nc * RailHeight, a + Z(side * outer) + na * RailHeight, p.rail, Vector3.UnitY);
                var topA = a + Z(side * outer) + na * RailHeight;
                var topC = c + Z(side * outer) + nc * RailHeight;
                var lowA = new Vector3(a.X, bottomA, side * outer);
                var lowC = new Vector3(c.X, bottomC, side * outer);
                FlatQuad(b, topA, topC, lowC, lowA, Solid(l, a) ? p.concrete : p.steel, -inward);
            }
            FlatQuad(b, new Vector3(a.X, bottomA, -outer), new Vector3(c.X, bottomC, -outer), new Vector3(c.X, bottomC, outer), new Vector3(a.X, bottomA, outer), p.steel, -Vector3.UnitY);
        }
        // The table's front, down to the knoll, and the back of the top.
        var edge = pts[^1];
        float knoll = l.geometry.slope[0].Y - 0.5f;
        FlatQuad(b, new Vector3(edge.X, edge.Y + RailHeight, -outer), new Vector3(edge.X, edge.Y + RailHeight, outer), new Vector3(edge.X, knoll, outer), new Vector3(edge.X, knoll, -outer), p.concrete, Vector3.UnitX);
        var top = pts[0];
        float topBottom = Bottom(l, top, InrunNormal(l, 0));
        FlatQuad(b, new Vector3(top.X, top.Y + RailHeight, -outer), new Vector3(top.X, top.Y + RailHeight, outer), new Vector3(top.X, topBottom, outer), new Vector3(top.X, topBottom, -outer), p.steel, -Vector3.UnitX);
        return b.Build();
    }

    private static Vector3 Z(float z) => new(0, 0, z);

    private static Vector3 InrunNormal(Layout l, int i)
    {
        var pts = l.inrun;
        var d = Vector3.Normalize(pts[Math.Min(i + 1, pts.Length - 1)] - pts[Math.Max(i - 1, 0)]);
        return new Vector3(-d.Y, d.X, 0);
    }

    private static bool Solid(Layout l, Vector3 inrunPoint) => inrunPoint.Y - l.GroundBehind(inrunPoint.X) < SolidBelow;

    /// <summary>The height of the in-run body's bottom at an in-run point: the ground where it is solid, the girder's underside elsewhere.</summary>
    private static float Bottom(Layout l, Vector3 at, Vector3 normal) =>
        Solid(l, at) ? l.GroundBehind(at.X) - 0.5f : (at - normal * GirderDepth).Y;

    /// <summary>The steel tower under the upper in-run (legs, cross beams and diagonal braces) and the start house at its top.</summary>
    private static Mesh InrunTower(Layout l)
    {
        var p = l.palette;
        var b = new MeshBuilder();
        const float legZ = Layout.InrunHalfWidth - 0.35f;
        var stations = new List<(float x, float top, float ground)>();
        var pts = l.inrun;
        for (float x = pts[0].X + 2f; x < 0; x += 7f)
        {
            float deck = l.InrunHeight(x);
            float ground = l.GroundBehind(x);
            if (deck - ground < SolidBelow) break;
            stations.Add((x, deck - GirderDepth - 0.2f, ground - 0.5f));
        }
        for (int i = 0; i < stations.Count; i++)
        {
            var (x, top, ground) = stations[i];
            foreach (float z in (float[])[-legZ, legZ])
                b.Box(new Vector3(x, (top + ground) / 2, z), new Vector3(0.55f, top - ground, 0.55f), p.steel);
            for (float y = ground + 6f; y < top - 1f; y += 6f)
                b.Box(new Vector3(x, y, 0), new Vector3(0.3f, 0.3f, 2 * legZ), p.steel);
            if (i == 0) continue;
            var (px, ptop, pground) = stations[i - 1];
            foreach (float z in (float[])[-legZ, legZ])
            {
                float low = MathF.Max(ground, pground);
                Beam(b, new Vector3(px, low, z), new Vector3(x, top, z), 0.22f, p.steel);
                Beam(b, new Vector3(px, ptop, z), new Vector3(x, low, z), 0.22f, p.steel);
            }
        }
        StartHouse(b, l);
        return b.Build();
    }

    /// <summary>The hut over the top of the in-run where the jumpers wait, with a slanted roof.</summary>
    private static void StartHouse(MeshBuilder b, Layout l)
    {
        var p = l.palette;
        var top = l.inrun[0];
        float floor = top.Y - 0.5f;
        var centre = new Vector3(top.X - 2.5f, floor, 0);
        Block(b, centre, new Vector3(6f, 4.5f, 2 * Layout.InrunHalfWidth + 2f), p.wood);
        Block(b, centre + new Vector3(0.2f, 2.2f, 0), new Vector3(6.1f, 1.1f, 2 * Layout.InrunHalfWidth + 2.1f), new Color(0.15f, 0.2f, 0.3f));
        var roof = new Vector3(top.X - 2.5f, floor + 4.5f, 0);
        float hw = Layout.InrunHalfWidth + 1.6f;
        var ridgeA = roof + new Vector3(-3.6f, 1.8f, -hw);
        var ridgeB = roof + new Vector3(-3.6f, 1.8f, hw);
        var eaveA = roof + new Vector3(3.6f, -0.2f, -hw);
        var eaveB = roof + new Vector3(3.6f, -0.2f, hw);
        FlatQuad(b, ridgeA, ridgeB, eaveB, eaveA, new Color(0.55f, 0.15f, 0.12f), Vector3.UnitY);
        FlatQuad(b, ridgeA, eaveA, roof + new Vector3(3.6f, -0.2f, -hw), roof + new Vector3(-3.6f, -0.2f, -hw), p.wood, -Vector3.UnitZ);
        FlatQuad(b, ridgeB, eaveB, roof + new Vector3(3.6f, -0.2f, hw), roof + new Vector3(-3.6f, -0.2f, hw), p.wood, Vector3.UnitZ);
        FlatQuad(b, ridgeA, ridgeB, roof + new Vector3(-3.6f, -0.2f, hw), roof + new Vector3(-3.6f, -0.2f, -hw), p.wood, -Vector3.UnitX);
    }

    private static readonly Color[] BoardColours =
    [
        new(0.1f, 0.3f, 0.8f), new(0.95f, 0.95f, 0.95f), new(0.85f, 0.12f, 0.12f), new(0.98f, 0.8f, 0.1f),
        new(0.1f, 0.55f, 0.3f), new(0.95f, 0.95f, 0.95f), new(0.95f, 0.45f, 0.1f), new(0.1f, 0.15f, 0.35f),
    ];

    private const float FenceOut = 1.5f, BoardHeight = 1.1f;

    /// <summary>
    /// Advertising boards along both edges of the slope from the knoll to the end of the out-run, a
    /// barrier across the out-run's end, and a distance board every 10 m facing the camera's side.
    /// </summary>
    private static Mesh Fences(Layout l)
    {
        var b = new MeshBuilder();
        int n = 0;
        const float panel = 4f;
        for (float s = 3f; s + panel < l.length - 4f; s += panel, n++)
        {
            var c = BoardColours[n % BoardColours.Length];
            var band = c.r + c.g + c.b > 2.5f ? new Color(0.1f, 0.3f, 0.8f) : new Color(0.97f, 0.97f, 0.97f);
            foreach (float side in (float[])[-1f, 1f])
            {
                var a = SlopePoint3(l, s, side, FenceOut);
                var e = SlopePoint3(l, s + panel - 0.15f, side, FenceOut);
                Board(b, a, e, c, band, new Vector3(0, 0, -side));
            }
        }
        var end = l.SlopePoint(l.length);
        float hw = l.halfWidthEnd + FenceOut;
        for (float z = -hw; z < hw - 0.1f; z += panel, n++)
        {
            float z1 = MathF.Min(hw, z + panel - 0.15f);
            var a = new Vector3(end.X + 6f, l.ground.HeightAt(end.X + 6f, z), z);
            var e = new Vector3(end.X + 6f, l.ground.HeightAt(end.X + 6f, z1), z1);
            Board(b, a, e, BoardColours[n % BoardColours.Length], new Color(0.97f, 0.97f, 0.97f), -Vector3.UnitX);
        }
        foreach (float s in DistanceMarks(l))
        {
            foreach (float side in (float[])[-1f, 1f])
                DistanceBoard(b, l, s, side);
        }

        return b.Build();
    }

    /// <summary>A point on the ground beside the slope: at arc length s, <paramref name="outside"/> units beyond the edge.</summary>
    private static Vector3 SlopePoint3(Layout l, float s, float side, float outside)
    {
        var p = l.SlopePoint(s);
        float z = side * (l.HalfWidth(s) + outside);
        return new Vector3(p.X, l.ground.HeightAt(p.X, z), z);
    }

    /// <summary>One board between two ground points: both faces, a contrasting band across the middle, a top edge.</summary>
    private static void Board(MeshBuilder b, Vector3 a, Vector3 e, Color colour, Color band, Vector3 inward)
    {
        var thick = inward * 0.08f;
        float[] levels = [-0.3f, 0.35f, 0.75f, BoardHeight];
        for (int k = 0; k < 3; k++)
        {
            var c = k == 1 ? band : colour;
            var up0 = Vector3.UnitY * levels[k];
            var up1 = Vector3.UnitY * levels[k + 1];
            FlatQuad(b, a + up0, e + up0, e + up1, a + up1, c, inward);
            FlatQuad(b, a + up0 - thick, e + up0 - thick, e + up1 - thick, a + up1 - thick, c, -inward);
        }
        var top = Vector3.UnitY * BoardHeight;
        FlatQuad(b, a + top, e + top, e + top - thick, a + top - thick, colour, Vector3.UnitY);
    }

    /// <summary>A white board on two posts behind the fence showing the distance in metres, its digits on the side facing -z.</summary>
    private static void DistanceBoard(MeshBuilder b, Layout l, float s, float side)
    {
        var foot = SlopePoint3(l, s, side, FenceOut + 1.2f);
        const float width = 2.8f, height = 1.4f, lift = 1.6f;
        var post = new Color(0.25f, 0.27f, 0.3f);
        foreach (float dx in (float[])[-width / 2 + 0.2f, width / 2 - 0.2f])
            b.Box(foot + new Vector3(dx, (lift + 0.3f) / 2 - 0.3f, 0), new Vector3(0.12f, lift + 0.3f, 0.12f), post);
        var centre = foot + new Vector3(0, lift + height / 2, 0);
        b.Box(centre, new Vector3(width, height, 0.1f), new Color(0.97f, 0.97f, 0.97f));
        int metres = (int)MathF.Round(s * Data.HillGeometry.UnitMetres);
        Digits(b, metres.ToString(System.Globalization.CultureInfo.InvariantCulture), centre - new Vector3(0, 0, 0.09f), new Color(0.08f, 0.1f, 0.15f));
    }

    // Seven segments: top, upper right, lower right, bottom, lower left, upper left, middle.
    private static readonly string[] SegmentsOf = ["abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg"];

    /// <summary>Seven-segment digits centred on a point, in the x-y plane, facing -z.</summary>
    private static void Digits(MeshBuilder b, string text, Vector3 centre, Color colour)
    {
        const float w = 0.55f, h = 0.95f, t = 0.13f, gap = 0.2f;
        float total = text.Length * w + (text.Length - 1) * gap;
        for (int i = 0; i < text.Length; i++)
        {
            float x0 = -total / 2 + i * (w + gap);
            foreach (char seg in SegmentsOf[text[i] - '0'])
            {
                var (ax, ay, bx, by) = seg switch
                {
                    'a' => (0f, h - t, w, h),
                    'b' => (w - t, h / 2, w, h),
                    'c' => (w - t, 0f, w, h / 2),
                    'd' => (0f, 0f, w, t),
                    'e' => (0f, 0f, t, h / 2),
                    'f' => (0f, h / 2, t, h),
                    _ => (0f, h / 2 - t / 2, w, h / 2 + t / 2),
                };
                // A one is a single bar: centred in its cell, not pushed to the right.
                float shift = text[i] == '1' ? -(w - t) / 2 : 0f;
                var o = centre + new Vector3(x0 + shift, -h / 2, 0);
                FlatQuad(b, o + new Vector3(ax, ay, 0), o + new Vector3(bx, ay, 0), o + new Vector3(bx, by, 0), o + new Vector3(ax, by, 0), colour, -Vector3.UnitZ);
            }
        }
    }

    /// <summary>The judges' tower beside the landing slope around K, on the far side, its windows looking across the slope.</summary>
    private static Mesh JudgesTower(Layout l)
    {
        var b = new MeshBuilder();
        float s = 0.92f * l.sK;
        var foot = SlopePoint3(l, s, 1f, 16f);
        const float floors = 5, storey = 3.2f;
        var size = new Vector3(9f, floors * storey, 7f);
        Block(b, foot - new Vector3(0, 1f, 0), size + new Vector3(0, 1f, 0), new Color(0.78f, 0.78f, 0.76f));
        var glass = new Color(0.12f, 0.18f, 0.28f);
        for (int f = 1; f < floors; f++)
        {
            float y = foot.Y + f * storey + 0.6f;
            b.Box(new Vector3(foot.X, y + 0.8f, foot.Z - size.Z / 2 - 0.1f), new Vector3(size.X - 1f, 1.6f, 0.25f), glass);
        }
        // The judges' cabin on top: glazed all round under a wide roof.
        var cabin = foot + new Vector3(0, size.Y, 0);
        Block(b, cabin, new Vector3(size.X + 1f, 2.6f, size.Z + 1f), glass);
        Block(b, cabin + new Vector3(0, 2.6f, 0), new Vector3(size.X + 2.4f, 0.5f, size.Z + 2.4f), new Color(0.85f, 0.85f, 0.85f));
        Block(b, cabin + new Vector3(0, -0.6f, 0), new Vector3(size.X + 1.4f, 0.6f, size.Z + 1.4f), new Color(0.85f, 0.15f, 0.15f));
        return b.Build();
    }
}
