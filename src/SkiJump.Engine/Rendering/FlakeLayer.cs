using System.Numerics;

namespace SkiJump.Engine;

/// <summary>
/// A layer of falling flakes on a plane in front of a camera (its object's x-y plane, centred on it):
/// flakes scattered over a tile that repeats across the plane, moved by the scroll of the renderer on the
/// same object (its texture offset and scale, as a scrolled texture would move) and each swaying a little
/// on its own. The front end draws every flake as a crisp disc whose size is given in pixels: a share of
/// the height of the picture drawn, never under a minimum, so the flakes stay flakes at any window size.
/// </summary>
public sealed class FlakeLayer : Component
{
    /// <summary>One flake of the tile.</summary>
    public struct Flake
    {
        /// <summary>Where it lies on the tile, 0..1 each way (v up).</summary>
        public Vector2 at;
        /// <summary>Its size as a share of the layer's <see cref="sizeOfHeight"/>, about 1.</summary>
        public float size;
        /// <summary>How much of its colour shows, 0..1.</summary>
        public float brightness;
        /// <summary>How fast it falls and drifts compared with the layer, about 1.</summary>
        public float rate;
        /// <summary>Its sway: phase (radians) and speed (radians per second).</summary>
        public float swayPhase, swaySpeed;
    }

    /// <summary>A flake placed on the plane: where (plane units, from its centre), how wide (pixels) and how bright.</summary>
    public struct Placed
    {
        public Vector2 position;
        public float pixels, brightness;
    }

    public Flake[] flakes = [];
    /// <summary>Half the plane's width and height, in its units.</summary>
    public Vector2 halfSize = Vector2.One;
    /// <summary>The width of a flake of size 1 as a share of the picture's height.</summary>
    public float sizeOfHeight = 0.005f;
    /// <summary>The least width of a flake in pixels, however small the picture.</summary>
    public float minPixels = 1.5f;
    /// <summary>How far a flake sways to each side, in tiles.</summary>
    public float sway = 0.01f;
    /// <summary>A steady sideways drift, tiles per second (positive: to the right).</summary>
    public float drift;
    public Color color = Color.white;

    private MeshRenderer? scroll;

    /// <summary>The renderer whose texture offset and scale move the tile (the same object's).</summary>
    public MeshRenderer? Scroll => scroll ??= GetComponent<MeshRenderer>();

    /// <summary>A flake's width in pixels in a picture of this height.</summary>
    public float Pixels(in Flake f, int pictureHeight) => MathF.Max(minPixels, f.size * sizeOfHeight * pictureHeight);

    /// <summary>The most flakes <see cref="Place"/> can give: every flake of the tile in each copy of it the plane can hold.</summary>
    public int MaxPlaced
    {
        get
        {
            var tiles = Scroll?.textureScale ?? Vector2.One;
            return flakes.Length * ((int)MathF.Ceiling(MathF.Abs(tiles.X)) + 1) * ((int)MathF.Ceiling(MathF.Abs(tiles.Y)) + 1);
        }
    }

    /// <summary>
    /// Writes the flakes as they stand at <paramref name="time"/> (seconds) into <paramref name="into"/>,
    /// for a picture <paramref name="pictureHeight"/> pixels high; returns how many were written.
    /// </summary>
    public int Place(float time, int pictureHeight, Span<Placed> into)
    {
        var renderer = Scroll;
        var tiles = renderer?.textureScale ?? Vector2.One;
        var offset = renderer?.textureOffset ?? Vector2.Zero;
        if (tiles.X <= 0f || tiles.Y <= 0f) return 0;
        int n = 0;
        foreach (ref readonly var f in flakes.AsSpan())
        {
            // A texel at tile coordinate t shows where (t - offset) / scale lands on the plane, once per whole tile.
            float u = Frac(f.at.X - offset.X * f.rate + drift * f.rate * time + sway * MathF.Sin(f.swayPhase + f.swaySpeed * time));
            float v = Frac(f.at.Y - offset.Y * f.rate);
            float pixels = Pixels(f, pictureHeight);
            for (float x = u; x < tiles.X; x += 1f)
            {
                for (float y = v; y < tiles.Y; y += 1f)
                {
                    if (n == into.Length) return n;
                    into[n++] = new Placed
                    {
                        position = new Vector2((2f * x / tiles.X - 1f) * halfSize.X, (2f * y / tiles.Y - 1f) * halfSize.Y),
                        pixels = pixels,
                        brightness = f.brightness,
                    };
                }
            }
        }
        return n;
    }

    private static float Frac(float x) => x - MathF.Floor(x);
}
