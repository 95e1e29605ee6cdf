using System.Globalization;
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Game.Jump;
using SkiJump.Game.Scenes;

namespace SkiJump.Game.Replay;

/// <summary>
/// The instant replay of a hill scene: once the jumper is down, the replay button or R plays the recorded
/// jump again from the bar to the out-run, at normal speed or in slow motion, from the chase camera or a
/// television camera beside the landing slope, with pause, seeking and the scrub bar. It shows recorded
/// frames only: the live scene stands still (time scale 0) while it plays, and carries on when it closes.
/// Playback runs on real time, so it plays alike at any frame rate.
/// </summary>
public sealed class InstantReplay : Component
{
    public static InstantReplay? instance;
    /// <summary>The hill whose ghost the next hill scene opens in the replay (from the hills screen), or none.</summary>
    public static int? pendingGhost;

    internal static void ResetStatics()
    {
        instance = null;
        pendingGhost = null;
    }

    public SplineUser jump = null!;
    public JumpHud hud = null!;
    public ReplayPanel panel = null!;
    public Follow follow = null!;

    /// <summary>The game runs its jumps at this time scale, so a replay at normal speed looks as the jump did.</summary>
    public const float NormalSpeed = 0.85f;
    public const float SlowMotion = 0.25f;
    /// <summary>Seconds a seek key moves the replay while it plays.</summary>
    public const float SeekSeconds = 1f;
    /// <summary>The television camera stands this far to the side of the hill's axis, on the chase camera's side.</summary>
    public const float TvSide = 42f;
    // High enough over the ground that the line to the jumper clears the distance boards along the fence.
    private const float TvHeight = 14f, TvLead = 6f, TvFieldOfView = 22f;

    public JumpRecording? recording { get; private set; }
    public bool open { get; private set; }
    public bool paused;
    public bool slowMotion;
    public bool tvCamera;
    /// <summary>Seconds into the recording.</summary>
    public float time;
    public ReplayFigure? figure { get; private set; }
    public FlightTrace? trace { get; private set; }
    public Transform distanceLine = null!;

    private Action? closed;
    private bool canvasWasActive, modelWasActive;
    private (Transform jumper, Transform model)? shadowTargets;
    private float fieldOfView;
    private Vector3 cameraLocalPosition;
    private Quaternion cameraLocalRotation;
    private readonly List<GameObject> hidden = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        panel.root.SetActive(false);
        if (pendingGhost is not int hill) return;
        pendingGhost = null;
        var ghost = GhostStore.Load(Data.HillList.Get(hill).id);
        void BackToHills()
        {
            Menu.MenuController.backMenu = Menu.MenuController.HillsScreen;
            SceneManager.LoadScene(0);
        }
        if (ghost == null) BackToHills();
        else Open(ghost, BackToHills);
    }

    /// <summary>The jump of this scene can be watched again: it is down and nothing covers the scene.</summary>
    public bool CanOpenInstant =>
        !open && jump.jumperLanded && !jump.gamePaused && !Adverts.AdOverlay.covers && JumpRecorder.instance is { recording.frames.Count: > 1 };

    /// <summary>The replay of the jump just made.</summary>
    public void OpenInstant()
    {
        if (!CanOpenInstant) return;
        var recorder = JumpRecorder.instance!;
        recorder.Finish();
        Open(recorder.recording, null);
    }

    public void Open(JumpRecording jumpToShow, Action? whenClosed)
    {
        if (open || jumpToShow.frames.Count < 2) return;
        open = true;
        recording = jumpToShow;
        closed = whenClosed;
        time = 0f;
        paused = slowMotion = tvCamera = false;
        figure ??= new ReplayFigure("ReplayJumper");
        figure.root.SetActive(true);
        trace ??= new FlightTrace();
        trace.root.SetActive(true);
        HideLiveScene();
        panel.root.SetActive(true);
        Show();
    }

    public void Close()
    {
        if (!open) return;
        open = false;
        panel.root.SetActive(false);
        figure?.root.SetActive(false);
        trace?.root.SetActive(false);
        distanceLine.gameObject.SetActive(false);
        RestoreLiveScene();
        var then = closed;
        closed = null;
        then?.Invoke();
    }

    /// <summary>The live figure, its spray and the display make way; the scene's time stops.</summary>
    private void HideLiveScene()
    {
        canvasWasActive = hud.canvas.gameObject.activeSelf;
        hud.canvas.gameObject.SetActive(false);
        modelWasActive = jump.jumperModel.gameObject.activeSelf;
        jump.jumperModel.gameObject.SetActive(false);
        hidden.Clear();
        // After a fall the skis fly off on their own; the ghost figure is not part of the replay.
        var loose = new List<GameObject?> { jump.leftParticles.gameObject, jump.rightParticles.gameObject, jump.centerParticles.gameObject, GhostRunner.instance?.figure?.root };
        if (jump.doll is { } doll) loose.AddRange([doll.skiOne.parent == null ? doll.skiOne.gameObject : null, doll.skiTwo.parent == null ? doll.skiTwo.gameObject : null]);
        foreach (var go in loose)
        {
            if (go is not { activeSelf: true }) continue;
            go.SetActive(false);
            hidden.Add(go);
        }
        if (jump.shadow.gameObject.GetComponent<JumperShadow>() is { } shadow)
        {
            shadowTargets = (shadow.jumper, shadow.model);
            shadow.jumper = shadow.model = figure!.transform;
        }
        jump.enabled = false;
        follow.enabled = false;
        follow.cs.enabled = false;
        var camera = follow.MainCamera;
        fieldOfView = camera.fieldOfView;
        cameraLocalPosition = camera.transform.localPosition;
        cameraLocalRotation = camera.transform.localRotation;
        Time.timeScale = 0f;
        AudioController.instance?.PauseAudio(true);
    }

    private void RestoreLiveScene()
    {
        hud.canvas.gameObject.SetActive(canvasWasActive);
        jump.jumperModel.gameObject.SetActive(modelWasActive);
        foreach (var go in hidden) go.SetActive(true);
        hidden.Clear();
        if (shadowTargets is var (jumperT, modelT) && jump.shadow.gameObject.GetComponent<JumperShadow>() is { } shadow)
            (shadow.jumper, shadow.model) = (jumperT, modelT);
        shadowTargets = null;
        var camera = follow.MainCamera;
        camera.fieldOfView = fieldOfView;
        camera.transform.localPosition = cameraLocalPosition;
        camera.transform.localRotation = cameraLocalRotation;
        jump.enabled = true;
        follow.enabled = true;
        follow.cs.enabled = true;
        Time.timeScale = jump.currentTimeScale * jump.timeScaleMultiplier;
        AudioController.instance?.PauseAudio(false);
    }

    // ---- the controls ----

    public void TogglePause()
    {
        if (recording == null) return;
        // At the end, play starts the jump again.
        if (paused && time >= recording.Duration) time = 0f;
        paused = !paused;
        Show();
    }

    public void ToggleSlowMotion()
    {
        slowMotion = !slowMotion;
        Show();
    }

    public void ToggleCamera()
    {
        tvCamera = !tvCamera;
        Show();
    }

    /// <summary>Moves to a time of the recording (seconds), keeping play or pause.</summary>
    public void Seek(float seconds)
    {
        if (recording == null) return;
        time = Math.Clamp(seconds, 0f, recording.Duration);
        Show();
    }

    /// <summary>The scrub bar's position, 0..1 of the recording.</summary>
    public void Scrub(float fraction)
    {
        if (recording != null) Seek(fraction * recording.Duration);
    }

    protected override void Update()
    {
        if (!open)
        {
            if (Input.GetKeyDown(Key.R) && CanOpenInstant) OpenInstant();
            return;
        }
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.R))
        {
            Close();
            return;
        }
        if (Input.GetKeyDown(Key.Space)) TogglePause();
        if (Input.GetKeyDown(Key.S)) ToggleSlowMotion();
        if (Input.GetKeyDown(Key.C)) ToggleCamera();
        if (Input.GetKeyDown(Key.Home)) Seek(0f);
        // Paused, the arrows step one recorded frame; playing, a second.
        float step = paused ? recording!.stepSeconds : SeekSeconds;
        if (Input.GetKeyDown(Key.Left)) Seek(time - step);
        if (Input.GetKeyDown(Key.Right)) Seek(time + step);
        if (!paused)
        {
            time += Time.unscaledDeltaTime * (slowMotion ? SlowMotion : NormalSpeed);
            if (time >= recording!.Duration)
            {
                time = recording.Duration;
                paused = true;
            }
        }
        Show();
    }

    /// <summary>The frame at the current time: the figure, the trace, the distance line, the camera and the widgets.</summary>
    private void Show()
    {
        if (recording == null || figure == null) return;
        var frame = recording.At(time);
        figure.Show(frame);
        trace!.Show(recording, time);
        ShowDistanceLine(frame);
        PlaceCamera(frame);
        panel.Show(this, recording, frame);
    }

    private void ShowDistanceLine(in JumpFrame frame)
    {
        bool shown = frame.phase != JumpPhase.Inrun && frame.metres >= 1f;
        if (distanceLine.gameObject.activeSelf != shown) distanceLine.gameObject.SetActive(shown);
        if (!shown) return;
        float fraction = frame.metres / Data.HillGeometry.UnitMetres / jump.anchorsTimesTen;
        distanceLine.position = jump.splineSlope.EvaluatePosition(fraction, 1000) + new Vector3(0, 0.08f, 0);
    }

    private void PlaceCamera(in JumpFrame frame)
    {
        var camera = follow.MainCamera;
        if (tvCamera)
        {
            var (eye, look) = TvCamera(frame.position);
            camera.transform.position = eye;
            camera.transform.rotation = look;
            camera.fieldOfView = TvFieldOfView;
        }
        else
        {
            camera.transform.position = frame.cameraPosition;
            camera.transform.rotation = frame.cameraRotation;
            camera.fieldOfView = fieldOfView;
        }
    }

    /// <summary>
    /// The television camera on a rail beside the landing slope: it runs along the hill a little ahead of
    /// the jumper, stays on a platform some nine metres over the ground below it, and turns to keep him in the picture.
    /// </summary>
    public (Vector3 eye, Quaternion rotation) TvCamera(Vector3 jumper)
    {
        var end = jump.splineSlope.EvaluatePosition(1f, 1000);
        float x = Math.Clamp(jumper.X + TvLead, 0f, end.X - 6 * TvLead);
        float ground = Physics.Raycast(new Vector3(x, 5000f, 0f), -Vector3.UnitY, out var hit, 10000f, Layers.GetMask("slope", "inrun"))
            ? hit.point.Y : jumper.Y;
        var eye = new Vector3(x, ground + TvHeight, -TvSide);
        var target = jumper + new Vector3(0, 0.8f, 0);
        return (eye, Rotations.LookRotation(target - eye));
    }

    /// <summary>The time shown as the scrub bar's caption: seconds now and in all.</summary>
    public static string Clock(float now, float total) =>
        now.ToString("F1", CultureInfo.InvariantCulture) + " / " + total.ToString("F1", CultureInfo.InvariantCulture) + " s";
}
