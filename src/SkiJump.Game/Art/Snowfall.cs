using System.Numerics;
using SkiJump.Engine;

namespace SkiJump.Game.Art;

/// <summary>
/// The falling snow's flakes: two layers in front of the camera, the near one with fewer, larger and
/// brighter flakes, the far one with many small dim ones, so the snow has depth. Flakes are a few pixels
/// wide at any window size (a share of its height, never under a minimum), of varied size (most of them
/// small) and brightness, and each sways a little as it falls, the whole layer drifting sideways.
/// </summary>
public static class Snowfall
{
    /// <summary>How one layer looks: its flakes' number per tile, width (share of the window's height for size 1, least pixels), sizes, brightness and motion.</summary>
    public sealed record Look(int count, float sizeOfHeight, float minPixels, float smallest, float largest, float dimmest, float brightest,
        float sway, float drift);

    /// <summary>About 4 to 8 pixels wide in a window 1080 pixels high, 2 to 4.5 in one 600 high.</summary>
    public static readonly Look Near = new(320, 0.0062f, 2f, 0.6f, 1.2f, 0.7f, 1f, sway: 0.012f, drift: 0.03f);
    /// <summary>About 2 to 4 pixels wide in a window 1080 pixels high, never under 1.5.</summary>
    public static readonly Look Far = new(520, 0.0036f, 1.5f, 0.6f, 1.1f, 0.55f, 0.9f, sway: 0.008f, drift: 0.02f);

    /// <summary>Fills a layer with the flakes of a look, scattered by a seed.</summary>
    public static void Dress(FlakeLayer layer, Look look, int seed)
    {
        layer.flakes = Flakes(look, seed);
        layer.sizeOfHeight = look.sizeOfHeight;
        layer.minPixels = look.minPixels;
        layer.sway = look.sway;
        layer.drift = look.drift;
    }

    /// <summary>The tiles of flakes scattered so far: every hill scene shows the same ones, and they are never changed.</summary>
    private static readonly Dictionary<(Look look, int seed), FlakeLayer.Flake[]> tiles = new();

    private static FlakeLayer.Flake[] Flakes(Look look, int seed)
    {
        // Headless runs may build hills on several threads at once.
        lock (tiles)
        {
            if (!tiles.TryGetValue((look, seed), out var flakes)) tiles[(look, seed)] = flakes = Scatter(look, seed);
            return flakes;
        }
    }

    private static FlakeLayer.Flake[] Scatter(Look look, int seed)
    {
        var rnd = new Random(seed * 7919 + 13);
        float Next(float a, float b) => a + (float)rnd.NextDouble() * (b - a);
        var flakes = new FlakeLayer.Flake[look.count];
        for (int i = 0; i < flakes.Length; i++)
        {
            // Squared, so that most flakes are small and a few large.
            float s = (float)rnd.NextDouble();
            flakes[i] = new FlakeLayer.Flake
            {
                at = new Vector2(Next(0f, 1f), Next(0f, 1f)),
                size = look.smallest + (look.largest - look.smallest) * s * s,
                brightness = Next(look.dimmest, look.brightest),
                rate = Next(0.8f, 1.25f),
                swayPhase = Next(0f, 2f * MathF.PI),
                swaySpeed = Next(0.6f, 1.6f),
            };
        }
        return flakes;
    }
}
