using System.Numerics;
using SkiJump.Engine;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Replay;

/// <summary>
/// The record jump of the hill flying beside the player in a practice jump (or another player's, made from
/// a downloaded proof): a see-through figure that sits on the bar with him and starts when he starts, frame
/// for frame of game time, a little to his side.
/// G or the ghost button switches it off and on (kept as a setting).
/// </summary>
public sealed class GhostRunner : Component
{
    public static GhostRunner? instance;

    internal static void ResetStatics() => instance = null;

    public SplineUser jump = null!;
    /// <summary>A ghost to fly instead of the hill's own record's: another player's, made from a downloaded proof.</summary>
    public JumpRecording? given;
    public JumpRecording? ghost { get; private set; }
    public ReplayFigure? figure { get; private set; }
    /// <summary>Beside the player, on the far side from the cameras.</summary>
    public static readonly Vector3 Aside = new(0, 0, 1.4f);
    public static readonly Color Tint = new(0.75f, 0.9f, 1f, 0.3f);

    private float startedAt = -1f;

    /// <summary>The game time the player started at, or -1 while he sits on the bar.</summary>
    public float StartedAt => startedAt;

    public static bool Enabled => Profile.SavedKeys.ghostIsOn.Get() != 0;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        ghost = given ?? GhostStore.Load(jump.hillID);
        if (ghost == null) return;
        figure = new ReplayFigure("Ghost", Tint);
        Place();
    }

    public void Toggle()
    {
        Profile.SavedKeys.ghostIsOn.Set(Enabled ? 0 : 1);
        Place();
    }

    protected override void FixedUpdate()
    {
        if (startedAt < 0f && jump.jumperStartedSlide) startedAt = Time.time;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.G) && ghost != null && (InstantReplay.instance is not { open: true })) Toggle();
        Place();
    }

    /// <summary>The ghost's time: on the bar until the player starts, then as many game seconds on as he has run.</summary>
    public float GhostTime => ghost == null ? 0f : ghost.TimeOf(ghost.startFrame) + (startedAt < 0f ? 0f : Time.time - startedAt);

    private void Place()
    {
        if (ghost == null || figure == null) return;
        if (InstantReplay.instance is { open: true }) return;
        float t = GhostTime;
        bool shown = Enabled && t <= ghost.Duration;
        if (figure.root.activeSelf != shown) figure.root.SetActive(shown);
        if (!shown) return;
        var frame = ghost.At(t);
        frame.position += Aside;
        figure.Show(frame);
    }
}
