using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests.Rendering;

/// <summary>The hill drawn in 3D in the real window: an autopilot jump seen at three moments, the retro look and the falling snow.</summary>
public sealed class HillSceneTests(HillRuns runs) : IClassFixture<HillRuns>
{
    // Frames run 1/60 s each: at 300 the jumper is on the in-run, at 700 in the air, at 1000 just landed.
    private const int Inrun = 300, Flight = 700, Landed = 1000;

    /// <summary>The share of pixels that differ clearly (by more than this sum over r, g and b) between two pictures.</summary>
    private const int ClearDifference = 60;

    [Fact]
    public void TheInrunTheFlightAndTheLandingAreThreeDifferentFullPictures()
    {
        var shots = new[] { Inrun, Flight, Landed }.Select(n => runs.After(n).Screenshot()).ToArray();

        foreach (var shot in shots)
        {
            Assert.Equal((XvfbDisplay.Width, XvfbDisplay.Height), (shot.width, shot.height));
            var counts = ColourCounts(shot);
            // A drawn hill has lit, fogged and shaded surfaces: thousands of colours, none covering most of the window.
            Assert.True(counts.Count > 3000, $"Only {counts.Count} colours.");
            Assert.True(counts.Values.Max() < shot.width * shot.height / 3, "One colour covers a third of the window.");
        }
        for (int a = 0; a < shots.Length; a++)
        {
            for (int b = a + 1; b < shots.Length; b++)
            {
                double share = DifferingShare(shots[a], shots[b]);
                Assert.True(share > 0.2, $"Moments {a} and {b} differ in only {share:P1} of the pixels.");
            }
        }
    }

    [Fact]
    public void TheRetroLookShowsTheHillInBlocksOf150PixelRows()
    {
        var retro = runs.After(Flight, retro: true).Screenshot();
        var sharp = runs.After(Flight).Screenshot();

        // The scene is drawn 150 pixels high and enlarged with point filtering, so away from the widgets its
        // colour changes only where one low-resolution pixel meets the next.
        Assert.True(ChangesOnBlockEdges(retro) > 0.9, $"{ChangesOnBlockEdges(retro):P1} of the retro picture's changes lie on block edges.");
        Assert.True(ChangesOnBlockEdges(sharp) < 0.5, $"{ChangesOnBlockEdges(sharp):P1} of the sharp picture's changes lie on block edges.");
    }

    [Fact]
    public void TheHillsEdgesAreSmoothedByItsOwnShaders()
    {
        foreach (int frames in new[] { Inrun, Flight })
        {
            var run = runs.After(frames);
            // A shader that fails to compile leaves the hill unlit or its edges hard; both say so on the error output.
            Assert.DoesNotContain("did not compile", run.result.stderr);
            // Where the colour changes sharply across three pixels, a smoothed edge puts a colour between
            // the two at the middle one; a hard edge (about one in fifteen there) puts one of them.
            double between = ShareBetweenAtEdges(run.Screenshot());
            Assert.True(between > 0.3, $"Only {between:P1} of the edge pixels at {frames} frames are blended.");
        }
    }

    /// <summary>
    /// The same moment of the same jump with the snowfall on and off: what differs is the snow, and it is
    /// many small separate flakes, none a large soft disc. Flakes are a share of the window's height wide
    /// (at 720 rows up to about 6 pixels); a spot larger than that is flakes overlapping, which few are.
    /// The old snow's soft discs made about 190 spots here, half of them 21 pixels across or more.
    /// </summary>
    [Fact]
    public void TheSnowFallsAsManySmallFlakes()
    {
        var snowing = runs.After(Inrun).Screenshot();
        var clear = runs.After(Inrun, snow: false).Screenshot();

        var spots = Spots(snowing, clear);
        Assert.True(spots.Count >= 300, $"Only {spots.Count} flakes show.");
        var sizes = spots.Select(s => Math.Max(s.width, s.height)).Order().ToArray();
        int typical = sizes[sizes.Length / 2], large = sizes[sizes.Length * 95 / 100];
        Assert.True(typical <= 6, $"Half the flakes are {typical} pixels or more across.");
        Assert.True(large <= 10, $"One flake in twenty is {large} pixels or more across.");
        Assert.True(sizes[^1] <= 20, $"A spot of snow {sizes[^1]} pixels across.");
    }

    /// <summary>The bounds of the connected spots (8-neighbours) where two pictures differ.</summary>
    private static List<(int width, int height)> Spots(Png a, Png b)
    {
        const int Differs = 24;
        int w = a.width, h = a.height;
        var seen = new bool[w * h];
        var spots = new List<(int, int)>();
        var stack = new Stack<int>();
        for (int start = 0; start < w * h; start++)
        {
            if (seen[start] || Distance(a.Rgb(start % w, start / w), b.Rgb(start % w, start / w)) <= Differs) continue;
            int minX = w, maxX = 0, minY = h, maxY = 0;
            seen[start] = true;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop(), x = i % w, y = i / w;
                (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
                for (int ny = Math.Max(0, y - 1); ny <= Math.Min(h - 1, y + 1); ny++)
                {
                    for (int nx = Math.Max(0, x - 1); nx <= Math.Min(w - 1, x + 1); nx++)
                    {
                        int j = ny * w + nx;
                        if (seen[j] || Distance(a.Rgb(nx, ny), b.Rgb(nx, ny)) <= Differs) continue;
                        seen[j] = true;
                        stack.Push(j);
                    }
                }
            }
            spots.Add((maxX - minX + 1, maxY - minY + 1));
        }
        return spots;
    }

    private static Dictionary<int, int> ColourCounts(Png shot)
    {
        var counts = new Dictionary<int, int>();
        for (int y = 0; y < shot.height; y++)
            for (int x = 0; x < shot.width; x++) counts[shot.Rgb(x, y)] = counts.GetValueOrDefault(shot.Rgb(x, y)) + 1;
        return counts;
    }

    private static double DifferingShare(Png a, Png b)
    {
        int differing = 0;
        for (int y = 0; y < a.height; y++)
        {
            for (int x = 0; x < a.width; x++)
                if (Distance(a.Rgb(x, y), b.Rgb(x, y)) > ClearDifference) differing++;
        }

        return differing / (double)(a.width * a.height);
    }

    private static int Distance(int p, int q) =>
        Math.Abs((p >> 16) - (q >> 16)) + Math.Abs(((p >> 8) & 255) - ((q >> 8) & 255)) + Math.Abs((p & 255) - (q & 255));

    /// <summary>
    /// Of the middle pixels of vertical and horizontal runs of three in the middle of the picture whose
    /// ends differ by more than 150 (summed over r, g and b), the share that differs from both ends by more than 24.
    /// </summary>
    private static double ShareBetweenAtEdges(Png shot)
    {
        int edges = 0, between = 0;
        for (int y = shot.height * 2 / 10; y < shot.height * 7 / 10; y++)
        {
            for (int x = shot.width / 12; x < shot.width * 9 / 10; x++)
            {
                int m = shot.Rgb(x, y);
                foreach (var (a, c) in new[] { (shot.Rgb(x, y - 1), shot.Rgb(x, y + 1)), (shot.Rgb(x - 1, y), shot.Rgb(x + 1, y)) })
                {
                    if (Distance(a, c) <= 150) continue;
                    edges++;
                    if (Distance(m, a) > 24 && Distance(m, c) > 24) between++;
                }
            }
        }

        return edges == 0 ? 0 : between / (double)edges;
    }

    /// <summary>
    /// Of the horizontal colour changes in the middle of the picture (clear of the widgets), the share
    /// that falls between two columns showing different pixels of a 150-row picture of the window's aspect.
    /// </summary>
    private static double ChangesOnBlockEdges(Png shot)
    {
        int lowWidth = (int)Math.Round(150.0 * shot.width / shot.height);
        int changes = 0, onEdges = 0;
        for (int y = shot.height * 2 / 10; y < shot.height * 7 / 10; y++)
        {
            for (int x = shot.width / 12; x < shot.width * 9 / 10; x++)
            {
                if (shot.Rgb(x, y) == shot.Rgb(x + 1, y)) continue;
                changes++;
                if ((int)((x + 0.5) * lowWidth / shot.width) != (int)((x + 1.5) * lowWidth / shot.width)) onEdges++;
            }
        }

        return changes == 0 ? 0 : onEdges / (double)changes;
    }
}
