/*
 * Creates one canvas with two hidden panels, an advert and a rating prompt, and the components
 * that drive them. BuildManagers makes the canvas and each manager, then hands the manager to
 * BuildAdvert or BuildRatePrompt, which creates the widgets and binds the buttons to that
 * manager's methods. The manager must therefore exist before its panel. References to the widgets
 * that change later are stored in the manager's fields, and both panels are left inactive for
 * other code to show.
 */
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Adverts;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>
/// Lays out the advert managers and their persistent overlay, drawn above every scene: the full-screen
/// advert of the local advert service and the rating prompt.
/// </summary>
public static class AdsPanelBuilder
{
    /// <summary>Above the menu's and the hill's canvases.</summary>
    public const int OverlayOrder = 100;

    private static readonly Color Backdrop = new(0.02f, 0.03f, 0.06f, 0.97f);
    // Opaque, so the scene below does not show through the texts.
    private static readonly Color Card = new(0.07f, 0.11f, 0.19f);
    private static readonly Color Soft = new(0.85f, 0.9f, 1f);

    /// <summary>Builds the managers once a run; a menu entered again finds them in place.</summary>
    public static void BuildManagers()
    {
        // Nothing here assigns Ads.instance, so this check stops a second overlay only once the
        // Ads component has set it.
        if (Ads.instance != null) return;
        var canvas = Canvas("AdsCanvas", OverlayOrder);
        // Both panels are built beneath this object, so keeping it across scene loads keeps them
        // too.
        Component.DontDestroyOnLoad(canvas.gameObject);

        var service = new GameObject("AdService").AddComponent<LocalAdService>();
        BuildAdvert(canvas.transform, service);
        var ads = new GameObject("Ads").AddComponent<Ads>();
        ads.service = service;
        var rate = new GameObject("RateBox").AddComponent<RateBox>();
        rate.rateBox = BuildRatePrompt(canvas.transform, rate);
    }

    private static void BuildAdvert(Transform canvas, LocalAdService service)
    {
        var panel = Shade("AdPanel", canvas, Backdrop);
        var t = panel.transform;
        service.panel = panel.gameObject;
        service.caption = Label("AdCaption", t, Top, new Vector2(0, 60), new Vector2(1400, 60), "", 34, color: Accent, bold: true);

        var card = Panel("AdCard", t, Center, new Vector2(0, -30), new Vector2(1300, 560), Card, 28).transform;
        // Picture, title and body start empty; the references stored in the service are the way an
        // advert's content gets in.
        service.picture = Picture("AdPicture", card, Left, new Vector2(50, 0), new Vector2(400, 400), null);
        service.title = Label("AdTitle", card, TopLeft, new Vector2(500, 50), new Vector2(760, 90), "", 56, TextAnchor.MiddleLeft, bold: true);
        service.body = Label("AdBody", card, TopLeft, new Vector2(500, 160), new Vector2(760, 330), "", 36, TextAnchor.UpperLeft, Soft);
        var link = Button("AdLink", card, BottomRight, new Vector2(-40, -30), new Vector2(360, 64), new Color(1, 1, 1, 0.14f), service.OpenWebPage);
        LocalizedLabel("Label", link.transform, Center, Vector2.Zero, new Vector2(350, 60), "ad_learn_more", 28);

        Panel("AdProgressBack", t, Bottom, new Vector2(0, -150), new Vector2(LocalAdService.ProgressWidth, 18), new Color(1, 1, 1, 0.18f), 9);
        // The fill starts at zero width, half a ProgressWidth left of centre, where the centred
        // track behind it begins. Track and fill share that constant, so a fill of full width
        // covers the track exactly.
        var bar = Panel("AdProgress", t, Bottom, new Vector2(-LocalAdService.ProgressWidth / 2, -150), new Vector2(0, 18), Accent, 9);
        // With the pivot's x at 0 the left edge stays put when the width changes, so the bar grows
        // rightwards instead of from its middle.
        bar.rectTransform.pivot = new Vector2(0f, 1f);
        service.progress = bar.rectTransform;
        service.countdown = Label("AdCountdown", t, Bottom, new Vector2(-LocalAdService.ProgressWidth / 2 + 60, -70), new Vector2(200, 60), "", 36, TextAnchor.MiddleLeft, Soft);

        var skip = Button("AdSkip", t, BottomRight, new Vector2(-120, -50), new Vector2(420, 90), new Color(1, 1, 1, 0.16f), service.Skip, 18);
        service.skipLabel = Label("AdSkipLabel", skip.transform, Center, Vector2.Zero, new Vector2(400, 84), "", 36, bold: true);
        service.skipButton = skip.gameObject;
        panel.gameObject.SetActive(false);
    }

    private static GameObject BuildRatePrompt(Transform canvas, RateBox rate)
    {
        var shade = Shade("RatePanel", canvas, new Color(0.02f, 0.03f, 0.06f, 0.7f));
        var box = Panel("RateBox", shade.transform, Center, Vector2.Zero, new Vector2(900, 470), Card, 28).transform;
        LocalizedLabel("RateTitle", box, Top, new Vector2(0, 40), new Vector2(820, 80), "rate_title", 52, bold: true);
        // Offsets from the centre run -180, -90, 0, 90, 180; stars 76 wide leave gaps of 14. They
        // are plain pictures and take no presses.
        for (int i = 0; i < 5; i++)
            Picture("RateStar" + i, box, Top, new Vector2((i - 2) * 90, 140), new Vector2(76, 76), Art.AdArt.Star);
        LocalizedLabel("RateText", box, Top, new Vector2(0, 235), new Vector2(820, 100), "rate_text", 34, color: Soft);
        // Centres at -190 and 190 with a width of 340 leave 40 between the two buttons.
        var now = Button("RateNow", box, Bottom, new Vector2(-190, -40), new Vector2(340, 90), Accent, rate.ShopGo, 18);
        LocalizedLabel("Label", now.transform, Center, Vector2.Zero, new Vector2(330, 84), "rate_now", 38, color: Ink, bold: true);
        var later = Button("RateLater", box, Bottom, new Vector2(190, -40), new Vector2(340, 90), new Color(1, 1, 1, 0.16f), rate.CloseRateBox, 18);
        LocalizedLabel("Label", later.transform, Center, Vector2.Zero, new Vector2(330, 84), "rate_later", 38, bold: true);
        // Hidden only after everything is wired; the caller keeps the returned root, which is what
        // has to be activated to show the prompt.
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }
}
