using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Jump;
using SkiJump.Game.Replay;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>The widgets of the replay that the player drives and reads.</summary>
public sealed class ReplayPanel
{
    public GameObject root = null!;
    public Text title = null!, playLabel = null!, speedLabel = null!, cameraLabel = null!, clock = null!;
    public Slider scrub = null!;
    public WindGauge wind = null!;
    public Transform windArrow = null!;
    public GameObject speedPlate = null!;
    public Text speedValue = null!;
    public Text distanceValue = null!;
    public GameObject distancePlate = null!;

    /// <summary>Writes what the frame shows into the widgets.</summary>
    public void Show(InstantReplay replay, JumpRecording jump, in JumpFrame frame)
    {
        string Key(string key) => Services.LocalizationManager.Get(key);
        Set(title, Key(replay.slowMotion ? "replay_title_slow" : "replay_title"));
        Set(playLabel, Key(replay.paused ? "replay_play" : "replay_pause"));
        Set(speedLabel, Key(replay.slowMotion ? "replay_normal" : "replay_slow"));
        Set(cameraLabel, Key(replay.tvCamera ? "replay_chase_camera" : "replay_tv_camera"));
        Set(clock, InstantReplay.Clock(replay.time, jump.Duration));
        scrub.SetValueWithoutNotify(jump.Duration > 0 ? replay.time / jump.Duration : 0f);
        wind.Show(frame.windSpeed, frame.windAngle);
        windArrow.localRotation = Rotations.AngleAxis(frame.windAngle, Vector3.UnitZ);
        float sinceTakeoff = jump.takeoffFrame < 0 ? -1f : replay.time - jump.TimeOf(jump.takeoffFrame);
        bool plate = sinceTakeoff >= 0f && sinceTakeoff <= TakeoffSpeedPlate.ShowSeconds;
        if (speedPlate.activeSelf != plate) speedPlate.SetActive(plate);
        if (plate) Set(speedValue, TakeoffSpeedPlate.Kmh(jump.tableSpeedKmh));
        // The distance counts from the table: on the in-run there is none to show.
        bool measured = frame.phase != JumpPhase.Inrun;
        if (distancePlate.activeSelf != measured) distancePlate.SetActive(measured);
        Set(distanceValue, frame.metres.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " m");
    }

    private static void Set(Text t, string s)
    {
        if (t.text != s) t.text = s;
    }
}

/// <summary>
/// Adds the replay, the ghost and the television graphics to a built hill scene: the recorder on the
/// jumper, the replay's widgets on a canvas of their own, the replay buttons on the result panels, the
/// wind gauge, the take-off speed plate and the captions of the lines on the slope.
/// </summary>
public static class ReplayBuilder
{
    private static readonly Color ButtonColor = new(1, 1, 1, 0.16f);

    public static void Build(SplineUser jump, JumpHud hud, bool ghostBeside)
    {
        var engine = GameEngine.Current;
        var follow = engine.FindObjectOfType<Follow>()!;
        var recorder = jump.gameObject.AddComponent<JumpRecorder>();
        recorder.jump = jump;
        recorder.pose = jump.jumperModel.gameObject.GetComponent<JumperPose>()!;
        recorder.camera = follow.cs.transform;

        var replay = new GameObject("InstantReplay").AddComponent<InstantReplay>();
        replay.jump = jump;
        replay.hud = hud;
        replay.follow = follow;
        replay.distanceLine = DistanceLine(jump);
        replay.panel = ReplayWidgets(replay);

        TelevisionGraphics(jump, hud, follow.cs.gameObject.GetComponent<Camera>()!);
        ReplayButtons(replay, hud, engine);
        if (ghostBeside)
        {
            var ghost = hud.canvas.gameObject.AddComponent<GhostRunner>();
            ghost.jump = jump;
            ghost.given = (HillMode.current as PracticeMode)?.ghost;
            GhostButton(hud, ghost);
        }
    }

    /// <summary>The line across the slope at the replayed jumper's distance; the marker stretches it to the slope's width.</summary>
    private static Transform DistanceLine(SplineUser jump)
    {
        var line = new GameObject("ReplayDistanceLine");
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 0.06f, -1f), new Vector3(0, 0.06f, 1f), 0.14f, 0.14f, new Color(0.35f, 0.85f, 1f), 6);
        var r = line.AddComponent<MeshRenderer>();
        r.mesh = b.Build();
        r.unlit = true;
        r.castShadow = false;
        var marker = line.AddComponent<SlopeMarker>();
        marker.line = r;
        if (jump.toBeatLine.gameObject.GetComponent<SlopeMarker>() is { } shape) marker.halfWidthAt = shape.halfWidthAt;
        line.SetActive(false);
        return line.transform;
    }

    private static ReplayPanel ReplayWidgets(InstantReplay replay)
    {
        var replayCanvas = Canvas("ReplayCanvas", 5);
        // The arrows seek the replay (its Update reads them); Tab walks its buttons.
        replayCanvas.arrowsNavigate = false;
        var canvas = replayCanvas.transform;
        var p = new ReplayPanel { root = canvas.gameObject };

        var tag = Panel("ReplayTag", canvas, TopLeft, new Vector2(30, 30), new Vector2(700, 84), PanelColor, 18).transform;
        Panel("ReplayDot", tag, Left, new Vector2(26, 0), new Vector2(30, 30), new Color(0.95f, 0.2f, 0.15f), 15);
        p.title = Label("ReplayTitle", tag, Left, new Vector2(74, 0), new Vector2(610, 70), "", 42, TextAnchor.MiddleLeft, bold: true);
        p.title.bestFit = true;

        var wind = Panel("ReplayWind", canvas, TopRight, new Vector2(-30, 30), new Vector2(440, 130), PanelColor, 18).transform;
        LocalizedLabel("Caption", wind, TopLeft, new Vector2(20, 12), new Vector2(200, 40), "hud_wind", 28, TextAnchor.MiddleLeft);
        p.wind = WindGaugeIn(wind, new Vector2(20, -22), 180f, out _, 40);
        p.windArrow = Picture("WindArrow", wind, Right, new Vector2(-24, 0), new Vector2(84, 84), Art.HudArt.Arrow).transform;

        (p.speedPlate, p.speedValue) = SpeedPlate(canvas, new Vector2(0, 150));
        var distance = Panel("ReplayDistance", canvas, Top, new Vector2(0, 40), new Vector2(360, 90), PanelColor, 18).transform;
        p.distancePlate = distance.gameObject;
        p.distanceValue = Label("Value", distance, Center, Vector2.Zero, new Vector2(340, 84), "", 56, color: Accent, bold: true);

        var bar = Panel("ReplayControls", canvas, Bottom, new Vector2(0, -30), new Vector2(1500, 200), PanelColor, 24).transform;
        p.scrub = Node("ReplayScrub", bar, Top, new Vector2(-90, 26), new Vector2(1260, 44)).AddComponent<Slider>();
        p.scrub.fillColor = Accent;
        // The bar is the mouse's: the keyboard seeks with the arrows and Home.
        p.scrub.navigable = false;
        p.scrub.onValueChanged.AddListener(replay.Scrub);
        p.clock = Label("ReplayClock", bar, TopRight, new Vector2(-24, 20), new Vector2(200, 56), "", 30, TextAnchor.MiddleRight, Muted, bold: true);
        p.playLabel = ControlButton("ReplayPlay", bar, -540, replay.TogglePause);
        p.speedLabel = ControlButton("ReplaySlow", bar, -180, replay.ToggleSlowMotion);
        p.cameraLabel = ControlButton("ReplayCamera", bar, 180, replay.ToggleCamera);
        var close = ControlButton("ReplayClose", bar, 540, replay.Close);
        close.gameObject.AddComponent<Services.LocalizedText>().key = "replay_close";
        // The keys on a plate of their own just above the controls: bare text is lost against the snow.
        var keys = Panel("ReplayKeysPlate", canvas, Bottom, new Vector2(0, -238), new Vector2(1500, 46), PanelColor, 14).transform;
        LocalizedLabel("ReplayKeys", keys, Center, Vector2.Zero, new Vector2(1480, 40), "replay_keys", 26, color: Muted);
        return p;
    }

    private static Text ControlButton(string name, Transform bar, float x, Action onClick)
    {
        var b = Button(name, bar, Bottom, new Vector2(x, -22), new Vector2(330, 76), ButtonColor, onClick);
        return Label("Label", b.transform, Center, Vector2.Zero, new Vector2(320, 70), "", 32, bold: true);
    }

    /// <summary>A wind gauge: the track, the coloured bar and the speed to the right of it.</summary>
    private static WindGauge WindGaugeIn(Transform parent, Vector2 offset, float width, out Text value, float fontSize)
    {
        var node = Node("WindGauge", parent, BottomLeft, offset, new Vector2(width + 130, 50)).transform;
        Panel("Track", node, Left, Vector2.Zero, new Vector2(width, 18), new Color(1, 1, 1, 0.18f), 9);
        var bar = Panel("Bar", node, Left, Vector2.Zero, new Vector2(0, 18), WindGauge.Head, 9);
        value = Label("Speed", node, Left, new Vector2(width + 12, 0), new Vector2(130, 50), "", fontSize * 0.7f, TextAnchor.MiddleLeft, bold: true);
        var gauge = node.gameObject.AddComponent<WindGauge>();
        (gauge.bar, gauge.barImage, gauge.value, gauge.fullWidth) = (bar.rectTransform, bar, value, width);
        return gauge;
    }

    private static (GameObject plate, Text value) SpeedPlate(Transform canvas, Vector2 offset)
    {
        var plate = Panel("TakeoffSpeed", canvas, Top, offset, new Vector2(580, 90), PanelColor, 18);
        LocalizedLabel("Caption", plate.transform, Left, new Vector2(22, 0), new Vector2(320, 80), "tv_takeoff_speed", 28, TextAnchor.MiddleLeft, Muted);
        var value = Label("Value", plate.transform, Right, new Vector2(-22, 0), new Vector2(220, 80), "", 44, TextAnchor.MiddleRight, Accent, true);
        plate.gameObject.SetActive(false);
        return (plate.gameObject, value);
    }

    /// <summary>
    /// The live display's television graphics: the wind gauge under the wind panel, the speed plate and the
    /// lines' captions. They belong to the picture, so they lie under every panel of the display and of the
    /// mode (the standings, the summaries, the pause); the speed plate gives the top of the screen to the
    /// tutorial's hints while one shows.
    /// </summary>
    private static void TelevisionGraphics(SplineUser jump, JumpHud hud, Camera camera)
    {
        var canvas = hud.canvas;
        var labels = Stretch("SlopeLabels", canvas).transform;
        var gaugePlate = Panel("WindGaugePlate", canvas, TopRight, new Vector2(-30, 168), new Vector2(300, 46), PanelColor, 14).transform;
        var gauge = WindGaugeIn(gaugePlate, new Vector2(14, 2), 170f, out _, 34);
        var live = canvas.gameObject.AddComponent<LiveWindGauge>();
        (live.jump, live.gauge) = (jump, gauge);

        var (plate, value) = SpeedPlate(canvas, new Vector2(0, 190));
        var speed = canvas.gameObject.AddComponent<TakeoffSpeedPlate>();
        (speed.jump, speed.plate, speed.value) = (jump, plate, value);
        if (GameEngine.Current.FindIncludingInactive("Tutorial")?.GetComponent<Tutorial>() is { } tutorial)
            speed.givesWayTo = [tutorial.panelL, tutorial.panelR, tutorial.panelSwipe, tutorial.mouseClick, tutorial.mouseTwo, tutorial.mouseSwipe];
        foreach (var under in new[] { plate.transform, gaugePlate, labels }) under.SetSiblingIndex(0);

        var stack = new List<RectTransform>();
        var fades = new List<CanvasGroup>();
        foreach (var (line, key, colour) in new[]
                 {
                     (jump.recordLine, "tv_your_record", new Color(1f, 0.78f, 0.15f)),
                     (jump.wrLine, "tv_world_record", new Color(0.95f, 0.3f, 0.25f)),
                     (jump.toBeatLine, "tv_to_beat", new Color(0.3f, 0.9f, 0.4f)),
                 })
        {
            var label = LocalizedLabel("Label " + line.gameObject.name, labels, Center, Vector2.Zero, new Vector2(260, 40), key, 26, color: colour, bold: true);
            label.shadow = new Color(0, 0, 0, 0.75f);
            label.raycastTarget = false;
            var follow = labels.gameObject.AddComponent<SlopeLabel>();
            (follow.line, follow.label, follow.camera) = (line, label.rectTransform, camera);
            stack.Add(label.rectTransform);
            fades.Add(label.gameObject.AddComponent<CanvasGroup>());
        }
        // Added after the captions, it moves them apart once each has found its place.
        var apart = labels.gameObject.AddComponent<SlopeLabelStack>();
        (apart.labels, apart.fades) = (stack, fades);
    }

    /// <summary>
    /// Replay buttons above the player panel (the practice result; in a contest it stays up while the
    /// judges score) and in a contest's standings, up once the jumper is down.
    /// </summary>
    private static void ReplayButtons(InstantReplay replay, JumpHud hud, GameEngine engine)
    {
        var shown = hud.canvas.gameObject.AddComponent<ReplayButtons>();
        shown.replay = replay;
        var panel = engine.FindIncludingInactive("PlayerPanel")!.transform;
        // Just above the player panel's right end, clear of its title and its buttons.
        // Over the snow the button needs a plate of its own to read; in the standings it sits on their panel.
        shown.buttons.Add(ReplayButton("ReplayButton", panel, TopRight, new Vector2(-20, -86), new Vector2(230, 70), PanelColor, replay.OpenInstant));
        if (engine.FindIncludingInactive("StandingsMenuButton") is { } menu)
            shown.buttons.Add(ReplayButton("StandingsReplayButton", menu.transform.parent!, Bottom, new Vector2(-570, -30), new Vector2(240, 80), ButtonColor, replay.OpenInstant));
    }

    private static Button ReplayButton(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Color color, Action onClick)
    {
        var b = Button(name, parent, anchor, offset, size, color, onClick);
        LocalizedLabel("Label", b.transform, Center, Vector2.Zero, size - new Vector2(10, 6), "replay_button", 32, bold: true);
        b.gameObject.SetActive(false);
        return b;
    }

    private static void GhostButton(JumpHud hud, GhostRunner ghost)
    {
        var b = Button("GhostButton", hud.canvas, TopLeft, new Vector2(20, 150), new Vector2(200, 64), PanelColor, ghost.Toggle, 16);
        var label = Label("Label", b.transform, Center, Vector2.Zero, new Vector2(190, 60), "", 28, bold: true);
        var shows = hud.canvas.gameObject.AddComponent<GhostButtonLabel>();
        (shows.ghost, shows.button, shows.label) = (ghost, b.gameObject, label);
    }
}

/// <summary>Shows the replay buttons while the jump can be watched again.</summary>
public sealed class ReplayButtons : Component
{
    public InstantReplay replay = null!;
    public readonly List<Button> buttons = new();

    protected override void Update()
    {
        bool shown = replay.CanOpenInstant;
        foreach (var b in buttons)
            if (b.gameObject.activeSelf != shown) b.gameObject.SetActive(shown);
    }
}

/// <summary>The ghost switch names its state, and shows only on a hill that has a ghost.</summary>
public sealed class GhostButtonLabel : Component
{
    public GhostRunner ghost = null!;
    public GameObject button = null!;
    public Text label = null!;

    protected override void Update()
    {
        bool has = ghost.ghost != null;
        if (button.activeSelf != has) button.SetActive(has);
        if (!has)
        {
            // The runner read the hill's ghost as it started, before this first update: without one, nothing more to watch.
            enabled = false;
            return;
        }
        string text = Services.LocalizationManager.Get(GhostRunner.Enabled ? "ghost_on" : "ghost_off");
        if (label.text != text) label.text = text;
    }
}
