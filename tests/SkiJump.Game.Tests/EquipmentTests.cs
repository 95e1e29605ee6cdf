/*
 * Checks the equipment rules held in MaterialManager's static state, the shop screen that sells
 * and tries on items, and the effect of worn items on flight. Tests that need a profile seed an
 * in-memory store and then start a game on it, because starting is what loads ownership and the
 * worn set into the statics. Results are read back from those statics, from the store, or from
 * scene objects. The store must be filled before the game starts, and a saved string needs its
 * matching salted hash to be accepted.
 */
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Art;
using SkiJump.Game.Menu;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Tests;

public class EquipmentTests
{
    /// <summary>
    /// Store keys for the ownership strings, one digit per item with 1 for owned. The same key with
    /// "Hash" appended holds the check value.
    /// </summary>
    private const string Helmets = "fsDFWdsf32", Suits = "sdfg45ftgs", Skis = "45ikgb5433";

    /// <summary>
    /// Must build the check value as the game does, with the text first and the salt after it, or
    /// seeded strings would be refused.
    /// </summary>
    private static string Hash(string s) => Helpers.Md5Sum(s + BuildSettings.CoinSalt);

    /// <summary>
    /// Without a hash argument the string gets its correct one and loads as saved. Passing another
    /// hash makes a mismatch.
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
        // Picked numbers count from zero, in the order helmet, suit, skis.
        Assert.Equal((1, 0, 2), (MaterialManager.PickedKask, MaterialManager.PickedKombi, MaterialManager.PickedNarty));
        // Three equal factors, matching three worn items of tier 0, times 1.001 come to about
        // 0.951, so the starting set is a slight handicap.
        Assert.Equal(0.983f * 0.983f * 0.983f * 1.001f, MaterialManager.equipementModifier, 6);
        Assert.Equal(Hash(MaterialManager.DefaultOwnership), game.store.GetString(Helmets + "Hash"));
    }

    [Fact]
    public void ATamperedOwnershipStringFallsBackToTheStartingItems()
    {
        var tampered = new string('1', 120);
        // The hash belongs to a third string, the default with a fifth item unlocked, so it fits
        // neither the stored string nor the default. The last assertion can then pass only if the
        // hash was rewritten.
        var game = new GameHarness(Owning(Suits, tampered, Hash(MaterialManager.DefaultOwnership.Replace("10", "11"))));
        Assert.False(MaterialManager.CheckKombi(30));
        Assert.True(MaterialManager.CheckKombi(3));
        Assert.Equal(Hash(MaterialManager.DefaultOwnership), game.store.GetString(Suits + "Hash"));
    }

    [Fact]
    public void AShortStringWithItsHashIsWidenedBySixtyLockedItems()
    {
        // Sixty characters: 4 + 50 + 6. The tail fills items 54 to 59, so 58 is owned and 59 is
        // locked, which shows that widening appends at the end and shifts nothing.
        var old = "1111" + new string('0', 50) + "101010";
        var game = new GameHarness(Owning(Skis, old));
        string widened = game.store.GetString(Skis);
        Assert.Equal(old + new string('0', 60), widened);
        Assert.Equal(Hash(widened), game.store.GetString(Skis + "Hash"));
        Assert.True(MaterialManager.CheckNarty(58));
        Assert.False(MaterialManager.CheckNarty(59));
    }

    /// <summary>
    /// Saved numbers count from one, in the order helmet, suit, skis. "7#5#3" therefore means
    /// helmet 6, suit 4 and skis 2. The fallbacks 1, 0 and 2 are the starting set.
    /// </summary>
    [Theory]
    [InlineData("7#5#3", 1, 4, 2)]      // helmet 6 locked, suit 4 owned
    [InlineData("99#0#x", 1, 0, 2)]     // out of range, zero, not a number
    [InlineData("4#4", 3, 3, 2)]        // skis missing
    public void APickedSetNamingWhatIsNotOwnedFallsBackPerKind(string saved, int kask, int kombi, int narty)
    {
        // Only suits are seeded, with items 0 to 4 owned. Helmets and skis keep the default first
        // four.
        var store = Owning(Suits, "11111" + new string('0', 115));
        store.SetString("ciuchEX79", saved);
        _ = new GameHarness(store);
        MaterialManager.LoadPickedSuit(79, reset: false);
        Assert.Equal((kask, kombi, narty), (MaterialManager.PickedKask, MaterialManager.PickedKombi, MaterialManager.PickedNarty));
    }

    /// <summary>
    /// A position ends up owned if either string has a 1 there. "00000001" adds item 7 to the
    /// stored items 0 to 2 and gives "11100001".
    /// </summary>
    [Theory]
    [InlineData("1111110", "1111110")]
    [InlineData("0000000", "1110000")]       // a merge never clears an owned item
    [InlineData("00000001", "11100001")]
    public void TheOnlineMergeOnlyAddsItems(string online, string expectedStart)
    {
        // The lone 1 at position 119 lies beyond the end of the short online strings, so it shows
        // that the merge leaves the rest of the stored string alone.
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
        // Item 4 is the first one locked by default and its 1 stands before the x, so a merge that
        // stopped at the bad character would already have unlocked it.
        MaterialManager.ParseNartySave("11111x1");
        Assert.False(MaterialManager.CheckNarty(4));
        Assert.False(game.store.HasKey(Skis));
    }

    [Fact]
    public void TheDrawGivesOnlyLockedItemsOnSaleUntilNoneIsLeft()
    {
        _ = new GameHarness();
        var drawn = new HashSet<int>();
        // A negative code means nothing is left to draw. Each drawn item has to be unlocked in the
        // loop, since that takes it out of later draws and lets the loop end.
        for (int code; (code = MaterialManager.DrawSuit()) >= 0;)
        {
            // The code is kind times 1000 plus item, so 2017 is skis 17 and 1017 is suit 17.
            int kind = code / 1000, item = code % 1000;
            Assert.True(MaterialManager.Offered(item), $"item {item} is not for sale");
            Assert.True(drawn.Add(code), $"code {code} drawn twice");
            if (kind == 2) MaterialManager.UnlockNarty(item);
            else if (kind == 1) MaterialManager.UnlockKombi(item);
            else MaterialManager.UnlockKaski(item);
        }
        // In each kind, 61 items are on sale and not owned at the start.
        Assert.Equal(3 * 61, drawn.Count);
        Assert.False(MaterialManager.AnythingToDraw());
    }

    /// <summary>
    /// The tier is the item number divided by ten, rounded down and capped at 3: item 29 gives 2,
    /// and item 79 gives 3 instead of 7.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(29, 2)]
    [InlineData(30, 3)]
    [InlineData(79, 3)]
    public void TiersStepEveryTenItemsUpToThree(int item, int tier) => Assert.Equal(tier, MaterialManager.Tier(item));

    /// <summary>
    /// Suit 25 brings a bib of its own, while suit 5 takes a shared one that changes for the leader
    /// and, for the leader, with the scene.
    /// </summary>
    [Theory]
    [InlineData(25, false, 3, "Textures/kosz26")]
    [InlineData(5, false, 3, "Textures/kosz1")]
    [InlineData(5, true, 3, "Textures/kosz3")]
    [InlineData(5, true, 2, "Textures/kosz2")]
    public void TheBibFollowsTheSuitTheHillAndTheLeader(int suit, bool leader, int scene, string path)
    {
        // This is static, so every case sets it and does not depend on the value an earlier one
        // left.
        MaterialManager.wcLeader = leader;
        Assert.Equal(path, MaterialManager.KoszPath(suit, scene));
        Assert.NotNull(EquipmentTextures.Load(path));
    }

    [Fact]
    public void EveryItemHasItsOwnTextureAndBadPathsHaveNone()
    {
        // The values fit eight skis sharing one texture: 17 / 8 is 2, giving the third texture,
        // and the remainder 1 gives an offset of 1/8.
        Assert.Equal("Textures/nart03", MaterialManager.NartyPath(17));
        Assert.Equal(0.125f, MaterialManager.NartyOffset(17));
        var suits = Enumerable.Range(0, 80).Select(i => EquipmentTextures.Load(MaterialManager.KombiPath(i))!).ToList();
        var helmets = Enumerable.Range(0, 80).Select(i => EquipmentTextures.Load(MaterialManager.KaskPath(i))!).ToList();
        // Arrays compare by reference, so the pixels are turned into strings to make Distinct
        // compare their content.
        Assert.Equal(80, suits.Select(p => Convert.ToHexString(p.pixels)).Distinct().Count());
        Assert.Equal(80, helmets.Select(p => Convert.ToHexString(p.pixels)).Distinct().Count());
        foreach (var bad in new[] { "Textures/kask81", "Textures/kask1", "Textures/kosz4", "Textures/kosz20", "Textures/nart11", "Sounds/kask01" })
            Assert.Null(EquipmentTextures.Load(bad));
    }
}

public class ShopScreenTests
{
    private static MemorySettingsStore WithCoins(int coins)
    {
        var store = new MemorySettingsStore();
        store.SetInt("earnedCash", coins);
        // The amount is hashed as culture-independent text, so the check value is the same on any
        // machine.
        store.SetString("earnedHash", Helpers.Md5Sum(coins.ToString(System.Globalization.CultureInfo.InvariantCulture) + BuildSettings.CoinSalt));
        return store;
    }

    /// <summary>The menu with the jumper editor open and the shop opened from it by its button.</summary>
    private static DeskPlayer Shop(MemorySettingsStore store)
    {
        var game = MenuFlowTests.Menu(store);
        game.Until(() => MenuController.Instance?.currentAnimator != null);
        MenuController.Instance!.ShowJumper();
        Settle(game);
        Click(game, "ShopButton");
        Settle(game);
        return game;
    }

    /// <summary>
    /// Gives a screen change 45 frames to finish, so that the next click finds its target in place.
    /// </summary>
    private static void Settle(DeskPlayer game)
    {
        for (int i = 0; i < 45; i++) game.Frame();
    }

    /// <summary>
    /// Clicks through real input at the centre of the laid-out object. Layout units are multiplied
    /// by the canvas scale to get screen pixels: x 100 and width 40 at scale 1.5 give 180. The
    /// final frame lets the game handle the click.
    /// </summary>
    private static void Click(DeskPlayer game, string name)
    {
        var target = game.engine.Find(name) ?? throw new Xunit.Sdk.XunitException($"No shown object named {name}.");
        var nodes = new List<UiNode>();
        UiLayout.Build(game.engine, nodes);
        var rect = nodes.Single(n => n.obj == target).rect;
        float s = game.Object("MenuCanvas").GetComponent<Canvas>()!.ScaleFactor(game.engine.input.screenWidth, game.engine.input.screenHeight);
        game.ClickAt(new System.Numerics.Vector2((rect.x + rect.width / 2) * s, (rect.y + rect.height / 2) * s));
        game.Frame();
    }

    private static float Width(Image bar) => bar.rectTransform.sizeDelta.X;

    [Fact]
    public void BuyingSetTwentyFiveUnlocksItsThreeItemsForItsPrice()
    {
        var game = Shop(WithCoins(20000));
        Click(game, "Suit25");
        Assert.Equal("15000", game.Object("CoinBuyButton").transform.Find("Price")!.gameObject.GetComponent<Text>()!.text);
        Click(game, "CoinBuyButton");
        Assert.True(game.Object("BuyBox").activeSelf);
        Click(game, "BuyYes");
        // 20000 coins less the price of 15000.
        Assert.Equal(5000, Helpers.LoadCash());
        Assert.True(MaterialManager.CheckKask(25) && MaterialManager.CheckKombi(25) && MaterialManager.CheckNarty(25));
        Assert.False(game.Object("BuyBox").activeSelf);
        Assert.False(game.Object("CoinBuyButton").activeSelf);
    }

    /// <summary>
    /// Set 3 belongs to the starting items, so no price is expected and the button must be hidden.
    /// </summary>
    [Theory]
    [InlineData(3, null)]
    [InlineData(4, "1000")]
    [InlineData(12, "5000")]
    [InlineData(65, "100000")]
    public void TheBuyButtonShowsThePriceOfASetNotOwned(int set, string? price)
    {
        var game = Shop(WithCoins(100));
        Click(game, "Suit" + set);
        var buy = game.Object("CoinBuyButton");
        Assert.Equal(price != null, buy.activeSelf);
        if (price != null) Assert.Equal(price, buy.transform.Find("Price")!.gameObject.GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData(5000, true)]
    [InlineData(4999, false)]
    public void TheDrawNeedsFiveThousandCoinsAndSpendsThem(int coins, bool draws)
    {
        var game = Shop(WithCoins(coins));
        Assert.Equal(draws, game.Object("DrawButton").GetComponent<Button>()!.interactable);
        Assert.Equal(draws, game.Object("DrawButton").transform.Find("Glow")!.gameObject.activeSelf);
        // Called directly instead of clicking, so the coin check is tested even where the button
        // is disabled.
        JumperData.instance!.DrawSuitBox();
        game.Frame();
        Assert.Equal(draws, game.Object("DrawBox").activeSelf);
        if (!draws) return;
        Click(game, "DrawElement");
        Assert.Equal(0, Helpers.LoadCash());
        Assert.True(game.Object("DrawImage").activeSelf);
        int owned = new[] { MaterialManager.kaski, MaterialManager.kombi, MaterialManager.narty }.Sum(k => k.Sum());
        // Four starting items in each of three kinds, plus the one drawn.
        Assert.Equal(3 * 4 + 1, owned);
    }

    [Fact]
    public void TryingOnALockedHelmetShowsItWithoutWearingIt()
    {
        var game = Shop(WithCoins(100));
        float modifier = MaterialManager.equipementModifier;
        var shop = SuitIconsSetup.instance!;
        Click(game, "Suit22");
        Click(game, "TryOn1");
        Assert.Equal(shop.eqPreview, shop.Marker(22, SuitIconsSetup.HelmetKind).color);
        // The worn helmet and the modifier stay as they were; only the preview figure carries
        // helmet 22.
        Assert.Equal(1, MaterialManager.PickedKask);
        Assert.Equal(22, JumperPreview.instance!.worn.kask);
        Assert.Equal(modifier, MaterialManager.equipementModifier);
        // Worn tier 0, tried-on tier 2 at level 1: the tried-on bar is longer and stays behind.
        Assert.Equal(2 * 100 + 1.6f + 120, Width(shop.barPicked[SuitIconsSetup.HelmetKind]), 3);
        Assert.Equal(0 + 1.6f + 120, Width(shop.barCurrent[SuitIconsSetup.HelmetKind]), 3);
        Assert.Equal(0, shop.barPicked[SuitIconsSetup.HelmetKind].transform.GetSiblingIndex());
    }

    [Fact]
    public void TryingOnAnOwnedSuitWearsItAndLeavingTheEditorKeepsIt()
    {
        var store = WithCoins(100);
        var game = Shop(store);
        var shop = SuitIconsSetup.instance!;
        Click(game, "Suit3");
        Click(game, "TryOn0");
        Assert.Equal(3, MaterialManager.PickedKombi);
        Assert.Equal(shop.eqYes, shop.Marker(3, SuitIconsSetup.SuitKind).color);
        Assert.Equal(shop.eqAvailable, shop.Marker(0, SuitIconsSetup.SuitKind).color);
        Click(game, "ShopBack");
        MenuController.Instance!.HideJumper();
        Settle(game);
        // Helmet 1, suit 3 and skis 2, each saved one higher. The string is read only after the
        // editor has closed.
        Assert.Equal("2#4#3", store.GetString("ciuchEX79"));
    }

    /// <summary>
    /// The worn bar is 100 per tier plus 1.6 per level plus 120, so tier 2 at level 10 gives 200 +
    /// 16 + 120 = 336. The level bar is 20 plus 1.6 per level, here 36.
    /// </summary>
    [Theory]
    [InlineData(10, 2, 336f, 36f)]
    [InlineData(1, 0, 121.6f, 21.6f)]
    [InlineData(50, 3, 500f, 100f)]
    public void TheWornBarGrowsWithTierAndLevel(int level, int tier, float worn, float levelBar)
    {
        _ = Shop(WithCoins(100));
        var shop = SuitIconsSetup.instance!;
        Helpers.playerLevel = level;
        shop.SetCurrentBars(tier, tier, tier);
        Assert.Equal(worn, Width(shop.barCurrent[0]), 3);
        Assert.Equal(levelBar, Width(shop.barLevel[2]), 3);
    }
}

public class EquipmentInFlightTests
{
    /// <summary>Every item owned, the best set worn, and the season's experience at level 50.</summary>
    private static MemorySettingsStore TopProfile()
    {
        var store = new MemorySettingsStore();
        string all = new string('1', MaterialManager.OwnershipLength);
        foreach (var key in new[] { "fsDFWdsf32", "sdfg45ftgs", "45ikgb5433" })
        {
            store.SetString(key, all);
            store.SetString(key + "Hash", Helpers.Md5Sum(all + BuildSettings.CoinSalt));
        }
        store.SetString("ciuchEX79", "80#80#80");
        // The experience keys carry the season, so the suffix comes from the current date to match
        // what the game will read.
        string season = Helpers.SeasonSuffix(DateTime.Now);
        store.SetInt("playerExperienceInt" + season, 921700);
        store.SetString("playerExperienceHash" + season, Helpers.Md5Sum("921700" + BuildSettings.ExperienceSalt));
        return store;
    }

    [Theory]
    [InlineData(20, 3)]
    [InlineData(40, 8)]
    public void TheBestSetAtTheTopLevelFliesFurtherWithTheSamePilot(int hill, int seed)
    {
        // Both runs share hill, seed and the other arguments, so only the profile differs. The top
        // profile must run last, because the modifier checked next is static and reflects the
        // latest run.
        var basic = Headless.JumpSession.Run(new MemorySettingsStore(), hill, 2, 1f, seed).Select(j => j.distance).ToList();
        var top = Headless.JumpSession.Run(TopProfile(), hill, 2, 1f, seed).Select(j => j.distance).ToList();
        Assert.Equal(1.05f, MaterialManager.equipementModifier, 3);
        for (int i = 0; i < basic.Count; i++) Assert.True(top[i] > basic[i] + 1f, $"jump {i}: {top[i]} m with the best set, {basic[i]} m with the basic one");
    }
}
