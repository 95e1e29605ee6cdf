using System.Numerics;
using SkiJump.Engine;

namespace SkiJump.Game.Jump;

/// <summary>
/// The jumper figure's pose from the animation parameters: seated on the bar, the in-run crouch, the
/// take-off, the flight with its V opening with "Fly", the landing preparation, and the telemark.
/// Legs are placed by two-bone reach so the boots stay on the skis. The pose is eased here each frame
/// (the recordings keep it); <see cref="JumperPoseView"/> writes it into the joints for the picture, and
/// <see cref="SkiContact"/> places the skis, which it stands on the snow. Stops when the ragdoll takes
/// over (the animator is switched off).
/// </summary>
public sealed class JumperPose : Component
{
    public Animator animator = null!;
    public Transform pelvis = null!, trunk = null!, head = null!;
    public Transform upperArmL = null!, forearmL = null!, upperArmR = null!, forearmR = null!;
    public Transform thighL = null!, shinL = null!, thighR = null!, shinR = null!;
    public Transform skiL = null!, skiR = null!;

    /// <summary>Lengths in units, shared with the figure's builder.</summary>
    public const float ThighLength = 0.69f, ShinLength = 0.69f, TrunkLength = 0.92f, UpperArmLength = 0.46f, ForearmLength = 0.46f;
    public const float AnkleHeight = -0.42f, HipSpread = 0.13f;

    /// <summary>The pose's values, eased toward the target of the current state.</summary>
    public struct Shape
    {
        public float hipHeight, hipForward, trunkPitch, armSwing, armSpread, elbow, skiPitch, skiYaw, lead;
    }

    public Shape current = Seated();
    /// <summary>Counts the frames that eased <see cref="current"/>, so that the view writes the joints only when it changed.</summary>
    public int version { get; private set; }
    private float seatedTime;

    // Trunk pitches are measured from the skis' normal: on the 35° in-run a nearly level back is about 55°.
    public static Shape Seated() => new() { hipHeight = 0.45f, hipForward = -0.3f, trunkPitch = 20f, armSwing = -35f, armSpread = 8f, elbow = 50f };
    private static Shape Crouch() => new() { hipHeight = 0.42f, hipForward = -0.25f, trunkPitch = 55f, armSwing = 12f, armSpread = 6f, elbow = 5f };
    private static Shape Standing() => new() { hipHeight = 0.95f, hipForward = -0.05f, trunkPitch = 35f, armSwing = -5f, armSpread = 8f, elbow = 10f };
    private static Shape Flight(float fly) => new() { hipHeight = 1.3f, hipForward = 0.05f, trunkPitch = 22f, armSwing = 12f, armSpread = 14f, elbow = 0f, skiPitch = -45f - 20f * fly, skiYaw = 6f + 14f * fly };
    private static Shape BeforeLand() => new() { hipHeight = 0.95f, hipForward = -0.05f, trunkPitch = 20f, armSwing = -20f, armSpread = 65f, elbow = 15f, skiPitch = -10f };
    private static Shape Telemark() => new() { hipHeight = 0.72f, hipForward = -0.05f, trunkPitch = 22f, armSwing = -10f, armSpread = 75f, elbow = 10f, lead = 0.45f };
    private static Shape Fallen() => new() { hipHeight = 0.3f, hipForward = -0.6f, trunkPitch = -35f, armSwing = -60f, armSpread = 70f, elbow = 30f };

    /// <summary>The pose a state calls for.</summary>
    public static Shape Target(int state, float fly, float land, float timeInState) => state switch
    {
        1 => timeInState < 0.45f ? Standing() : Crouch(),
        2 => Crouch(),
        3 => Flight(fly),
        4 => BeforeLand(),
        5 => land >= 1f ? Fallen() : Telemark(),
        _ => Seated(),
    };

    private int lastState = -1;

    protected override void LateUpdate()
    {
        if (!animator.enabled) return;
        int state = animator.GetInteger(JumperAnimator.JumpState);
        if (state != lastState)
        {
            lastState = state;
            seatedTime = 0f;
        }
        seatedTime += Time.deltaTime;
        var target = Target(state, animator.GetFloat(JumperAnimator.Fly), animator.GetFloat(JumperAnimator.Land), seatedTime);
        float k = 1f - MathF.Exp(-(state == 3 ? 10f : 7f) * Time.deltaTime);
        current = Blend(current, target, k);
        version++;
    }

    public static Shape Blend(Shape a, Shape b, float t) => new()
    {
        hipHeight = Mathf.Lerp(a.hipHeight, b.hipHeight, t),
        hipForward = Mathf.Lerp(a.hipForward, b.hipForward, t),
        trunkPitch = Mathf.Lerp(a.trunkPitch, b.trunkPitch, t),
        armSwing = Mathf.Lerp(a.armSwing, b.armSwing, t),
        armSpread = Mathf.Lerp(a.armSpread, b.armSpread, t),
        elbow = Mathf.Lerp(a.elbow, b.elbow, t),
        skiPitch = Mathf.Lerp(a.skiPitch, b.skiPitch, t),
        skiYaw = Mathf.Lerp(a.skiYaw, b.skiYaw, t),
        lead = Mathf.Lerp(a.lead, b.lead, t),
    };

    /// <summary>Writes a pose into the figure's joints (model space: +z forward, +y up).</summary>
    public void Apply(Shape s)
    {
        pelvis.localPosition = new Vector3(0, AnkleHeight + s.hipHeight, s.hipForward);
        trunk.localRotation = Rotations.Euler(s.trunkPitch, 0, 0);
        head.localRotation = Rotations.Euler(-s.trunkPitch * 0.7f, 0, 0);
        upperArmL.localRotation = Rotations.Euler(s.armSwing, 0, -s.armSpread);
        upperArmR.localRotation = Rotations.Euler(s.armSwing, 0, s.armSpread);
        forearmL.localRotation = Rotations.Euler(-s.elbow, 0, 0);
        forearmR.localRotation = Rotations.Euler(-s.elbow, 0, 0);
        float footL = s.lead * 0.5f, footR = -s.lead * 0.5f;
        Leg(thighL, shinL, -HipSpread, footL, s);
        Leg(thighR, shinR, HipSpread, footR, s);
        PlaceSkis(s);
    }

    /// <summary>Writes the skis' part of a pose: their pitch and V about the ankles, and the telemark's lead.</summary>
    public void PlaceSkis(in Shape s)
    {
        skiL.localRotation = Rotations.Euler(s.skiPitch, -s.skiYaw, -s.skiYaw * 0.3f);
        skiR.localRotation = Rotations.Euler(s.skiPitch, s.skiYaw, s.skiYaw * 0.3f);
        skiL.localPosition = skiL.localPosition with { Z = s.lead * 0.5f };
        skiR.localPosition = skiR.localPosition with { Z = -s.lead * 0.5f };
    }

    /// <summary>Bends a leg so that its ankle reaches the boot on the ski (in the pelvis frame, a plane per leg).</summary>
    private void Leg(Transform thigh, Transform shin, float side, float footForward, Shape s)
    {
        // Ankle relative to the hip, in the pelvis frame: down by the hip height, forward to the boot.
        float dy = -s.hipHeight;
        float dz = footForward - s.hipForward;
        float d = MathF.Min(MathF.Sqrt(dy * dy + dz * dz), ThighLength + ShinLength - 0.001f);
        float cosKnee = (ThighLength * ThighLength + ShinLength * ShinLength - d * d) / (2 * ThighLength * ShinLength);
        float knee = MathF.Acos(Mathf.Clamp(cosKnee, -1f, 1f));
        float reach = MathF.Atan2(dz, -dy);
        float cosA = (ThighLength * ThighLength + d * d - ShinLength * ShinLength) / (2 * ThighLength * d);
        float hipOpen = MathF.Acos(Mathf.Clamp(cosA, -1f, 1f));
        // The leg hangs along -y; a negative pitch swings it forward (knee in front of the hip).
        float thighPitch = -(reach + hipOpen) * Mathf.Rad2Deg;
        thigh.localPosition = new Vector3(side, 0, 0);
        thigh.localRotation = Rotations.Euler(thighPitch, 0, 0);
        shin.localRotation = Rotations.Euler((MathF.PI - knee) * Mathf.Rad2Deg, 0, 0);
    }
}

/// <summary>Writes the jumper's eased pose into the figure's joints, right after the pose was eased: only the picture needs them posed.</summary>
[PresentationOnly]
public sealed class JumperPoseView : Component
{
    public JumperPose pose = null!;
    private int shown;

    protected override void LateUpdate()
    {
        if (pose.version == shown) return;
        shown = pose.version;
        pose.Apply(pose.current);
    }
}
