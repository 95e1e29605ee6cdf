/*
 * Checks that made hills survive in a real directory and that a damaged list does not stop the
 * game from starting. Both parts go through GameApp.Start, the first with files and the second
 * with a store in memory.
 */
using SkiJump.Engine;
using SkiJump.Game.Data;

namespace SkiJump.Game.Tests.Data;

/// <summary>The saved list of made hills in the store on disk.</summary>
public sealed class CustomHillStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own directory and Dispose
    /// removes it.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("skijump-hills-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void AMadeHillIsOnDiskAtOnceAndAListThatDoesNotReadGivesNoHills()
    {
        var engine = GameApp.Start(new FileSettingsStore(dir));
        var made = CustomHills.Create("Epsilon", 150, 170);
        // No shutdown and no timed write: the hill was flushed when it was made.
        var again = GameApp.Start(new FileSettingsStore(dir));
        Assert.Equal(made, HillList.Get(56));
        Assert.True(CustomHills.Exists(56, new FileSettingsStore(dir)));
        Assert.False(CustomHills.Exists(57, new FileSettingsStore(dir)));
        again.Shutdown();
        engine.Shutdown();

        // Three ways to be unreadable: no JSON at all, an entry whose K of 500 is outside 20 to
        // 240, and an object where a list belongs.
        foreach (string broken in new[] { "not json", "[{\"number\":56,\"serial\":1,\"k\":500,\"hs\":600,\"name\":\"x\"}]", "{}" })
        {
            var store = new MemorySettingsStore();
            store.SetString("customHills", broken);
            var run = GameApp.Start(store);
            Assert.False(HillList.Exists(56));
            Assert.Equal(HillList.HillCount, HillList.All.Count());
            run.Shutdown();
        }
    }
}
