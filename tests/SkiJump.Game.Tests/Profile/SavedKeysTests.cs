/*
 * Shows that literal key texts in a saved store still control the record line and the snow on the
 * k120 hill.
 */
using SkiJump.Engine;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Tests.Profile;

public class SavedKeysTests
{
    [Fact]
    public void AStoreOfAnEarlierVersionIsReadUnderItsKeyTexts()
    {
        var saved = new MemorySettingsStore();
        saved.SetFloat("record_k120", 130f);
        saved.SetInt("snowIsOn", 0);
        var snowed = new List<bool>();

        for (int seed = 1; seed <= 8; seed++)
        {
            var fresh = new JumpHarness(hill: 2, seed: seed);
            Assert.Equal("k120", fresh.jump.hillID);
            var freshLine = fresh.jump.recordLine.position;
            // Snowfall depends on the seed, so eight fresh runs must include a snowy one to give
            // the switch something to suppress. Follow.instance is read before the second harness
            // replaces it.
            snowed.Add(Follow.instance!.isSnowing);

            var game = new JumpHarness(hill: 2, seed: seed, store: saved);

            Assert.False(Follow.instance!.isSnowing);
            Assert.True(game.jump.recordLine.position.X > freshLine.X + 50f, "the record line stands at the saved record");
        }
        Assert.Contains(true, snowed);
    }
}
