using System.Numerics;
using SkiJump.Engine;

namespace SkiJump.Game.Scenes;

public static partial class HillScenery
{
    private const int TreeCount = 1500;
    /// <summary>Trees nearer the slope than this (beyond its edge) have three tiers and more sides.</summary>
    private const float NearTrees = 120f;
    /// <summary>
    /// From this far (units, to the nearest edge of a square of ground) trees have two tiers of four sides
    /// and spectators one block: a tree is under 35 pixels tall there, a spectator's head a pixel.
    /// </summary>
    private const float FarForest = 450f, FarCrowd = 320f;

    /// <summary>Half the slope's width at x, continued flat before the knoll and after the out-run.</summary>
    private static float HalfWidthAtX(Layout l, float x) =>
        x <= 0 ? l.halfWidthKnoll : l.SlopeHalfWidthAtX(x);

    /// <summary>
    /// Firs on both sides of the hill, thick near the slope and thinning out up the valley sides; none on
    /// the slope, the crowd's places, the judges' tower or close to the camera's side of the landing slope.
    /// </summary>
    private static (Mesh near, Mesh far)[] Forest(Layout l)
    {
        var p = l.palette;
        var random = new Random(l.seed);
        var chunks = new Chunks();
        var end = l.SlopePoint(l.length);
        var judges = SlopePoint3(l, 0.92f * l.sK, 1f, 16f);
        for (int n = 0; n < TreeCount; n++)
        {
            float x = Mathf.LerpUnclamped(-380f, end.X + 300f, (float)random.NextDouble());
            float side = random.NextDouble() < 0.5 ? -1f : 1f;
            float u = 9f + 360f * MathF.Pow((float)random.NextDouble(), 1.7f);
            float height = 11f + 10f * (float)random.NextDouble();
            float shade = (float)random.NextDouble();
            float turn = (float)random.NextDouble() * 6.3f;
            float z = side * (HalfWidthAtX(l, x) + u);
            // Open snow beside the slope; the camera rides on the -z side, which stays clearer still.
            if (u < (side < 0 ? 32f : 24f) && x > -60f) continue;
            if (x > l.SlopePoint(l.sFlat).X - 25f && u < 20f) continue;
            if (x > end.X - 10f && MathF.Abs(z) < l.halfWidthEnd + 40f) continue;
            if (Vector2.Distance(new Vector2(x, z), new Vector2(judges.X, judges.Z)) < 12f) continue;
            var foot = new Vector3(x, l.ground.HeightAt(x, z), z);
            var (near, far) = chunks.At(foot);
            Tree(near, p, foot, height, shade, turn, u < NearTrees ? 3 : 2, u < NearTrees ? 7 : 5, withBase: true);
            Tree(far, p, foot, height, shade, turn, 2, 4, withBase: false);
        }
        return chunks.Build();
    }

    /// <summary>A fir of <paramref name="tiers"/> cones of <paramref name="sides"/> sides on its trunk; the lowest cone's base closed when asked.</summary>
    private static void Tree(MeshBuilder b, Palette p, Vector3 foot, float height, float shade, float turn, int tiers, int sides, bool withBase)
    {
        float trunk = 0.16f * height;
        Post(b, foot - new Vector3(0, 1f, 0), 0.3f, trunk + 1.2f, p.trunk, turn);
        var green = Shade(p.fir, 0.8f + 0.45f * shade);
        var rim = Color.Lerp(green, p.firLight, 0.2f + 0.3f * shade);
        float radius = 0.3f * height;
        float tierHeight = (height - trunk) / (tiers * 0.62f + 0.38f);
        for (int t = 0; t < tiers; t++)
        {
            var baseCentre = foot + new Vector3(0, trunk + t * tierHeight * 0.62f, 0);
            float r = radius * (1f - 0.27f * t);
            Cone(b, baseCentre, r, tierHeight, sides, rim, Shade(green, 0.8f), turn + t, withBase: withBase && t == 0);
        }
    }

    private static readonly Color[] Jackets =
    [
        new(0.85f, 0.1f, 0.1f), new(0.1f, 0.3f, 0.85f), new(0.95f, 0.8f, 0.1f), new(0.1f, 0.6f, 0.3f), new(0.95f, 0.95f, 0.95f),
        new(0.1f, 0.1f, 0.12f), new(0.95f, 0.45f, 0.1f), new(0.55f, 0.15f, 0.6f), new(0.3f, 0.75f, 0.9f), new(0.6f, 0.1f, 0.15f),
    ];

    private static readonly Color[][] Flags =
    [
        [new(1f, 1f, 1f), new(0.86f, 0.08f, 0.24f)],
        [new(0f, 0f, 0f), new(0.87f, 0f, 0f), new(1f, 0.81f, 0f)],
        [new(0.93f, 0.16f, 0.22f), new(1f, 1f, 1f), new(0.93f, 0.16f, 0.22f)],
        [new(0f, 0.22f, 0.65f), new(1f, 1f, 1f), new(0.84f, 0.16f, 0.12f)],
        [new(0.05f, 0.3f, 0.6f), new(1f, 0.85f, 0f)],
        [new(0f, 0.57f, 0.27f), new(1f, 1f, 1f), new(0.8f, 0.17f, 0.16f)],
    ];

    /// <summary>Spectators standing in rows along both sides of the out-run and behind its end barrier, some with flags.</summary>
    private static (Mesh near, Mesh far)[] Crowd(Layout l)
    {
        var random = new Random(l.seed + 11);
        var chunks = new Chunks();
        float start = MathF.Max(l.sK, l.sFlat - 20f);
        for (float s = start; s < l.length - 4f; s += 1.4f)
        {
            foreach (float side in (float[])[-1f, 1f])
            {
                for (int row = 0; row < 5; row++)
                {
                    if (random.NextDouble() > 0.62) continue;
                    float u = FenceOut + 1.2f + row * 1.15f + (float)random.NextDouble() * 0.4f;
                    var foot = SlopePoint3(l, s + (float)random.NextDouble() * 0.8f, side, u);
                    Spectator(chunks.At(foot), random, foot, side);
                }
            }
        }

        var end = l.SlopePoint(l.length);
        float hw = l.halfWidthEnd + FenceOut;
        for (float z = -hw; z < hw; z += 1.2f)
        {
            for (int row = 0; row < 4; row++)
            {
                if (random.NextDouble() > 0.7) continue;
                float x = end.X + 7.5f + row * 1.15f + (float)random.NextDouble() * 0.4f;
                float zz = z + (float)random.NextDouble() * 0.5f;
                var foot = new Vector3(x, l.ground.HeightAt(x, zz), zz);
                Spectator(chunks.At(foot), random, foot, 0f);
            }
        }

        return chunks.Build();
    }

    /// <summary>A spectator in the near version of its square, and as one block of the same colours in the far one.</summary>
    private static void Spectator((MeshBuilder near, MeshBuilder far) chunk, Random random, Vector3 foot, float side)
    {
        var b = chunk.near;
        float scale = 0.92f + 0.16f * (float)random.NextDouble();
        float yaw = side == 0 ? MathF.PI / 2 : ((float)random.NextDouble() - 0.5f) * 0.8f;
        var trousers = Jitter(random, new Color(0.15f, 0.16f, 0.2f), 0.3f);
        var jacket = Jitter(random, Jackets[random.Next(Jackets.Length)], 0.12f);
        var hat = random.NextDouble() < 0.6 ? Jackets[random.Next(Jackets.Length)] : new Color(0.93f, 0.76f, 0.64f);
        // Seen from afar a spectator is a few pixels: one body block, dark legs shading into the jacket, and a head.
        // From farther still the head is under a pixel: one block to the top of the head.
        Lump(b, foot - new Vector3(0, 0.2f, 0), new Vector3(0.66f, 2.45f, 0.42f) * scale, trousers, jacket, yaw);
        Lump(b, foot + new Vector3(0, 2.25f * scale, 0), new Vector3(0.38f, 0.42f, 0.38f) * scale, hat, hat, yaw);
        Lump(chunk.far, foot - new Vector3(0, 0.2f, 0), new Vector3(0.66f, 2.87f, 0.42f) * scale, trousers, jacket, yaw);
        if (random.NextDouble() > 0.08) return;
        var flag = Flags[random.Next(Flags.Length)];
        var pole = foot + new Vector3(0.3f, 1.9f * scale, 0);
        float w = 1.5f, h = 0.9f, band = h / flag.Length;
        foreach (var version in (MeshBuilder[])[chunk.near, chunk.far])
        {
            Beam(version, pole, pole + new Vector3(0, 2.2f, 0), 0.06f, new Color(0.3f, 0.3f, 0.3f));
            for (int i = 0; i < flag.Length; i++)
            {
                var top = pole + new Vector3(0.03f, 2.2f - i * band, 0);
                FlatQuad(version, top, top + new Vector3(w, 0, 0.2f), top + new Vector3(w, -band, 0.2f), top + new Vector3(0, -band, 0), flag[i], -Vector3.UnitZ);
            }
        }
    }

    /// <summary>A ring of mountains around the valley, forested low down, rocky higher and snowy on top.</summary>
    private static Mesh Mountains(Layout l)
    {
        var p = l.palette;
        const int around = 144;
        float[] radii = [650f, 950f, 1250f, 1600f, 2000f, 2450f];
        float[] profile = [20f, 230f, 420f, 560f, 430f, 170f];
        float floor = l.SlopePoint(l.length).Y;
        var grid = new Vector3[around + 1, radii.Length];
        var colour = new Color[around + 1, radii.Length];
        for (int i = 0; i <= around; i++)
        {
            float a = 2 * MathF.PI * (i % around) / around;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            for (int j = 0; j < radii.Length; j++)
            {
                var at = dir * radii[j];
                float ridge = Fbm(at.X / 420f + 10f, at.Y / 420f, l.seed + 21);
                float h = profile[j] * (0.3f + 1.3f * ridge * ridge);
                grid[i, j] = new Vector3(l.centre.X + at.X, floor - 40f + h, at.Y);
                float height = h / 700f;
                var c = height < 0.18f ? p.mountainLow : height < p.snowline ? Color.Lerp(p.mountainLow, p.rock, (height - 0.18f) * 6f) : p.peak;
                colour[i, j] = Shade(c, 0.92f + 0.16f * Noise(at.X / 90f, at.Y / 90f, l.seed + 5));
            }
        }
        var b = new MeshBuilder();
        for (int i = 0; i < around; i++)
        {
            for (int j = 0; j + 1 < radii.Length; j++)
            {
                var (a, bb, c, d) = (grid[i, j], grid[i + 1, j], grid[i + 1, j + 1], grid[i, j + 1]);
                var n = Vector3.Normalize(Vector3.Cross(c - a, bb - d));
                if (n.Y < 0) n = -n;
                Quad(b, a, bb, c, d, n, n, n, n, colour[i, j], colour[i + 1, j], colour[i + 1, j + 1], colour[i, j + 1]);
            }
        }

        return b.Build();
    }

    /// <summary>The sky: a dome in the fog colour at the horizon turning to the look's sky colours overhead.</summary>
    private static Mesh Sky(Layout l, SceneLook look)
    {
        const int around = 32;
        const float radius = 3400f;
        float[] elevation = [-30f, 0f, 3f, 9f, 20f, 38f, 62f, 90f];
        var b = new MeshBuilder();
        var centre = new Vector3(l.centre.X, l.SlopePoint(l.length).Y, 0);
        int first = b.VertexCount;
        foreach (float e in elevation)
        {
            float t = MathF.Pow(Mathf.Clamp01(e / 90f), 0.6f);
            var c = e <= 0 ? look.fogColor : e <= 3f ? Color.Lerp(look.fogColor, look.skyHorizon, e / 3f) : Color.Lerp(look.skyHorizon, look.skyTop, t);
            float el = e * Mathf.Deg2Rad;
            for (int i = 0; i <= around; i++)
            {
                float a = 2 * MathF.PI * i / around;
                var dir = new Vector3(MathF.Cos(el) * MathF.Cos(a), MathF.Sin(el), MathF.Cos(el) * MathF.Sin(a));
                b.Vertex(centre + dir * radius, -dir, c);
            }
        }
        for (int j = 0; j + 1 < elevation.Length; j++)
        {
            for (int i = 0; i < around; i++)
            {
                int a = first + j * (around + 1) + i, up = a + around + 1;
                b.Triangle(a, up, a + 1);
                b.Triangle(a + 1, up, up + 1);
            }
        }

        return b.Build();
    }
}
