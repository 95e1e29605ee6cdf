/*
 * Builds the equipment shop as a tree of widgets and wires it to the two components that run it.
 * Build makes the root and the panel, puts a SuitIconsSetup on the panel and passes it through the
 * four helpers, which store their widgets in its fields. Clicks on a set or a try-on button go
 * straight to that component, while buying and drawing go to JumperData, looked up at the moment
 * of the click. So the SuitIconsSetup has to exist before the helpers run, and the JumperData
 * object before BuildDialogs, which hands it the dialogs.
 */
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Art;
using SkiJump.Game.Menu;
using SkiJump.Game.Profile;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>
/// The equipment shop over the jumper editor: the turning jumper and the stat bars on the left, the
/// grid of sets on sale, below it the selected set's kinds with their try-on buttons, the buy and the
/// draw buttons; and the purchase and draw dialogs.
/// </summary>
public static class ShopScreenBuilder
{
    /// <summary>
    /// Thirteen columns end at 560 + 12 * 84 + 76 = 1644, inside the 1860-unit panel. Rows step by
    /// 96 from y = 110, so a fifth row ends at 570, just above the notice at 574: the layout has
    /// room for 65 icons, and a sixth row would run into the selection box.
    /// </summary>
    private const int Columns = 13;
    private const float Cell = 84f, IconSize = 76f, GridX = 560f, GridY = 110f, BarsX = 40f, BarsY = 560f, BarRow = 110f;
    private static readonly Color ButtonColor = new(1, 1, 1, 0.16f), Caption = new(0.8f, 0.85f, 0.95f);
    /// <summary>
    /// The four states of a set's icon, handed to SuitIconsSetup in Build. Worn also colours the
    /// "owned" captions and Owned fills the indicator, so a change here shows in more than the
    /// grid.
    /// </summary>
    private static readonly Color Worn = new(0.2f, 0.85f, 0.35f), Owned = new(0.95f, 0.95f, 0.95f), Locked = new(0.3f, 0.32f, 0.38f), Tried = new(0.98f, 0.6f, 0.1f);
    private static readonly Color Warning = new(1f, 0.55f, 0.45f);
    private static readonly Color CurrentBar = new(0.25f, 0.6f, 0.95f), PickedBar = new(0.98f, 0.74f, 0.16f), LevelBar = new(0.9f, 0.92f, 1f);

    /// <summary>Builds the shop under the editor's screen, hidden; returns its panel.</summary>
    public static GameObject Build(Transform screen, JumperPreview preview)
    {
        var root = Shade("ShopScreen", screen, new Color(0.02f, 0.04f, 0.08f, 0.6f)).gameObject;
        var panelImage = Panel("ShopPanel", root.transform, Top, new Vector2(0, 120), new Vector2(1860, 940), new Color(0.06f, 0.09f, 0.16f, 0.98f), 24);
        // Wider than the narrowest canvas (a portrait or a small window): there it is drawn smaller, whole.
        (panelImage.rectTransform.shrinkToFit, panelImage.rectTransform.fitMargin) = (true, 20f);
        var panel = panelImage.transform;
        root.AddComponent<Animator>();
        LocalizedLabel("ShopTitle", panel, Top, new Vector2(0, 20), new Vector2(700, 70), "shop_title", 48, bold: true);
        // Back only deactivates the root: the widgets and their wiring stay, and activating the
        // returned object shows the same shop again.
        var back = Button("ShopBack", panel, TopLeft, new Vector2(30, 20), new Vector2(200, 64), ButtonColor, () => root.SetActive(false));
        LocalizedLabel("Label", back.transform, Center, Vector2.Zero, new Vector2(190, 60), "shop_back", 30, bold: true);

        var view = Node("ShopView", panel, TopLeft, new Vector2(90, 110), new Vector2(420, 420)).AddComponent<RawImage>();
        // The image gets no texture here; the preview is given it instead, so the shop shows the
        // jumper of the preview passed in and makes none of its own.
        preview.AddImage(view);

        // Sits on the panel, not on the root, so shop.gameObject is the panel; BuildDialogs relies
        // on that when it passes the object on.
        var shop = panel.gameObject.AddComponent<SuitIconsSetup>();
        (shop.eqYes, shop.eqAvailable, shop.eqNAvailable, shop.eqPreview) = (Worn, Owned, Locked, Tried);
        shop.indicator = Panel("Indicator", panel, TopLeft, Vector2.Zero, new Vector2(20, 10), Owned, 3);
        shop.indicator.gameObject.SetActive(false);
        BuildGrid(panel, shop);
        BuildBars(panel, shop);
        BuildSelection(panel, shop);
        // The dialogs hang from the root beside the panel: being later siblings they lie over it,
        // they are not scaled by its shrinkToFit, and they still vanish when the root is hidden.
        BuildDialogs(root.transform, shop);
        root.SetActive(false);
        return root;
    }

    private static void BuildGrid(Transform panel, SuitIconsSetup shop)
    {
        for (int j = 0; j < SuitIconsSetup.IconCount; j++)
        {
            // A local of the loop body, so each click handler captures its own set number.
            // Capturing j instead would leave every handler with the loop's final value, since a
            // for loop has one shared variable.
            int set = SuitIconsSetup.SetOfIcon(j);
            // The remainder gives the column and the whole quotient the row: icon 14 is in column
            // 1, row 1, at x = 560 + 84 = 644 and y = 110 + 96 = 206.
            var pos = new Vector2(GridX + j % Columns * Cell, GridY + j / Columns * (Cell + 12));
            var icon = Button("Suit" + set, panel, TopLeft, pos, new Vector2(IconSize, IconSize), Color.white, () => shop.PickSuit(set), 10);
            // The cast needs the button's target graphic to be an Image; any other graphic would
            // throw here.
            var image = (Image)icon.targetGraphic!;
            image.outlineColor = Accent;
            // The list is in icon order: suits[j] belongs to set SetOfIcon(j), so a set number
            // must not be used as its index.
            shop.suits.Add(image);
        }
    }

    private static void BuildBars(Transform panel, SuitIconsSetup shop)
    {
        string[] captions = ["shop_sliding", "shop_jumping", "shop_flying"];
        for (int k = 0; k < 3; k++)
        {
            float y = BarsY + k * BarRow;
            LocalizedLabel("BarCaption" + k, panel, TopLeft, new Vector2(BarsX, y), new Vector2(500, 40), captions[k], 28, TextAnchor.MiddleLeft, Caption);
            var bars = Node("Bars" + k, panel, TopLeft, new Vector2(BarsX, y + 44), new Vector2(500, 44)).transform;
            // All three bars start at the same left edge and later siblings are drawn on top. The
            // picked bar therefore shows only where it reaches past the current one, and the
            // narrow level bar stays visible over both; reordering these lines would hide parts of
            // them.
            shop.barPicked[k] = Panel("PickedBar", bars, Left, Vector2.Zero, new Vector2(120, 40), PickedBar, 8);
            shop.barCurrent[k] = Panel("CurrentBar", bars, Left, Vector2.Zero, new Vector2(120, 40), CurrentBar, 8);
            shop.barLevel[k] = Panel("LevelBar", bars, Left, Vector2.Zero, new Vector2(20, 40), LevelBar, 8);
        }
    }

    private static void BuildSelection(Transform panel, SuitIconsSetup shop)
    {
        var box = Panel("Selection", panel, TopLeft, new Vector2(GridX, 610), new Vector2(1270, 300), new Color(1, 1, 1, 0.06f), 18).transform;
        string[] kinds = ["shop_suit", "shop_helmet", "shop_skis"];
        // Index k ties everything together: 0 is the suit, 1 the helmet, 2 the skis. The names,
        // these handlers and the shop's per-kind arrays must keep the same order, or a button
        // would try on another kind than its column names.
        Action[] tryOn = [shop.PreviewKombi, shop.PreviewKask, shop.PreviewNarty];
        for (int k = 0; k < 3; k++)
        {
            // The columns start at 30, 330 and 630, so the last ends at 910, leaving 30 units
            // before the buy and draw buttons, whose left edge is at 1270 - 30 - 300 = 940.
            var col = Node("Kind" + k, box, TopLeft, new Vector2(30 + k * 300, 20), new Vector2(280, 260)).transform;
            LocalizedLabel("KindName", col, Top, new Vector2(0, 0), new Vector2(280, 44), kinds[k], 32, bold: true);
            // This caption and the next share one place and both are left active here, so they are
            // readable only once one of the pair is hidden through indOK or indNOT.
            shop.indOK[k] = LocalizedLabel("Owned", col, Top, new Vector2(0, 46), new Vector2(280, 36), "shop_owned", 26, color: Worn).gameObject;
            shop.indNOT[k] = LocalizedLabel("Locked", col, Top, new Vector2(0, 46), new Vector2(280, 36), "shop_locked", 26, color: Caption).gameObject;
            var button = Button("TryOn" + k, col, Top, new Vector2(0, 90), new Vector2(240, 60), ButtonColor, tryOn[k]);
            LocalizedLabel("Label", button.transform, Center, Vector2.Zero, new Vector2(230, 56), "shop_try", 28, bold: true);
            shop.eqOnIcon[k] = Picture("WornIcon", col, TopLeft, new Vector2(20, 166), new Vector2(64, 64), null);
            LocalizedLabel("WornCaption", col, TopLeft, new Vector2(0, 230), new Vector2(104, 30), "shop_worn", 20, color: Caption);
            shop.eqPrevIcon[k] = Picture("TriedIcon", col, TopLeft, new Vector2(170, 166), new Vector2(64, 64), null);
            LocalizedLabel("TriedCaption", col, TopLeft, new Vector2(150, 230), new Vector2(104, 30), "shop_tried", 20, color: Caption);
        }

        // The instance is read at the click, not captured at build time, so the shop can be built
        // before one is set; with none, the click does nothing.
        var buy = Button("CoinBuyButton", box, TopRight, new Vector2(-30, 30), new Vector2(300, 110), Accent, () => JumperData.instance?.BuySuitBox(), 18);
        LocalizedLabel("Label", buy.transform, Top, new Vector2(0, 8), new Vector2(280, 44), "shop_buy", 32, color: Ink, bold: true);
        Picture("Coin", buy.transform, Bottom, new Vector2(-70, -10), new Vector2(40, 40), MenuArt.Coin);
        // Empty until the shop component writes the price through coinBtnText, unlike the draw
        // button's price, which is the same for every draw and is written once below.
        shop.coinBtnText = Label("Price", buy.transform, Bottom, new Vector2(30, -8), new Vector2(160, 44), "", 32, TextAnchor.MiddleLeft, Ink, bold: true);
        shop.coinBuyBtn = buy.gameObject;

        var draw = Button("DrawButton", box, TopRight, new Vector2(-30, 160), new Vector2(300, 110), new Color(0.55f, 0.3f, 0.85f), () => JumperData.instance?.DrawSuitBox(), 18);
        // The fill is fully transparent, so only the four-unit outline shows. It covers the whole
        // button, hence raycastTarget is off below: otherwise it would take the clicks meant for
        // the button.
        var glow = Panel("Glow", draw.transform, Center, Vector2.Zero, new Vector2(300, 110), new Color(1, 1, 1, 0), 18);
        glow.outline = 4;
        glow.outlineColor = Accent;
        glow.raycastTarget = false;
        LocalizedLabel("Label", draw.transform, Top, new Vector2(0, 8), new Vector2(280, 44), "shop_draw", 32, bold: true);
        Picture("Coin", draw.transform, Bottom, new Vector2(-70, -10), new Vector2(40, 40), MenuArt.Coin);
        Label("Price", draw.transform, Bottom, new Vector2(30, -8), new Vector2(160, 44), MaterialManager.DrawPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), 32, TextAnchor.MiddleLeft, bold: true);
        var check = draw.gameObject.AddComponent<CheckMoney>();
        check.glow = glow.gameObject;
        check.buyBtn = true;

        // Between the grid and the selection, over the two buttons it answers for.
        shop.coinNotice = Label("CoinNotice", panel, TopLeft, new Vector2(GridX, 574), new Vector2(1270, 34), "", 28, TextAnchor.MiddleRight, Warning, bold: true);
        // Hidden until there is something to say. Its strip runs from y = 574 to 608, in the
        // narrow gap above the selection box at 610.
        shop.coinNotice.gameObject.SetActive(false);
    }

    private static void BuildDialogs(Transform root, SuitIconsSetup shop)
    {
        var confirm = Panel("BuyBox", root, Center, Vector2.Zero, new Vector2(640, 420), OpaquePanelColor, 24);
        var c = confirm.transform;
        LocalizedLabel("Question", c, Top, new Vector2(0, 30), new Vector2(600, 50), "shop_confirm", 34, bold: true);
        // Control of this dialog is split: the picture and the price belong to SuitIconsSetup,
        // while the box itself and both answers go to JumperData.
        shop.buyImage = Picture("BuyIcon", c, Top, new Vector2(-80, 100), new Vector2(140, 140), null);
        Picture("Coin", c, Top, new Vector2(60, 150), new Vector2(44, 44), MenuArt.Coin);
        shop.buyText = Label("BuyPrice", c, Top, new Vector2(170, 145), new Vector2(180, 56), "", 40, TextAnchor.MiddleLeft, Accent, bold: true);
        var yes = Button("BuyYes", c, Bottom, new Vector2(-140, -40), new Vector2(240, 80), Accent, () => JumperData.instance?.BuySuitCoins());
        LocalizedLabel("Label", yes.transform, Center, Vector2.Zero, new Vector2(230, 76), "shop_yes", 34, color: Ink, bold: true);
        var no = Button("BuyNo", c, Bottom, new Vector2(140, -40), new Vector2(240, 80), ButtonColor, () => JumperData.instance?.CloseBuySuitBox());
        LocalizedLabel("Label", no.transform, Center, Vector2.Zero, new Vector2(230, 76), "shop_no", 34, bold: true);
        confirm.gameObject.SetActive(false);

        var drawBox = Panel("DrawBox", root, Center, Vector2.Zero, new Vector2(700, 460), OpaquePanelColor, 24);
        var d = drawBox.transform;
        LocalizedLabel("DrawTitle", d, Top, new Vector2(0, 30), new Vector2(660, 50), "shop_draw_title", 32, bold: true);
        // The button, the result picture and the three captions overlap around the middle of the
        // box and are all built active. Each is handed to JumperData below as an object of its
        // own, so that they can be switched one by one.
        var go = Button("DrawElement", d, Center, new Vector2(0, 0), new Vector2(360, 110), new Color(0.55f, 0.3f, 0.85f), () => JumperData.instance?.DrawSuit(), 18);
        LocalizedLabel("Label", go.transform, Center, Vector2.Zero, new Vector2(340, 100), "shop_draw_go", 36, bold: true);
        var result = Picture("DrawImage", d, Center, new Vector2(0, -10), new Vector2(160, 160), null);
        var skis = LocalizedLabel("SkiCaption", d, Center, new Vector2(0, 100), new Vector2(600, 50), "shop_new_skis", 38, color: Accent, bold: true);
        var suit = LocalizedLabel("SuitCaption", d, Center, new Vector2(0, 100), new Vector2(600, 50), "shop_new_suit", 38, color: Accent, bold: true);
        var helmet = LocalizedLabel("HelmetCaption", d, Center, new Vector2(0, 100), new Vector2(600, 50), "shop_new_helmet", 38, color: Accent, bold: true);
        var close = Button("DrawClose", d, Bottom, new Vector2(0, -30), new Vector2(240, 70), ButtonColor, () => JumperData.instance?.CloseSuitBox());
        LocalizedLabel("Label", close.transform, Center, Vector2.Zero, new Vector2(230, 66), "shop_close", 32, bold: true);
        drawBox.gameObject.SetActive(false);

        // The menu's roster component runs the dialogs; it is made before the screens.
        if (GameEngine.Current.Find("JumperData")?.GetComponent<JumperData>() is not { } data) return;
        // Reached only if the roster object was found; otherwise the method has already returned,
        // with both boxes built and hidden but unknown to JumperData.
        data.jumperMenu = shop.gameObject;
        (data.buyBox, data.drawBox, data.drawElement, data.drawImage) = (confirm.gameObject, drawBox.gameObject, go.gameObject, result.gameObject);
        (data.skiCaption, data.suitCaption, data.helmetCaption) = (skis.gameObject, suit.gameObject, helmet.gameObject);
        // Reuses an audio source already on the roster object, so wiring the same object again
        // does not add a second one.
        data.audioSource = data.gameObject.GetComponent<AudioSource>() ?? data.gameObject.AddComponent<AudioSource>();
        data.coinSound = SoundBank.Coin;
    }
}
