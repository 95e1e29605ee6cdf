using System.Numerics;

namespace SkiJump.Engine;

/// <summary>A limit of a joint's angle in degrees (bounciness and contact distance are kept for the look of the data).</summary>
public struct SoftJointLimit
{
    public float limit;
    public float bounciness;
    public float contactDistance;
}

/// <summary>A spring pulling a joint back to its rest angle.</summary>
public struct SoftJointLimitSpring
{
    public float spring;
    public float damper;
}

/// <summary>
/// A ball joint between this object's body and a connected body, at this object's position, with a
/// twist range about <see cref="axis"/> and a swing cone around it. Made when both bodies exist.
/// </summary>
public sealed class CharacterJoint : Component
{
    public Rigidbody? connectedBody;
    /// <summary>Twist axis in this object's frame.</summary>
    public Vector3 axis = Vector3.UnitX;
    public SoftJointLimit lowTwistLimit;
    public SoftJointLimit highTwistLimit;
    public SoftJointLimit swing1Limit;
    public SoftJointLimit swing2Limit;
    public SoftJointLimitSpring twistLimitSpring;
    public bool enableCollision;
    internal bool built;

    protected internal override void Start() => GameEngine.Current.Physics.AddJoint(this);
}
