/*
 * Creates the menu's objects in code and hands them the references they need: managers first, then
 * the canvas with its backgrounds, the controller, the screens, and over those the settings,
 * dialogs, loading shade and banner. The order in Build matters twice, since a later child of the
 * canvas lies over an earlier one and some builders take what an earlier one returned. MenuScreen
 * gives a screen its animator and decides whether it starts shown, and Screen fetches that
 * animator again for the controller. The other private builders keep no state here: they fill
 * fields on the components they add and bind clicks as delegates. BuildManagers can also run
 * without the menu.
 */
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Art;
using SkiJump.Game.Menu;
using SkiJump.Game.Profile;
using static SkiJump.Game.Scenes.UiFactory;
using SkiJump.Game.Services;

namespace SkiJump.Game.Scenes;

/// <summary>
/// Lays out scene 0: the long-lived managers, the top bar, the main screen (title, profile card, Play,
/// language switch) and the hills screen.
/// </summary>
public static class MenuSceneBuilder
{
    public static void Build()
    {
        BuildManagers();
        var canvas = Canvas("MenuCanvas").transform;
        new GameObject("JumperData").AddComponent<JumperData>();
        // First child of the canvas, so the pictures lie behind everything added later. The
        // returned toggle is kept because the settings panel needs it.
        var season = BuildBackgrounds(canvas);

        var controller = new GameObject("MenuController").AddComponent<MenuController>();
        // Gets its two references later from different places: exitDialog inside
        // MenuDialogsBuilder.Build and mainScreen on the last line of this method.
        var back = controller.gameObject.AddComponent<MenuBackButton>();
        var hd = controller.gameObject.AddComponent<HDToggle>();
        BuildMusic(controller);
        var intro = MenuScreen("IntroScreen", canvas, -1);
        BuildIntro(intro, controller);
        var main = MenuScreen("MainScreen", canvas, MenuController.MainScreen);
        BuildTitle(main);
        // The bar hangs on the canvas and not on the main screen, so it stays when that screen is
        // hidden. It is 110 units tall, and MenuPanel starts its panels 130 units down to keep
        // clear of it.
        BuildTopBar(canvas);
        BuildProfileCard(main);
        BuildPlayButton(main, controller);
        var modes = MenuScreen("ModesScreen", canvas, MenuController.ModesScreen);
        ModesScreenBuilder.Build(modes, controller);
        var hills = MenuScreen("HillsScreen", canvas, MenuController.HillsScreen);
        HillsScreenBuilder.Build(hills, controller);
        var tournaments = MenuScreen("TournamentsScreen", canvas, MenuController.TournamentsScreen);
        TournamentsScreenBuilder.Build(tournaments, controller);
        CustomCupScreenBuilder.Build(MenuScreen("CustomCupScreen", canvas, MenuController.CustomCupScreen), controller);
        LeaderboardScreensBuilder.Build(MenuScreen("LeadsScreen", canvas, MenuController.LeadsScreen),
            MenuScreen("LeadersScreen", canvas, MenuController.LeadersScreen), controller);
        var jumpers = MenuScreen("JumpersScreen", canvas, MenuController.JumpersScreen);
        JumperListScreenBuilder.Build(jumpers, controller);
        var jumper = MenuScreen("JumperScreen", canvas, MenuController.JumperScreen);
        JumperEditorScreenBuilder.Build(jumper, controller);
        // Must come before the side buttons, whose settings click shows this object. Coming after
        // the screens, it also lies over them.
        var settings = SettingsPanelBuilder.Build(canvas, controller, season, hd);
        BuildSideButtons(main, controller, settings);
        // Added after the screens and the settings so that a dialog's shade covers them all and
        // takes their input.
        MenuDialogsBuilder.Build(canvas, controller, back);
        var loading = BuildLoadingPanel(canvas);
        ServerErrorBuilder.Build(canvas);
        // Belongs to the main screen but is built this late because it needs the loading panel.
        // Its parent is main, so it is still drawn with that screen and under the dialogs.
        BuildLanguageSwitch(main, loading);
        BuildLevelUpBanner(canvas);
        // The controller moves between screens through these animators, so a screen added above
        // and meant to be opened by it needs its animator handed over as well.
        controller.introAnimator = Screen(intro);
        controller.mainAnimator = Screen(main);
        controller.modeAnimator = Screen(modes);
        controller.hillsAnimator = Screen(hills);
        controller.tournamentsAnimator = Screen(tournaments);
        controller.jumperListAnimator = Screen(jumpers);
        controller.jumperAnimator = Screen(jumper);
        controller.loadingPanel = loading;
        back.mainScreen = main.gameObject;
    }

    /// <summary>
    /// Works only on a transform made by MenuScreen, which adds the Animator. On any other object
    /// the null would pass unnoticed here and surface when the controller uses it.
    /// </summary>
    private static Animator Screen(Transform screen) => screen.gameObject.GetComponent<Animator>()!;

    /// <summary>A full-canvas screen that slides in while its "opened" is true; only the return screen starts shown.</summary>
    internal static Transform MenuScreen(string name, Transform canvas, int number)
    {
        var screen = Stretch(name, canvas);
        var anim = screen.AddComponent<Animator>();
        screen.AddComponent<OpenCloseAnimation>().slide = new Vector2(0, 40);
        // backMenu counts only from MainScreen up to ModesScreen; any other value falls back to
        // the main screen. With backMenu equal to ModesScreen, the modes screen starts shown and
        // main starts hidden. A screen numbered outside that range therefore never starts shown,
        // whatever backMenu holds.
        int shownScreen = MenuController.backMenu is >= MenuController.MainScreen and <= MenuController.ModesScreen ? MenuController.backMenu : MenuController.MainScreen;
        bool shown = number == shownScreen;
        // The animator's flag and the object's active state are set from the same value, so a
        // screen does not begin active but closed, or opened but inactive.
        anim.SetBool("opened", shown);
        screen.SetActive(shown);
        return screen.transform;
    }

    /// <summary>The winter and the summer picture behind every screen; the season switch shows one of them.</summary>
    private static SeasonToggle BuildBackgrounds(Transform canvas)
    {
        var holder = Stretch("Backgrounds", canvas);
        var winter = Stretch("WinterBackground", holder.transform).AddComponent<Image>();
        winter.sprite = MenuArt.Background;
        winter.color = Color.white;
        var summer = Stretch("SummerBackground", holder.transform).AddComponent<Image>();
        summer.sprite = MenuArt.Background;
        summer.color = SummerTint;
        var season = holder.AddComponent<SeasonToggle>();
        season.winterBackground = winter.gameObject;
        season.summerBackground = summer.gameObject;
        // Only a stored 1 means summer; any other value gives winter. The two pictures are then
        // set to opposite states, so exactly one is visible from the start, before the toggle is
        // used.
        bool summerOn = SavedKeys.isSummer.Get() == 1;
        winter.gameObject.SetActive(!summerOn);
        summer.gameObject.SetActive(summerOn);
        return season;
    }

    // The winter picture turned green and warm: the same mountains in summer.
    private static readonly Color SummerTint = new(0.55f, 0.85f, 0.45f);

    /// <summary>
    /// One looping source at half volume is shared by the music player and the controller, so a
    /// change made through either reference is heard in both. It sits on the controller's object
    /// and lives as long as that does.
    /// </summary>
    private static void BuildMusic(MenuController controller)
    {
        var music = controller.gameObject.AddComponent<AudioSource>();
        music.loop = true;
        music.volume = 0.5f;
        controller.gameObject.AddComponent<MenuMusicPlayer>().source = music;
        controller.musicAS = music;
    }

    /// <summary>The splash with the title; it closes into the main screen.</summary>
    private static void BuildIntro(Transform intro, MenuController controller)
    {
        // The title and the hint are children of one large button, so a click on the splash box
        // closes it through the controller.
        var b = Button("IntroButton", intro, Center, Vector2.Zero, new Vector2(900, 300), new Color(0, 0, 0, 0.35f), controller.CloseIntro, 30);
        Label("IntroTitle", b.transform, Center, new Vector2(0, -30), new Vector2(880, 180), "SkiJump", 140, color: Color.white, bold: true);
        LocalizedLabel("IntroHint", b.transform, Center, new Vector2(0, 100), new Vector2(880, 60), "menu_intro_hint", 34);
    }

    /// <summary>
    /// Play starts no jump itself: it opens the modes screen, where the choice is made.
    /// </summary>
    private static void BuildPlayButton(Transform main, MenuController controller)
    {
        // Held to the bottom edge: a wide window has a short canvas.
        var play = Button("PlayButton", main, Bottom, new Vector2(0, -50), new Vector2(520, 120), Accent, controller.ShowModes, 24);
        LocalizedLabel("PlayLabel", play.transform, Center, Vector2.Zero, new Vector2(500, 110), "menu_play", 64, color: Ink, bold: true);
    }

    /// <summary>The jumpers, the leaderboards and the settings, stacked in the bottom-left corner.</summary>
    private static void BuildSideButtons(Transform main, MenuController controller, GameObject settings)
    {
        (string name, string key, Action onClick)[] buttons =
        [
            ("JumpersButton", "menu_jumpers", controller.ShowJumpers),
            ("LeaderboardsButton", "menu_leaderboards", controller.ShowLeads),
            ("SettingsButton", "menu_settings", () => settings.SetActive(true)),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, key, onClick) = buttons[i];
            // Offsets count downward, so a negative one lifts the button from the bottom edge.
            // With three buttons they are -228, -134 and -40: the first entry is on top, and a
            // step of 94 under a height of 80 leaves gaps of 14. The object names matter too, as
            // MenuPreview finds "SettingsButton" by name and does nothing if it is missing.
            var b = Button(name, main, BottomLeft, new Vector2(40, -40 - (buttons.Length - 1 - i) * 94), new Vector2(250, 80), PanelColor, onClick, 16);
            LocalizedLabel("Label", b.transform, Center, Vector2.Zero, new Vector2(240, 72), key, 30, bold: true);
        }
    }

    /// <summary>
    /// The managers live for the whole run; a copy made when the menu is entered again removes itself.
    /// The game also makes them once at start, so that a hill opened directly has them too.
    /// </summary>
    public static void BuildManagers()
    {
        // Build calls this before it makes the canvas, so the managers' objects exist before any
        // label or screen is created.
        new GameObject("LocalizationManager").AddComponent<LocalizationManager>();
        new GameObject("Country").AddComponent<Country>();
        new GameObject("MaterialManager").AddComponent<MaterialManager>();
        // A hill opened straight from the command line needs the field too.
        JumperData.BuildRosterOnce();
        AdsPanelBuilder.BuildManagers();
        SaveFailureBuilder.Build();
        // MenuPreview reaches this manager through its static Instance, and goes on without a
        // sign-in when there is none.
        new GameObject("FirebaseManager").AddComponent<Online.FirebaseManager>();
        new GameObject("ServerTest").AddComponent<Online.ServerTest>();
    }

    private static void BuildTitle(Transform canvas)
    {
        // The game's name is fixed text and not a translation key, hence Label here and
        // LocalizedLabel for the line below it.
        Label("Title", canvas, Top, new Vector2(0, 140), new Vector2(1400, 200), "SkiJump", 150, TextAnchor.MiddleCenter, Color.white, bold: true)
            .shadow = new Color(0, 0, 0, 0.45f);
        LocalizedLabel("Subtitle", canvas, Top, new Vector2(0, 350), new Vector2(1400, 80), "menu_subtitle", 48, TextAnchor.MiddleCenter, new Color(0.92f, 0.96f, 1f))
            .shadow = new Color(0, 0, 0, 0.4f);
    }

    private static void BuildTopBar(Transform canvas)
    {
        var bar = Panel("TopBar", canvas, TopLeft, new Vector2(0, 0), new Vector2(1920, 110), PanelColor);
        // Stretches the bar across the canvas: the anchors now span the full width and sizeDelta.x
        // of 0 adds nothing to it, so the 1920 given above no longer counts. On a canvas 1400
        // units wide the bar is 1400 wide. The height stays 110, as both anchors share the same y.
        bar.rectTransform.anchorMax = new Vector2(1, 0);
        bar.rectTransform.sizeDelta = new Vector2(0, 110);
        var t = bar.transform;

        var shield = Picture("LevelShield", t, Left, new Vector2(30, 0), new Vector2(90, 90), MenuArt.Shield);
        shield.preserveAspect = false;
        var level = Label("ExperienceText", shield.transform, Center, new Vector2(0, -4), new Vector2(90, 90), "1", 44, bold: true);

        LocalizedLabel("LevelCaption", t, Left, new Vector2(140, 0), new Vector2(280, 60), "menu_level", 34, TextAnchor.MiddleLeft);
        Panel("ExpBarBack", t, Left, new Vector2(440, 0), new Vector2(Helpers.BarMaxWidth, Helpers.BarHeight), new Color(1, 1, 1, 0.18f), 10);
        // Drawn over the track at the same position and height, starting at the minimum width.
        // Only this rectangle is passed to TopBar, so the track keeps showing the full length.
        // Move both together.
        var fill = Panel("ExpBar", t, Left, new Vector2(440, 0), new Vector2(Helpers.BarMinWidth, Helpers.BarHeight), Accent, 10);

        // The icon spans 250 to 314 units from the right edge and the coin text 30 to 230, which
        // leaves 20 between them. The text is right-aligned, so longer amounts grow toward the
        // icon.
        Picture("CoinIcon", t, Right, new Vector2(-250, 0), new Vector2(64, 64), MenuArt.Coin);
        var coins = Label("CreditsText", t, Right, new Vector2(-30, 0), new Vector2(200, 80), "100", 48, TextAnchor.MiddleRight, bold: true);

        var top = bar.gameObject.AddComponent<TopBar>();
        top.levelText = level;
        top.coinText = coins;
        top.expBar = fill.rectTransform;
        top.shield = shield;
    }

    private static void BuildProfileCard(Transform canvas)
    {
        var card = Panel("ProfileCard", canvas, Center, new Vector2(0, 100), new Vector2(900, 330), PanelColor, 24);
        var t = card.transform;
        LocalizedLabel("ProfileTitle", t, Top, new Vector2(0, 45), new Vector2(820, 60), "menu_profile", 40, bold: true);

        var shield = Picture("ProfileShield", t, Left, new Vector2(50, -20), new Vector2(120, 120), MenuArt.Shield);
        shield.preserveAspect = false;
        var level = Label("ProfileLevel", shield.transform, Center, new Vector2(0, -5), new Vector2(120, 120), "1", 56, bold: true);

        LocalizedLabel("ExpCaption", t, Left, new Vector2(200, -50), new Vector2(440, 50), "menu_experience", 30, TextAnchor.MiddleLeft);
        // The component sits on the label's own object, so no reference to this text is handed to
        // PlayerProgress below.
        Label("ExperienceValue", t, Left, new Vector2(650, -50), new Vector2(220, 50), "0", 36, TextAnchor.MiddleLeft, Accent, bold: true)
            .gameObject.AddComponent<ExperienceValue>();
        Panel("ProfileBarBack", t, Left, new Vector2(200, 0), new Vector2(Helpers.BarMaxWidth, Helpers.BarHeight), new Color(1, 1, 1, 0.18f), 10);
        var fill = Panel("ProfileBar", t, Left, new Vector2(200, 0), new Vector2(Helpers.BarMinWidth, Helpers.BarHeight), Accent, 10);

        LocalizedLabel("RanksCaption", t, Bottom, new Vector2(-160, -55), new Vector2(200, 50), "menu_ranks", 30, TextAnchor.MiddleRight);
        var shields = new Image[PlayerProgress.MaxShields];
        for (int i = 0; i < shields.Length; i++)
        {
            // Centres run from 20 left of the card's middle in steps of 62: -20, 42, 104 and so
            // on, with 10 between shields 52 wide. The card reaches 450 to each side, so eight
            // fit, the last ending at 440; a larger MaxShields would need a smaller step.
            shields[i] = Picture("RankShield" + i, t, Bottom, new Vector2(-20 + i * 62, -55), new Vector2(52, 52), MenuArt.Shield);
            shields[i].preserveAspect = false;
        }

        var progress = card.gameObject.AddComponent<PlayerProgress>();
        progress.levelText = level;
        progress.expBar = fill.rectTransform;
        progress.shield = shield;
        progress.otherShields = shields;
    }

    /// <summary>
    /// Returned hidden and shared: the controller and the language switch hold the same panel, so
    /// either can show it.
    /// </summary>
    private static GameObject BuildLoadingPanel(Transform canvas)
    {
        var panel = Shade("Loading", canvas, new Color(0.02f, 0.04f, 0.08f, 0.85f));
        LocalizedLabel("LoadingText", panel.transform, Center, Vector2.Zero, new Vector2(900, 120), "menu_loading", 64, bold: true);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    private static void BuildLanguageSwitch(Transform canvas, GameObject loading)
    {
        var box = Panel("LanguageSwitch", canvas, BottomRight, new Vector2(-40, -40), new Vector2(420, 250), PanelColor, 20);
        var t = box.transform;
        LocalizedLabel("LanguageCaption", t, Top, new Vector2(0, 18), new Vector2(380, 50), "menu_language", 32, bold: true);
        var change = box.gameObject.AddComponent<LocalizationChange>();
        change.loadingScreen = loading;
        // Each button shows one language and asks for the other: the English flag requests "pl",
        // the Polish one "en". The flag thus stands for the language in use, not the one a click
        // brings. Both buttons lie on the same spot, so only one should be active at a time.
        change.englishIcon = LanguageButton("EnglishIcon", t, MenuArt.EnglishFlag, "English", () => change.ChangeLanguage("pl")).gameObject;
        change.polishIcon = LanguageButton("PolishIcon", t, MenuArt.PolishFlag, "Polski", () => change.ChangeLanguage("en")).gameObject;
        LocalizedLabel("LanguageHint", t, Bottom, new Vector2(0, -18), new Vector2(380, 40), "menu_language_hint", 24, color: Muted);
    }

    /// <summary>
    /// The caption is plain text, so a language's name reads the same whichever language is set.
    /// </summary>
    private static Button LanguageButton(string name, Transform parent, Sprite flag, string caption, Action onClick)
    {
        var b = Button(name, parent, Center, new Vector2(0, -5), new Vector2(360, 80), new Color(1, 1, 1, 0.12f), onClick);
        Picture("Flag", b.transform, Left, new Vector2(14, 0), new Vector2(84, 56), flag);
        Label("Name", b.transform, Left, new Vector2(120, 0), new Vector2(230, 70), caption, 38, TextAnchor.MiddleLeft, bold: true);
        return b;
    }

    private static void BuildLevelUpBanner(Transform canvas)
    {
        var banner = Panel("LevelUpBanner", canvas, Top, new Vector2(0, 170), new Vector2(700, 120), Accent, 24);
        LocalizedLabel("LevelUpText", banner.transform, Center, Vector2.Zero, new Vector2(680, 110), "game_level_up", 56, color: Ink, bold: true);
        // The banner lies over the top of the screens, so it must not catch clicks meant for what
        // is beneath it.
        banner.raycastTarget = false;
        var anim = banner.gameObject.AddComponent<Animator>();
        banner.gameObject.AddComponent<ShowAnimation>();
        var exp = banner.gameObject.AddComponent<IngameExp>();
        // The same animator that sits beside ShowAnimation on the banner, so IngameExp acts on the
        // banner itself. Unlike the loading panel, the object is left active here.
        exp.animator = anim;
        exp.uiAudio = banner.gameObject.AddComponent<AudioSource>();
        exp.levelUpClip = SoundBank.LevelUp;
    }
}
