/*
 * Drives the shop by clicking its drawn controls and checks prices, coins, ownership, worn items
 * and bar widths. A test seeds a settings store with WithCoins, lets Shop start the game and open
 * the editor and the shop, then presses objects by name through Click. Results are read from the
 * scene and from static state such as MaterialManager, Helpers and SuitIconsSetup.instance, so
 * Shop has to run before those are looked at. Settle gives panels time to move, because a click is
 * aimed at where the layout puts its target at that moment.
 */
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Menu;
using SkiJump.Game.Profile;
using SkiJump.Game.Tests.Jump;

namespace SkiJump.Game.Tests.Menu;

public class ShopScreenTests
{
    /// <summary>
    /// A balance counts if its hash matches: the MD5 of the decimal number followed by the salt.
    /// With a mismatch the load falls back to 100 coins. The invariant culture keeps the digits
    /// independent of the machine's settings.
    /// </summary>
    private static MemorySettingsStore WithCoins(int coins)
    {
        var store = new MemorySettingsStore();
        store.SetInt("earnedCash", coins);
        store.SetString("earnedHash", Helpers.Md5Sum(coins.ToString(System.Globalization.CultureInfo.InvariantCulture) + BuildSettings.CoinSalt));
        return store;
    }

    /// <summary>The menu with the jumper editor open and the shop opened from it by its button.</summary>
    private static DeskPlayer Shop(MemorySettingsStore store)
    {
        var game = MenuFlowTests.Menu(store);
        // The menu and its current animator may need some frames to appear, and ShowJumper is
        // called once both are there.
        game.Until(() => MenuController.Instance?.currentAnimator != null);
        MenuController.Instance!.ShowJumper();
        Settle(game);
        Click(game, "ShopButton");
        Settle(game);
        return game;
    }

    private static void Settle(DeskPlayer game)
    {
        for (int i = 0; i < 45; i++) game.Frame();
    }

    /// <summary>
    /// Presses the centre of the named object through the game's input instead of calling its
    /// handler. The layout is rebuilt on every call because panels move between clicks. A missing
    /// name fails with its own message, and an object with no node in the layout, or more than one,
    /// makes Single throw.
    /// </summary>
    private static void Click(DeskPlayer game, string name)
    {
        var target = game.engine.Find(name) ?? throw new Xunit.Sdk.XunitException($"No shown object named {name}.");
        var nodes = new List<UiNode>();
        UiLayout.Build(game.engine, nodes);
        var rect = nodes.Single(n => n.obj == target).rect;
        // Layout rectangles are in canvas units and the click is in screen pixels, so the centre
        // is scaled: x 100, width 40 and scale 2 give 240.
        float s = game.Object("MenuCanvas").GetComponent<Canvas>()!.ScaleFactor(game.engine.input.screenWidth, game.engine.input.screenHeight);
        game.ClickAt(new System.Numerics.Vector2((rect.x + rect.width / 2) * s, (rect.y + rect.height / 2) * s));
        game.Frame();
    }

    private static float Width(Image bar) => bar.rectTransform.sizeDelta.X;

    [Fact]
    public void BuyingSetTwentyFiveUnlocksItsThreeItemsForItsPrice()
    {
        // CoinBuyButton opens the confirmation box and BuyYes pays: 20000 - 15000 leaves 5000.
        var game = Shop(WithCoins(20000));
        Click(game, "Suit25");
        Assert.Equal("15000", game.Object("CoinBuyButton").transform.Find("Price")!.gameObject.GetComponent<Text>()!.text);
        Click(game, "CoinBuyButton");
        Assert.True(game.Object("BuyBox").activeSelf);
        Click(game, "BuyYes");
        Assert.Equal(5000, Helpers.LoadCash());
        Assert.True(MaterialManager.CheckKask(25) && MaterialManager.CheckKombi(25) && MaterialManager.CheckNarty(25));
        Assert.False(game.Object("BuyBox").activeSelf);
        Assert.False(game.Object("CoinBuyButton").activeSelf);
    }

    /// <summary>
    /// A null price marks a set already owned at the start, whose button is hidden. The 100 coins
    /// are below all the prices here, so a price is shown even when it cannot be paid.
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

    /// <summary>
    /// The rows sit on both sides of the limit: 5000 pays exactly and leaves 0, while 4999 opens no
    /// box and brings up the notice.
    /// </summary>
    [Theory]
    [InlineData(5000, true)]
    [InlineData(4999, false)]
    public void TheDrawNeedsFiveThousandCoinsAndSpendsThem(int coins, bool draws)
    {
        var game = Shop(WithCoins(coins));
        var button = game.Object("DrawButton").GetComponent<Button>()!;
        Assert.Equal(draws, game.Object("DrawButton").transform.Find("Glow")!.gameObject.activeSelf);
        // Short of coins it looks unusable, yet takes the press to say why.
        Assert.Equal((true, draws ? Color.white : button.disabledColor), (button.interactable, button.normalColor));
        Click(game, "DrawButton");
        Assert.Equal(draws, game.Object("DrawBox").activeSelf);
        if (!draws)
        {
            Assert.Equal("Not enough coins: 5000 needed, you have 4999", game.TextOf("CoinNotice"));
            return;
        }
        Assert.False(game.Object("CoinNotice").activeSelf);
        Click(game, "DrawElement");
        Assert.Equal(0, Helpers.LoadCash());
        Assert.True(game.Object("DrawImage").activeSelf);
        // Ownership is 0 or 1 per item, so the sums count items: four of each of the three kinds
        // from the start plus the one drawn make 13.
        int owned = new[] { MaterialManager.kaski, MaterialManager.kombi, MaterialManager.narty }.Sum(k => k.Sum());
        Assert.Equal(3 * 4 + 1, owned);
    }

    [Theory]
    [InlineData("en", "Not enough coins: 5000 needed, you have 2930", "Not enough coins: 5000 needed, you have 4000")]
    [InlineData("pl", "Za mało monet: potrzeba 5000, masz 2930", "Za mało monet: potrzeba 5000, masz 4000")]
    public void BuyingWithTooFewCoinsSaysHowManyAreMissingUntilTheyAreThere(string language, string shortOf, string afterReward)
    {
        var store = WithCoins(2930);
        store.SetString("localizationLanguage", language);
        var game = Shop(store);
        Click(game, "Suit12");
        Click(game, "CoinBuyButton");
        Assert.False(game.Object("BuyBox").activeSelf);
        Assert.True(game.Object("CoinNotice").activeInHierarchy);
        Assert.Equal(shortOf, game.TextOf("CoinNotice"));

        // The coins change under it: the notice follows them.
        Helpers.SaveCash(1070, false);
        game.Frame();
        Assert.Equal(afterReward, game.TextOf("CoinNotice"));
        // Another set is another price: the notice goes.
        Click(game, "Suit4");
        Assert.False(game.Object("CoinNotice").activeSelf);

        // Asked again and then paid for: it goes once the coins suffice, and the purchase opens.
        Click(game, "Suit12");
        Click(game, "CoinBuyButton");
        Assert.True(game.Object("CoinNotice").activeSelf);
        Helpers.SaveCash(1000, false);
        game.Frame();
        Assert.False(game.Object("CoinNotice").activeSelf);
        Click(game, "CoinBuyButton");
        Assert.True(game.Object("BuyBox").activeSelf);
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
        // PickedKask is the helmet worn, worn.kask the one the preview figure shows. For a locked
        // item they differ: 1 against 22.
        Assert.Equal(1, MaterialManager.PickedKask);
        Assert.Equal(22, JumperPreview.instance!.worn.kask);
        Assert.Equal(modifier, MaterialManager.equipementModifier);
        // Worn tier 0, tried-on tier 2 at level 1: the tried-on bar is longer and stays behind.
        Assert.Equal(2 * 100 + 1.6f + 120, Width(shop.barPicked[SuitIconsSetup.HelmetKind]), 3);
        // Both widths are 100 per tier, 1.6 per level and a base of 120, so tier 2 gives 321.6 and
        // tier 0 gives 121.6.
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
        // Fields are saved one above the item's index: helmet 1 is written as 2 and suit 3 as 4.
        Assert.Equal("2#4#3", store.GetString("ciuchEX79"));
    }

    /// <summary>
    /// The worn bar is 100 * tier + 1.6 * level + 120, so level 10 with tier 2 gives 200 + 16 + 120
    /// = 336. The level bar is 1.6 * level + 20, here 36.
    /// </summary>
    [Theory]
    [InlineData(10, 2, 336f, 36f)]
    [InlineData(1, 0, 121.6f, 21.6f)]
    [InlineData(50, 3, 500f, 100f)]
    public void TheWornBarGrowsWithTierAndLevel(int level, int tier, float worn, float levelBar)
    {
        _ = Shop(WithCoins(100));
        var shop = SuitIconsSetup.instance!;
        // The level has to be set before SetCurrentBars, which works it into the widths.
        Helpers.playerLevel = level;
        shop.SetCurrentBars(tier, tier, tier);
        Assert.Equal(worn, Width(shop.barCurrent[0]), 3);
        Assert.Equal(levelBar, Width(shop.barLevel[2]), 3);
    }
}
