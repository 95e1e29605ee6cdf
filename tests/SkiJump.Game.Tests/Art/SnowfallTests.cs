using SkiJump.Engine;
using SkiJump.Game.Jump;
using SkiJump.Game.Tests.Jump;

namespace SkiJump.Game.Tests.Art;

public class SnowfallTests
{
    /// <summary>
    /// At each window size a player may use, the snow of a hill scene is small flakes: none under 1.5 pixels
    /// or wider than a hundredth of the window's height, larger in a larger window, the near layer's larger
    /// than the far layer's (the snow has depth), of varied size and brightness.
    /// </summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void TheSnowIsSmallVariedFlakesAtEveryWindowSize(int width, int height)
    {
        var game = new DeskPlayer(scene: 2, width: width, height: height);
        Follow.instance!.SetSnow(true);
        game.Frame();
        var near = game.Object("Snow1").GetComponent<FlakeLayer>()!;
        var far = game.Object("Snow2").GetComponent<FlakeLayer>()!;
        Assert.True(near.isActiveAndEnabled && far.isActiveAndEnabled, "The snow is not shown.");

        var nearFlakes = Placed(near, height);
        var farFlakes = Placed(far, height);
        var all = nearFlakes.Concat(farFlakes).ToArray();
        Assert.True(all.Length > 500, $"Only {all.Length} flakes on the planes.");
        Assert.All(all, f => Assert.InRange(f.pixels, 1.5f, 0.01f * height));
        Assert.True(nearFlakes.Average(f => f.pixels) > 1.4f * farFlakes.Average(f => f.pixels), "The near flakes are not larger than the far ones.");
        Assert.True(all.Max(f => f.pixels) > 2f * all.Min(f => f.pixels), "The flakes are all of a size.");
        Assert.True(all.Max(f => f.brightness) - all.Min(f => f.brightness) > 0.3f, "The flakes are all alike bright.");
        // Above the least width, flakes grow with the window.
        float Median(FlakeLayer.Placed[] flakes) => flakes.Select(f => f.pixels).Order().ElementAt(flakes.Length / 2);
        Assert.Equal(height / 600f, Median(nearFlakes) / Median(Placed(near, 600)), 2);
    }

    private static FlakeLayer.Placed[] Placed(FlakeLayer layer, int height)
    {
        var into = new FlakeLayer.Placed[layer.MaxPlaced];
        return into[..layer.Place(0f, height, into)];
    }
}
