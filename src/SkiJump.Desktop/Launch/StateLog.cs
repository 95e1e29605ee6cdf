using System.Globalization;
using System.Text;
using Raylib_cs;
using SkiJump.Desktop.Rendering;
using SkiJump.Desktop.Typesetting;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Adverts;
using SkiJump.Game.Competition;
using SkiJump.Game.Jump;
using SkiJump.Game.Menu;
using SkiJump.Game.Scenes;

namespace SkiJump.Desktop.Launch;

/// <summary>
/// Reports what the window shows, for scripts and tests that drive the real window: a "state" line on
/// standard output whenever the scene, the menu screen or dialog, the jump's phase, the pause, the cursor
/// lock, the replay (playing, slow or paused; its camera), the landing cue, the widget the keyboard is on or, in a contest,
/// its round counter and topmost panel change, and
/// once a state has held a moment a "settled" line with the centres of the buttons that take clicks,
/// the contest's texts on the screen and where every drawn widget lies (<see cref="LayoutReport"/>),
/// together with a screenshot of it. A "window" line gives the window's size whenever the game sees it
/// change; in flight a "guide" line says where the flight guide's marker stands, and a "jumped" line gives
/// each jump's result.
/// </summary>
internal sealed class StateLog(string folder, Fonts fonts)
{
    private readonly LayoutReport layout = new(fonts);
    private const float SettleTime = 1f;
    private readonly List<UiNode> nodes = new();
    private string last = "";
    private float heldFor;
    private bool settled;
    private int shots;
    private int jumps;
    private SplineUser? lastJump;
    private (int width, int height) lastSize;

    /// <summary>Call after drawing, before the frame is presented.</summary>
    public void AfterDraw(GameEngine engine)
    {
        ReportGuide(engine);
        ReportCue(engine);
        ReportResult();
        // The engine's own frame time: panels move on it, and it is capped after a long frame.
        float realDelta = engine.time.unscaledDeltaTime;
        var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (size != lastSize)
        {
            lastSize = size;
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window {size.Item1}x{size.Item2}"));
        }
        var state = Describe(engine);
        if (state != last)
        {
            last = state;
            heldFor = 0f;
            settled = false;
            Console.Out.WriteLine("state " + state);
            return;
        }
        // A panel still sliding in or out is no settled picture, and its buttons are not where they will be.
        heldFor = PanelsAtRest(engine) ? heldFor + realDelta : 0f;
        if (settled || heldFor < SettleTime) return;
        settled = true;
        var file = Path.Combine(folder, $"{++shots:D2}-{Slug(state)}.png");
        Screenshot.Save(file);
        Console.Out.WriteLine($"settled {state} buttons={Buttons(engine)} texts={Texts(engine)} layout={layout.Describe(engine)} shot={file}");
    }

    private float guideSince;
    private SplineUser? reported;
    private SkiJump.Game.Scenes.LandingCue.State cueState;

    /// <summary>A "cue" line whenever the landing cue changes: coming, due (the press is right now), held, hidden.</summary>
    private void ReportCue(GameEngine engine)
    {
        var cue = SplineUser.instance == null ? null : engine.Find("LandingCue")?.GetComponent<SkiJump.Game.Scenes.LandingCue>();
        var now = cue?.state ?? SkiJump.Game.Scenes.LandingCue.State.Hidden;
        if (now == cueState) return;
        cueState = now;
        Console.Out.WriteLine("cue state=" + now.ToString().ToLowerInvariant());
    }

    /// <summary>A "jumped" line once a jump has its result: the metres and how it came down.</summary>
    private void ReportResult()
    {
        if (SplineUser.instance is not { resultHandedOver: true } jump || jump == reported) return;
        reported = jump;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"jumped metres={jump.distance:F2} landing={jump.landingType.ToString().ToLowerInvariant()}"));
    }

    /// <summary>
    /// In flight, a "guide" line every thirtieth of a second of real time with what the flight guide shows: how
    /// many degrees the marker stands off the line (positive below it: the nose too low, steer up).
    /// </summary>
    private void ReportGuide(GameEngine engine)
    {
        var guide = SplineUser.instance?.accPanel.transform.Find("FlightGuide")?.gameObject.GetComponent<FlightGuide>();
        if (guide is not { scale.activeSelf: true })
        {
            guideSince = 0f;
            return;
        }
        guideSince += engine.time.unscaledDeltaTime;
        if (guideSince < 1f / 30f) return;
        guideSince = 0f;
        float off = guide.marker.anchoredPosition.Y / FlightGuide.UnitsPerDegree;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"guide off={off:F1}"));
    }

    private string Describe(GameEngine engine)
    {
        var b = new StringBuilder().Append("scene=").Append(engine.activeScene.ToString(CultureInfo.InvariantCulture));
        var jump = SplineUser.instance;
        if (jump == null)
        {
            var screen = MenuController.Instance?.currentAnimator;
            bool open = screen != null && screen.GetComponent<OpenCloseAnimation>() is not { progress: < 1f };
            b.Append(" screen=").Append(open ? screen!.name : "changing");
            // Each hill chosen or taken out on the custom cup screen is a new picture, with buttons of its own.
            if (open && screen == MenuController.Instance!.customTAnimator)
                b.Append(" chosen=").Append((CustomCupHills.Instance?.hillsList.Count ?? 0).ToString(CultureInfo.InvariantCulture));
            // A hill made or deleted changes the hills screen's list: the count of the player's hills, when he has any.
            if (open && screen == MenuController.Instance!.hillsAnimator && SkiJump.Game.Data.CustomHills.All.Count is > 0 and int made)
                b.Append(" made=").Append(made.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            if (jump != lastJump)
            {
                lastJump = jump;
                jumps++;
            }
            b.Append(" jump=").Append(jumps.ToString(CultureInfo.InvariantCulture)).Append(" phase=").Append(Phase(engine, jump));
            b.Append(" paused=").Append(jump.gamePaused ? "yes" : "no");
            if (Tutorial.Instance?.shownHint is { } hint) b.Append(" hint=").Append(hint);
            if (SkiJump.Game.Replay.InstantReplay.instance is { open: true } replay)
                b.Append(" replay=").Append(replay.paused ? "paused" : replay.slowMotion ? "slow" : "playing").Append(" camera=").Append(replay.tvCamera ? "tv" : "chase");
            if (engine.FindIncludingInactive("LandingCue")?.GetComponent<LandingCue>() is { state: not LandingCue.State.Hidden } cue)
                b.Append(" cue=").Append(cue.state.ToString().ToLowerInvariant());
            if (Results.instance is { hostsRound: true })
                b.Append(" round=").Append(Results.round.ToString(CultureInfo.InvariantCulture)).Append(" panel=").Append(ContestPanel(engine));
        }
        if (AdOverlay.covers) b.Append(" overlay=").Append(LocalAdService.instance is { isShowing: true } ? "advert" : "rate");
        // The advert's skip button comes after its delay: a picture of its own, with the button to click.
        if (AdOverlay.covers && LocalAdService.instance is { isShowing: true, skipButton.activeSelf: true }) b.Append(" skip=yes");
        b.Append(" cursor=").Append(Screen.cursorLocked ? "locked" : "free");
        if (jump == null && (Dialog(engine) ?? Overlay(engine)) is { } dialog) b.Append(" dialog=").Append(dialog);
        if (jump?.leaveQuestion is { isOpen: true } question)
            b.Append(" dialog=").Append(question.leaveDialog.activeSelf ? question.leaveDialog.name : question.quitDialog.name);
        if (engine.ui.selected is { } focus) b.Append(" focus=").Append(focus.gameObject.name.Replace(' ', '_'));
        return b.ToString();
    }

    /// <summary>
    /// The jump's phase as the player sees it: "seated" until the start panel is open, then "gate";
    /// after the landing "landed" until the result and its panel are up, then "result".
    /// </summary>
    private static string Phase(GameEngine engine, SplineUser jump)
    {
        bool panelOpen = engine.FindIncludingInactive("PlayerPanel")?.GetComponent<OpenCloseAnimation>() is { progress: >= 1f };
        if (!jump.jumperStartedSlide) return panelOpen ? "gate" : "seated";
        if (jump.jumperLanded)
        {
            var practice = engine.FindIncludingInactive("HillCanvas")?.GetComponent<PracticeJump>();
            return practice is { resultShown: true } && panelOpen ? "result" : "landed";
        }
        if (!jump.jumperInAir) return "inrun";
        return jump.jumperJumped ? "flight" : "air";
    }

    /// <summary>The menu dialog on top, found by the close button that Escape presses: the child of the canvas it sits in.</summary>
    private static string? Dialog(GameEngine engine)
    {
        var close = MenuBackButton.Topmost("CloseButton");
        if (close == null) return null;
        var t = close.transform;
        while (t.parent != null && t.parent.gameObject.GetComponent<Canvas>() == null) t = t.parent;
        return t.gameObject.name;
    }

    /// <summary>A screen's own overlay without a close button that Escape presses: the equipment shop over the jumper editor.</summary>
    private static string? Overlay(GameEngine engine) =>
        engine.FindIncludingInactive("ShopScreen") is { activeInHierarchy: true } shop ? shop.name : null;

    /// <summary>
    /// The topmost panel of a contest on the hill, or "none" while the jump has the screen; the judges'
    /// panel is "judges" while the marks come in and "scored" once the jump's points and place are up.
    /// </summary>
    private static string ContestPanel(GameEngine engine)
    {
        foreach (var (obj, name) in ContestPanels)
        {
            if (engine.FindIncludingInactive(obj) is { activeInHierarchy: true })
                return name == "judges" && Results.instance!.placeText is { text.Length: > 0 } ? "scored" : name;
        }

        return "none";
    }

    private static readonly (string obj, string name)[] ContestPanels =
    [
        ("RewardedAdPanel", "offer"), ("ContestPanel", "summary"), ("TeamPanel", "summary"), ("ServPanel", "summary"),
        ("ServerSpace", "ranking"), ("StandingsPanel", "standings"),
        ("LoadingPanel", "loading"), ("JudgesPanel", "judges"),
    ];

    /// <summary>The contest and replay texts on the screen, as Name:text with spaces as '_'.</summary>
    private static readonly string[] ContestTexts = ["PlayerHill", "NameText", "PlaceText", "TotalText", "RoundName", "ContestPanelPlace", "ContestPanelCash", "ReplayClock", "ReplayTitle"];

    private static string Texts(GameEngine engine)
    {
        var list = new List<string>();
        foreach (var name in ContestTexts)
        {
            if (engine.FindIncludingInactive(name) is { activeInHierarchy: true } o && o.GetComponent<Text>() is { text.Length: > 0 } t)
                list.Add(name + ":" + t.text.Replace(' ', '_').Replace('\n', '_'));
        }

        return string.Join(';', list);
    }

    private static bool PanelsAtRest(GameEngine engine)
    {
        foreach (var o in engine.Objects)
            if (o.activeInHierarchy && o.GetComponent<OpenCloseAnimation>() is { progress: > 0f and < 1f }) return false;
        return true;
    }

    /// <summary>Name@x,y (window pixels) of every button and input field that is fully shown and takes clicks.</summary>
    private string Buttons(GameEngine engine)
    {
        UiLayout.Build(engine, nodes);
        var list = new List<string>();
        foreach (var n in nodes)
        {
            if (!n.interactable || n.alpha < 0.99f || n.obj.GetComponent<Selectable>() is not ((Button or InputField) and { interactable: true })) continue;
            var canvas = CanvasOf(n.obj);
            if (canvas == null) continue;
            float cx = n.rect.x + n.rect.width / 2, cy = n.rect.y + n.rect.height / 2;
            if (!n.clip.Contains(cx, cy)) continue;
            float s = canvas.ScaleFactor(engine.input.screenWidth, engine.input.screenHeight);
            list.Add(string.Create(CultureInfo.InvariantCulture, $"{n.obj.name.Replace(' ', '_')}@{cx * s:F0},{cy * s:F0}"));
        }
        return string.Join(';', list);
    }

    private static Canvas? CanvasOf(GameObject obj)
    {
        for (var t = obj.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    private static string Slug(string state) =>
        string.Join('-', state.Split(' ').Where(p => !p.StartsWith("cursor=", StringComparison.Ordinal)).Select(p => p.Replace("=", "")));
}
