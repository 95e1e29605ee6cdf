using System.Numerics;
using SkiJump.Engine;
using SkiJump.Game.Data;

namespace SkiJump.Game.Scenes;

public static partial class HillScenery
{
    /// <summary>The colours of a season.</summary>
    private sealed record Palette(
        Color slope, Color slopeStripe, Color bank, Color ground, Color groundPatch, Color groundFar,
        Color tick, Color kLine, Color hsLine, Color deck, Color track, Color rail,
        Color steel, Color wood, Color concrete, Color startBar,
        Color fir, Color firLight, Color trunk, Color rock, Color mountainLow, Color peak, float snowline)
    {
        public static readonly Palette Winter = new(
            slope: new(0.97f, 0.98f, 1f), slopeStripe: new(0.86f, 0.9f, 0.97f), bank: new(0.95f, 0.96f, 0.99f),
            ground: new(0.95f, 0.96f, 0.99f), groundPatch: new(0.78f, 0.82f, 0.88f), groundFar: new(0.82f, 0.85f, 0.9f),
            tick: new(0.1f, 0.45f, 0.25f), kLine: new(0.85f, 0.1f, 0.1f), hsLine: new(0.1f, 0.25f, 0.8f),
            deck: new(0.95f, 0.96f, 0.99f), track: new(0.5f, 0.62f, 0.8f), rail: new(0.78f, 0.8f, 0.84f),
            steel: new(0.5f, 0.55f, 0.62f), wood: new(0.52f, 0.37f, 0.24f), concrete: new(0.7f, 0.72f, 0.75f),
            startBar: new(0.95f, 0.75f, 0.1f),
            fir: new(0.09f, 0.22f, 0.14f), firLight: new(0.75f, 0.8f, 0.84f), trunk: new(0.3f, 0.21f, 0.14f),
            rock: new(0.45f, 0.48f, 0.55f), mountainLow: new(0.3f, 0.38f, 0.4f), peak: new(0.95f, 0.96f, 1f), snowline: 0.35f);

        public static readonly Palette Summer = new(
            slope: new(0.26f, 0.52f, 0.22f), slopeStripe: new(0.22f, 0.46f, 0.19f), bank: new(0.3f, 0.5f, 0.2f),
            ground: new(0.36f, 0.56f, 0.22f), groundPatch: new(0.45f, 0.6f, 0.25f), groundFar: new(0.32f, 0.48f, 0.25f),
            tick: new(0.95f, 0.95f, 0.95f), kLine: new(0.9f, 0.12f, 0.1f), hsLine: new(0.15f, 0.3f, 0.85f),
            deck: new(0.3f, 0.52f, 0.25f), track: new(0.88f, 0.88f, 0.86f), rail: new(0.78f, 0.8f, 0.84f),
            steel: new(0.52f, 0.56f, 0.62f), wood: new(0.55f, 0.4f, 0.26f), concrete: new(0.72f, 0.72f, 0.7f),
            startBar: new(0.95f, 0.75f, 0.1f),
            fir: new(0.1f, 0.3f, 0.13f), firLight: new(0.22f, 0.45f, 0.18f), trunk: new(0.33f, 0.23f, 0.15f),
            rock: new(0.5f, 0.5f, 0.5f), mountainLow: new(0.28f, 0.4f, 0.26f), peak: new(0.7f, 0.72f, 0.75f), snowline: 0.8f);
    }

    /// <summary>
    /// Where things are on a hill: the slope by arc length (the same measure the distances use), its
    /// width, the ground around it, and the named points (K, hill size, the flat of the out-run).
    /// </summary>
    private sealed class Layout
    {
        public const float InrunHalfWidth = 2.3f;
        public const float Metre = 1f / HillGeometry.UnitMetres;

        public readonly Palette palette;
        public readonly HillGeometry geometry;
        public readonly float k;
        /// <summary>Arc lengths along the slope (units) of the K-point, the hill size and the start of the flat out-run.</summary>
        public readonly float sK, sHS, sFlat, length;
        public readonly Vector3[] inrun;
        private readonly SplinePath slopePath;
        /// <summary>The slope sampled every unit of arc: position, and the arc length at each sample.</summary>
        private readonly Vector3[] samples;
        private readonly float sampleStep;
        public readonly float halfWidthKnoll, halfWidthK, halfWidthEnd;
        public readonly Vector3 centre;
        public readonly int seed;
        public readonly GroundGrid ground;

        public Layout(HillGeometry geometry, Palette palette)
        {
            this.geometry = geometry;
            this.palette = palette;
            k = geometry.kPoint;
            seed = (int)(k * 31);
            inrun = geometry.inrun;
            slopePath = new SplinePath(geometry.slope);
            length = geometry.anchorsTimesTen;
            sK = k * Metre;
            sHS = geometry.hillSize * Metre;
            int n = Math.Max(2, (int)length + 1);
            sampleStep = length / (n - 1);
            samples = new Vector3[n];
            for (int i = 0; i < n; i++) samples[i] = slopePath.EvaluatePosition(i * sampleStep / length, 1000);
            sFlat = length;
            for (int i = 1; i < n; i++)
            {
                if (samples[i].Y - samples[i - 1].Y > -0.02f * sampleStep)
                {
                    sFlat = i * sampleStep;
                    break;
                }
            }

            halfWidthK = MathF.Min(23f, 12f + 0.08f * k);
            halfWidthKnoll = 0.5f * halfWidthK;
            halfWidthEnd = MathF.Min(25f, halfWidthK + 4f);
            centre = new Vector3(SlopePoint(sK).X, SlopePoint(sK).Y, 0);
            ground = new GroundGrid(this);
        }

        public Vector3 SlopePoint(float s)
        {
            float f = Mathf.Clamp(s / sampleStep, 0, samples.Length - 1);
            int i = Math.Min((int)f, samples.Length - 2);
            return Vector3.Lerp(samples[i], samples[i + 1], f - i);
        }

        /// <summary>The unit tangent down the slope at an arc length.</summary>
        public Vector3 SlopeDirection(float s)
        {
            float f = Mathf.Clamp(s / sampleStep, 0, samples.Length - 1);
            int i = Math.Min((int)f, samples.Length - 2);
            return Vector3.Normalize(samples[i + 1] - samples[i]);
        }

        /// <summary>The slope's up normal (in the x-y plane) at an arc length.</summary>
        public Vector3 SlopeNormal(float s)
        {
            var d = SlopeDirection(s);
            return new Vector3(-d.Y, d.X, 0);
        }

        /// <summary>Half the width of the landing slope: narrow on the knoll, widest from K down the out-run.</summary>
        public float HalfWidth(float s)
        {
            float toK = Smooth(Mathf.Clamp01(s / (0.8f * sK)));
            float afterK = Smooth(Mathf.InverseLerp(sK, length, s));
            return Mathf.LerpUnclamped(halfWidthKnoll, halfWidthK, toK) + (halfWidthEnd - halfWidthK) * afterK;
        }

        /// <summary>The arc length of the slope point at a distance down the hill (x).</summary>
        public float ArcAtX(float x)
        {
            if (x <= samples[0].X) return 0;
            int lo = 0, hi = samples.Length - 1;
            if (x >= samples[hi].X) return length;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (samples[mid].X <= x) lo = mid;
                else hi = mid;
            }
            float u = (x - samples[lo].X) / MathF.Max(1e-5f, samples[hi].X - samples[lo].X);
            return (lo + u) * sampleStep;
        }

        public float SlopeHalfWidthAtX(float x) => HalfWidth(ArcAtX(x));

        /// <summary>The natural ground under the in-run, rising behind the table.</summary>
        public float GroundBehind(float x) => geometry.slope[0].Y + 0.3f * MathF.Max(0, -x);

        /// <summary>The height of the in-run's profile at x (for x on the in-run).</summary>
        public float InrunHeight(float x)
        {
            for (int i = 1; i < inrun.Length; i++)
            {
                if (inrun[i].X >= x)
                {
                    var a = inrun[i - 1];
                    var b = inrun[i];
                    return Mathf.Lerp(a.Y, b.Y, (x - a.X) / MathF.Max(1e-5f, b.X - a.X));
                }
            }

            return inrun[^1].Y;
        }

        public static float Smooth(float t) => t * t * (3 - 2 * t);
    }

    // ---- noise ----

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xffffff) / 16777215f;
        }
    }

    /// <summary>Smooth value noise in 0..1 with features about one unit of its input apart.</summary>
    private static float Noise(float x, float y, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = Layout.Smooth(x - ix), fy = Layout.Smooth(y - iy);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed), c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return Mathf.LerpUnclamped(Mathf.LerpUnclamped(a, b, fx), Mathf.LerpUnclamped(c, d, fx), fy);
    }

    /// <summary>Three octaves of noise, 0..1.</summary>
    private static float Fbm(float x, float y, int seed) =>
        (Noise(x, y, seed) * 4 + Noise(x * 2.1f, y * 2.1f, seed + 1) * 2 + Noise(x * 4.3f, y * 4.3f, seed + 2)) / 7f;
}
