using System.Numerics;

namespace SkiJump.Engine.Tests;

public class FlakeLayerTests : EngineTest
{
    /// <summary>A layer on a plane 4 by 2 units whose tile shows twice across and 1.2 times up, with one flake in the middle of the tile.</summary>
    private (FlakeLayer layer, MeshRenderer scroll) OneFlake(float rate = 1f)
    {
        var go = new GameObject("Snow");
        var scroll = go.AddComponent<MeshRenderer>();
        scroll.textureScale = new Vector2(2f, 1.2f);
        var layer = go.AddComponent<FlakeLayer>();
        layer.halfSize = new Vector2(2f, 1f);
        layer.sway = 0f;
        layer.flakes = [new FlakeLayer.Flake { at = new Vector2(0.5f, 0.5f), size = 1f, brightness = 0.8f, rate = rate }];
        return (layer, scroll);
    }

    private static FlakeLayer.Placed[] Place(FlakeLayer layer, float time = 0f)
    {
        var into = new FlakeLayer.Placed[layer.MaxPlaced];
        return into[..layer.Place(time, 1000, into)];
    }

    [Fact]
    public void TheFlakeFallsAsTheScrollGrowsOnceInEveryTileAndWrapsFromTheBottomToTheTop()
    {
        var (layer, scroll) = OneFlake();
        // One copy in each of the two tiles across; the plane shows 1.2 tiles up, so a flake high in its tile shows once up the plane.
        var start = Place(layer);
        Assert.Equal([-1f, 1f], start.Select(p => p.position.X).Order().ToArray(), new FloatsWithin(1e-4f));
        Assert.All(start, p => Assert.Equal(2f * 0.5f / 1.2f - 1f, p.position.Y, 4));

        scroll.textureOffset = new Vector2(0f, 0.25f);
        var fallen = Place(layer);
        Assert.All(fallen, p => Assert.Equal(2f * 0.25f / 1.2f - 1f, p.position.Y, 4));

        // Low in its tile the flake shows in the bottom of the plane and again in the 0.2 tile above the first tile.
        scroll.textureOffset = new Vector2(0f, 0.4f);
        var low = Place(layer);
        Assert.Equal(4, low.Length);
        Assert.Equal([2f * 0.1f / 1.2f - 1f, 2f * 1.1f / 1.2f - 1f], low.Select(p => p.position.Y).Distinct().Order().ToArray(), new FloatsWithin(1e-4f));
        // Past the bottom it comes back at the top, never outside the plane.
        scroll.textureOffset = new Vector2(0f, 0.6f);
        var wrapped = Place(layer);
        Assert.All(wrapped, p => Assert.Equal(2f * 0.9f / 1.2f - 1f, p.position.Y, 4));
        Assert.All(wrapped, p => Assert.InRange(MathF.Abs(p.position.X), 0f, 2f));
    }

    [Fact]
    public void FlakesSwayAndDriftOnTheirOwnAndAFasterFlakeFallsFarther()
    {
        var (layer, scroll) = OneFlake(rate: 1.2f);
        layer.sway = 0.05f;
        layer.drift = 0.02f;
        layer.flakes[0].swaySpeed = MathF.PI;
        // Half a period apart the sway has carried it from one side to the other, the drift a little on.
        float Across(float time) => Place(layer, time).Min(p => p.position.X);
        float swing = Across(1.5f) - Across(0.5f);
        float perTileUnit = 2f * layer.halfSize.X / scroll.textureScale.X;
        Assert.Equal((-2f * layer.sway + layer.drift * 1.2f) * perTileUnit, swing, 3);

        layer.sway = 0f;
        scroll.textureOffset = new Vector2(0f, 0.1f);
        float y = Place(layer)[0].position.Y;
        Assert.Equal(2f * (0.5f - 0.12f) / 1.2f - 1f, y, 4);
    }

    [Theory]
    [InlineData(1080, 6.2f)]
    [InlineData(600, 3.4f)]
    [InlineData(200, 1.5f)]
    public void AFlakesWidthIsAShareOfThePicturesHeightAndNeverUnderTheLeast(int height, float pixels)
    {
        var (layer, _) = OneFlake();
        layer.sizeOfHeight = 0.0062f;
        layer.minPixels = 1.5f;
        layer.flakes[0].size = 0.92f;
        var placed = new FlakeLayer.Placed[layer.MaxPlaced];
        layer.Place(0f, height, placed);
        Assert.Equal(pixels, placed[0].pixels, 1);
        Assert.Equal(0.8f, placed[0].brightness);
    }

    private sealed class FloatsWithin(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        public int GetHashCode(float f) => 0;
    }
}
