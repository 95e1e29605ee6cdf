/*
 * Checks which helmets, suits and skis are owned, worn, drawn and textured, as MaterialManager's
 * static state tells it. Most tests fill a MemorySettingsStore first and then build a GameHarness,
 * whose constructor reads the store into that state, so a value stored later would miss the load.
 * An ownership string holds one digit per item, '1' for owned, and is saved beside a salted hash
 * of itself. The tests read both the static answers and what was written back to the store.
 */
using SkiJump.Engine;
using SkiJump.Game.Art;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Tests.Profile;

public class EquipmentTests
{
    /// <summary>
    /// Store keys of the three ownership strings. They have to equal the game's own, since the
    /// tests seed and read the store through them.
    /// </summary>
    private const string Helmets = "fsDFWdsf32", Suits = "sdfg45ftgs", Skis = "45ikgb5433";

    private static string Hash(string s) => Helpers.Md5Sum(s + BuildSettings.CoinSalt);

    /// <summary>
    /// Without a hash argument the string gets its matching one and counts as the game's own save;
    /// passing another hash makes the pair disagree.
    /// </summary>
    private static MemorySettingsStore Owning(string key, string owned, string? hash = null)
    {
        var store = new MemorySettingsStore();
        store.SetString(key, owned);
        store.SetString(key + "Hash", hash ?? Hash(owned));
        return store;
    }

    [Fact]
    public void AFreshProfileOwnsTheFirstFourOfEachKindAndWearsTheStartingSet()
    {
        var game = new GameHarness();
        game.Frames(1);
        foreach (var owned in new[] { MaterialManager.kaski, MaterialManager.kombi, MaterialManager.narty })
            Assert.Equal(MaterialManager.DefaultOwnership, string.Concat(owned));
        // Picked items are counted from zero, so the starting set is the second helmet, the first
        // suit and the third skis.
        Assert.Equal((1, 0, 2), (MaterialManager.PickedKask, MaterialManager.PickedKombi, MaterialManager.PickedNarty));
        // The modifier is a product of factors, about 0.9508 for the starting set.
        Assert.Equal(0.983f * 0.983f * 0.983f * 1.001f, MaterialManager.equipementModifier, 6);
        Assert.Equal(Hash(MaterialManager.DefaultOwnership), game.store.GetString(Helmets + "Hash"));
    }

    [Fact]
    public void ATamperedOwnershipStringFallsBackToTheStartingItems()
    {
        var tampered = new string('1', 120);
        // The hash is well formed but belongs to a different string, so only recomputing it over
        // the stored digits shows the mismatch.
        var game = new GameHarness(Owning(Suits, tampered, Hash(MaterialManager.DefaultOwnership.Replace("10", "11"))));
        Assert.False(MaterialManager.CheckKombi(30));
        Assert.True(MaterialManager.CheckKombi(3));
        Assert.Equal(Hash(MaterialManager.DefaultOwnership), game.store.GetString(Suits + "Hash"));
    }

    [Fact]
    public void AShortStringWithItsHashIsWidenedBySixtyLockedItems()
    {
        // 4 + 50 + 6 makes 60 digits. The tail "101010" fills items 54 to 59, so 58 is owned and
        // 59 is locked.
        var old = "1111" + new string('0', 50) + "101010";
        var game = new GameHarness(Owning(Skis, old));
        string widened = game.store.GetString(Skis);
        Assert.Equal(old + new string('0', 60), widened);
        // The hash has to cover all 120 digits, or the widened string would fail its own check at
        // the next load.
        Assert.Equal(Hash(widened), game.store.GetString(Skis + "Hash"));
        Assert.True(MaterialManager.CheckNarty(58));
        Assert.False(MaterialManager.CheckNarty(59));
    }

    /// <summary>
    /// A saved set is helmet#suit#skis counted from one. "7#5#3" asks for items 6, 4 and 2: helmet
    /// 6 is locked and becomes the starting 1, while suit 4 and skis 2 stay.
    /// </summary>
    [Theory]
    [InlineData("7#5#3", 1, 4, 2)]      // helmet 6 locked, suit 4 owned
    [InlineData("99#0#x", 1, 0, 2)]     // out of range, zero, not a number
    [InlineData("4#4", 3, 3, 2)]        // skis missing
    public void APickedSetNamingWhatIsNotOwnedFallsBackPerKind(string saved, int kask, int kombi, int narty)
    {
        var store = Owning(Suits, "11111" + new string('0', 115));
        store.SetString("ciuchEX79", saved);
        _ = new GameHarness(store);
        MaterialManager.LoadPickedSuit(79, reset: false);
        Assert.Equal((kask, kombi, narty), (MaterialManager.PickedKask, MaterialManager.PickedKombi, MaterialManager.PickedNarty));
    }

    [Theory]
    [InlineData("1111110", "1111110")]
    [InlineData("0000000", "1110000")]       // a merge never clears an owned item
    [InlineData("00000001", "11100001")]
    public void TheOnlineMergeOnlyAddsItems(string online, string expectedStart)
    {
        // 120 digits with the last item owned, which shows that a shorter online string leaves the
        // items beyond its end alone.
        var stored = "111" + new string('0', 116) + "1";
        var game = new GameHarness(Owning(Helmets, stored));
        MaterialManager.ParseKaskiSave(online);
        string merged = game.store.GetString(Helmets);
        Assert.Equal(expectedStart + stored[expectedStart.Length..], merged);
        Assert.Equal(Hash(merged), game.store.GetString(Helmets + "Hash"));
    }

    [Fact]
    public void AnOnlineStringWithANonDigitIsIgnoredWhole()
    {
        var game = new GameHarness();
        // The fifth digit would unlock item 4 before the bad character is reached, so this catches
        // a parser that applies digits as it reads them.
        MaterialManager.ParseNartySave("11111x1");
        Assert.False(MaterialManager.CheckNarty(4));
        Assert.False(game.store.HasKey(Skis));
    }

    [Fact]
    public void TheDrawGivesOnlyLockedItemsOnSaleUntilNoneIsLeft()
    {
        _ = new GameHarness();
        var drawn = new HashSet<int>();
        // A negative code ends the draw. Each drawn item has to be unlocked in the loop, because
        // the draw itself does not do it and could give the same item again.
        for (int code; (code = MaterialManager.DrawSuit()) >= 0;)
        {
            // A code is kind * 1000 + item, so 2017 is item 17 of the skis.
            int kind = code / 1000, item = code % 1000;
            Assert.True(MaterialManager.Offered(item), $"item {item} is not for sale");
            Assert.True(drawn.Add(code), $"code {code} drawn twice");
            if (kind == 2) MaterialManager.UnlockNarty(item);
            else if (kind == 1) MaterialManager.UnlockKombi(item);
            else MaterialManager.UnlockKaski(item);
        }
        Assert.Equal(3 * 61, drawn.Count);
        Assert.False(MaterialManager.AnythingToDraw());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(29, 2)]
    [InlineData(30, 3)]
    [InlineData(79, 3)]
    public void TiersStepEveryTenItemsUpToThree(int item, int tier) => Assert.Equal(tier, MaterialManager.Tier(item));

    [Theory]
    [InlineData(25, false, 3, "Textures/kosz26")]
    [InlineData(5, false, 3, "Textures/kosz1")]
    [InlineData(5, true, 3, "Textures/kosz3")]
    [InlineData(5, true, 2, "Textures/kosz2")]
    public void TheBibFollowsTheSuitTheHillAndTheLeader(int suit, bool leader, int scene, string path)
    {
        // The flag is static and outlives a test, so each case sets it, false included.
        MaterialManager.wcLeader = leader;
        Assert.Equal(path, MaterialManager.KoszPath(suit, scene));
        Assert.NotNull(EquipmentTextures.Load(path));
    }

    [Fact]
    public void EveryItemHasItsOwnTextureAndBadPathsHaveNone()
    {
        // These figures agree with eight skis to a texture: 17 / 8 = 2 gives the third file, and
        // the remainder 1 gives the offset 1/8.
        Assert.Equal("Textures/nart03", MaterialManager.NartyPath(17));
        Assert.Equal(0.125f, MaterialManager.NartyOffset(17));
        var suits = Enumerable.Range(0, 80).Select(i => EquipmentTextures.Load(MaterialManager.KombiPath(i))!).ToList();
        var helmets = Enumerable.Range(0, 80).Select(i => EquipmentTextures.Load(MaterialManager.KaskPath(i))!).ToList();
        // Hex text lets Distinct compare the contents; arrays would be compared by reference and
        // all count as different.
        Assert.Equal(80, suits.Select(p => Convert.ToHexString(p.pixels)).Distinct().Count());
        Assert.Equal(80, helmets.Select(p => Convert.ToHexString(p.pixels)).Distinct().Count());
        foreach (var bad in new[] { "Textures/kask81", "Textures/kask1", "Textures/kosz4", "Textures/kosz20", "Textures/nart11", "Sounds/kask01" })
            Assert.Null(EquipmentTextures.Load(bad));
    }
}
