using System.Numerics;
using SkiJump.Engine;

namespace SkiJump.Game.Jump;

/// <summary>
/// Turns the jumper into jointed bodies when he falls on the landing slope: trunk, arms and legs get
/// bodies of their own, head, hips and the lower limbs ride on them, and the skis fly off.
/// Slots: 0 head, 1 hips, 2/3 left arm upper/lower, 4/5 right arm, 6/7 left leg upper/lower, 8/9 right leg, 10 trunk.
/// </summary>
public sealed class Ragdoll : Component
{
    public Collider[] colliders = new Collider[11];
    public Rigidbody rb = null!;
    public Animator anim = null!;
    /// <summary>The figure's pose, written into its joints before they become bodies.</summary>
    public JumperPose? pose;
    public SoftJointLimit one, two, three, four, five, six, seven, zero;
    public SoftJointLimitSpring spr, arm;
    public Transform skiOne = null!;
    public Transform skiTwo = null!;
    public Vector3 zVec = new(0, 0, 1);
    /// <summary>How many times the ragdoll was made (once at most per jump).</summary>
    public int dollsMade;

    protected override void Start()
    {
        one = Limit(-30);
        two = Limit(30);
        three = Limit(-90);
        four = Limit(15);
        five = Limit(70);
        six = Limit(180);
        seven = Limit(-180);
        spr = new SoftJointLimitSpring { spring = 1000f, damper = 20f };
        arm = new SoftJointLimitSpring { damper = 30f };
    }

    private static SoftJointLimit Limit(float degrees) => new() { limit = degrees };

    public void MakeDoll(Vector3 velocity)
    {
        dollsMade++;
        // The joints as the pose has them: an engine that nothing draws has not written them since the figure was built.
        pose?.Apply(pose.current);
        rb.isKinematic = false;
        rb.freezeRotation = false;
        rb.useGravity = true;
        rb.velocity = velocity;

        var trunk = Body(10, 13.125f, velocity);
        Joint(10, rb, one, two, six, seven, Vector3.UnitX, default, collide: false);
        colliders[0].enabled = true;
        colliders[1].enabled = true;

        foreach (var (slot, axis) in new[] { (2, zVec), (4, -zVec) })
        {
            Body(slot, 1.25f, velocity * Rng.Range(0.5f, 1.5f));
            Joint(slot, trunk, zero, five, one, five, axis, arm, collide: true);
            colliders[slot + 1].enabled = true;
        }
        foreach (int slot in new[] { 6, 8 })
        {
            Body(slot, 3.875f, velocity * Rng.Range(0.5f, 1.5f));
            Joint(slot, trunk, three, five, two, two, Vector3.UnitX, spr, collide: false);
            colliders[slot + 1].enabled = true;
        }
        foreach (var ski in new[] { skiOne, skiTwo })
        {
            ski.SetParent(null);
            var body = ski.gameObject.GetComponent<Rigidbody>() ?? ski.gameObject.AddComponent<Rigidbody>();
            body.isKinematic = false;
            body.useGravity = true;
            body.velocity = velocity * Rng.Range(0.5f, 1.5f);
            var c = ski.gameObject.GetComponent<Collider>();
            if (c != null) c.enabled = true;
        }
        anim.enabled = false;
    }

    private Rigidbody Body(int slot, float mass, Vector3 velocity)
    {
        var part = colliders[slot].gameObject;
        var body = part.GetComponent<Rigidbody>() ?? part.AddComponent<Rigidbody>();
        body.mass = mass;
        body.isKinematic = false;
        body.useGravity = true;
        body.velocity = velocity;
        colliders[slot].enabled = true;
        return body;
    }

    private void Joint(int slot, Rigidbody to, SoftJointLimit low, SoftJointLimit high, SoftJointLimit swing1, SoftJointLimit swing2,
        Vector3 axis, SoftJointLimitSpring spring, bool collide)
    {
        var j = colliders[slot].gameObject.AddComponent<CharacterJoint>();
        j.connectedBody = to;
        j.axis = axis;
        j.lowTwistLimit = low;
        j.highTwistLimit = high;
        j.swing1Limit = swing1;
        j.swing2Limit = swing2;
        j.twistLimitSpring = spring;
        j.enableCollision = collide;
    }
}
