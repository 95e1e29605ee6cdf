/*
 * Checks when Cache lets an entry go and that each value it lets go is handed to the release
 * callback. Time is counted in EndFrame calls, and reading an entry counts as using it. The
 * released list records values in order, so a value released twice, or too early, shows up.
 */
namespace SkiJump.Engine.Tests;

public class CacheTests
{
    [Fact]
    public void AnEntryUsedEveryFewFramesStaysAndAnUnusedOneIsDroppedAndReleased()
    {
        var released = new List<string>();
        var cache = new Cache<int, string>(dropAfterFrames: 10, release: released.Add);
        int made = 0;
        string Make(int k)
        {
            made++;
            return "v" + k;
        }
        cache.GetOrAdd(1, Make);
        cache.GetOrAdd(2, Make);
        // Key 1 is read every fifth frame, within the limit of 10, while key 2 is not read again
        // for 40 frames.
        for (int f = 0; f < 40; f++)
        {
            if (f % 5 == 0) Assert.Equal("v1", cache.GetOrAdd(1, Make));
            cache.EndFrame();
        }
        // A third call would mean that key 1 had been dropped and made again.
        Assert.Equal(2, made);
        Assert.True(cache.TryGet(1, out _));
        Assert.False(cache.TryGet(2, out _));
        Assert.Equal(["v2"], released);
    }

    [Fact]
    public void BeyondItsCapacityTheLeastRecentlyUsedEntryGoesFirst()
    {
        var released = new List<string>();
        var cache = new Cache<string, string>(dropAfterFrames: 1000, capacity: 2, release: released.Add);
        cache.Set("a", "A");
        cache.EndFrame();
        cache.Set("b", "B");
        cache.EndFrame();
        // Reading a makes b the entry unused for longest, so adding c beyond the capacity of 2
        // drops b, although a was added first.
        cache.TryGet("a", out _);
        cache.Set("c", "C");
        Assert.Equal(["B"], released);
        Assert.True(cache.TryGet("a", out _) && cache.TryGet("c", out _));
    }

    [Fact]
    public void ReplacingAValueReleasesTheOldOneAndClearReleasesAll()
    {
        var released = new List<string>();
        var cache = new Cache<int, string>(dropAfterFrames: 5, release: released.Add);
        cache.Set(1, "old");
        // Setting the value already held must not release it, as it is still in use.
        cache.Set(1, "old");
        Assert.Empty(released);
        cache.Set(1, "new");
        cache.Set(2, "two");
        Assert.Equal(["old"], released);
        cache.Clear();
        // The replaced value was released earlier, so Clear adds just the two values still held.
        Assert.Equal(["old", "new", "two"], released);
        Assert.Equal(0, cache.Count);
    }
}
