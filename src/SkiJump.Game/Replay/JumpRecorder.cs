using SkiJump.Engine;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Replay;

/// <summary>
/// Records the human's jump once per fixed step, after the jump controller's step: half a second on the
/// bar before the start, the in-run, the flight, the landing and five seconds of the out-run. The jump
/// that sets the player's record on the hill is kept as the hill's ghost when the recording ends.
/// </summary>
public sealed class JumpRecorder : Component
{
    public static JumpRecorder? instance;

    internal static void ResetStatics() => instance = null;

    public SplineUser jump = null!;
    public JumperPose pose = null!;
    /// <summary>The chase camera, whose view each frame keeps.</summary>
    public Transform camera = null!;
    public readonly JumpRecording recording = new();
    public bool finished { get; private set; }

    /// <summary>Frames kept on the bar before the start.</summary>
    public const int LeadInFrames = 25;
    /// <summary>Frames kept after the touchdown: the out-run to the stop.</summary>
    public const int RunOutFrames = 250;
    /// <summary>A minute of frames at most, whatever happens.</summary>
    public const int MaxFrames = 3000;
    private const float MetresPerUnit = Data.HillGeometry.UnitMetres, KmhPerMs = 3.6f;

    private float recordAtStart;
    private Transform[] parts = [];

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        recording.hillID = jump.hillID;
        recordAtStart = Profile.SavedKeys.Record(jump.hillID).Get();
        parts = ReplayFigure.Parts(pose);
        // Room for a whole ordinary jump at once, so that the flight's steps allocate nothing.
        recording.frames.Capacity = TypicalFrames;
    }

    private const int TypicalFrames = LeadInFrames + 20 * 50 + RunOutFrames;

    protected override void OnDestroy()
    {
        Finish();
        KeepGhost();
        if (instance == this) instance = null;
    }

    protected override void FixedUpdate()
    {
        if (finished) return;
        var frames = recording.frames;
        if (!jump.jumperStartedSlide)
        {
            if (frames.Count >= LeadInFrames) frames.RemoveAt(0);
        }
        else if (!startSeen)
        {
            startSeen = true;
            recording.startFrame = frames.Count;
        }
        frames.Add(Capture());
        if (jump.jumperInAir && recording.takeoffFrame < 0)
        {
            recording.takeoffFrame = frames.Count - 1;
            recording.tableSpeedKmh = jump.jumperVelocity.Length() * MetresPerUnit * KmhPerMs;
        }
        if (jump.jumperLanded && recording.landingFrame < 0) recording.landingFrame = frames.Count - 1;
        if (jump.resultHandedOver)
        {
            recording.distance = jump.distance;
            recording.landingType = (int)jump.landingType;
        }
        bool runOutDone = recording.landingFrame >= 0 && frames.Count - recording.landingFrame >= RunOutFrames;
        if (runOutDone || frames.Count >= MaxFrames)
        {
            Finish();
            KeepGhost();
        }
    }

    private bool startSeen;

    private JumpFrame Capture()
    {
        var model = jump.jumperModel;
        var frame = new JumpFrame
        {
            position = model.position,
            rotation = model.rotation,
            pose = pose.current,
            cameraPosition = camera.position,
            cameraRotation = camera.rotation,
            windSpeed = jump.windSpeed,
            windAngle = SplineUser.AngleV2(jump.windVSpeed.X, jump.windVSpeed.Y),
            metres = jump.resultHandedOver ? jump.distance : jump.distance * MetresPerUnit,
            phase = jump.jumperLanded ? JumpPhase.Landed : jump.jumperInAir ? JumpPhase.Air : JumpPhase.Inrun,
        };
        if (jump.ragdollOn)
        {
            frame.parts = new PartPose[parts.Length];
            for (int i = 0; i < parts.Length; i++) frame.parts[i] = new PartPose { position = parts[i].position, rotation = parts[i].rotation };
        }
        return frame;
    }

    /// <summary>Ends the recording: the replay opens, the out-run is over or the scene goes.</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        // The hand-over may come in the frame that ends the recording, before a step has seen it.
        if (!jump.resultHandedOver) return;
        recording.distance = jump.distance;
        recording.landingType = (int)jump.landingType;
    }

    private bool ghostChecked;

    /// <summary>
    /// A jump stood beyond the record the hill had when it started, and now saved as the record (by the
    /// practice result or a contest's after-jump step), becomes the hill's ghost.
    /// </summary>
    private void KeepGhost()
    {
        if (ghostChecked) return;
        ghostChecked = true;
        var record = Profile.SavedKeys.Record(jump.hillID).Get();
        var result = new JumpResult(jump.distance, jump.landingType);
        bool newRecord = jump.resultHandedOver && Profile.RecordRule.Beats(result, recordAtStart) && MathF.Abs(record - jump.distance) < 0.005f;
        if (newRecord) GhostStore.Save(recording);
    }
}
