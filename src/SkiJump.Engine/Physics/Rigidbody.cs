using System.Numerics;

namespace SkiJump.Engine;

/// <summary>
/// A body the physics moves (dynamic) or the game moves (kinematic). Its collider reports contacts
/// and triggers to the components of its object every physics step.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool kinematic = true;
    private bool gravity;
    public float mass = 1f;
    /// <summary>Linear drag: the velocity loses drag × step of itself each step.</summary>
    public float drag;
    public float angularDrag = 0.05f;
    public bool freezeRotation;
    internal Collider? collider;

    public bool isKinematic
    {
        get => kinematic;
        set
        {
            kinematic = value;
            collider?.world?.Refresh(this);
        }
    }

    public bool useGravity
    {
        get => gravity;
        set
        {
            gravity = value;
            collider?.world?.Refresh(this);
        }
    }

    public Vector3 velocity
    {
        get => collider?.body is { } b ? Collider.V(b.Velocity) : pendingVelocity;
        set
        {
            pendingVelocity = value;
            if (collider?.body is { } b && !kinematic) b.Velocity = Collider.J(value);
        }
    }

    public Vector3 angularVelocity
    {
        get => collider?.body is { } b ? Collider.V(b.AngularVelocity) : Vector3.Zero;
        set
        {
            if (collider?.body is { } b && !kinematic) b.AngularVelocity = Collider.J(value);
        }
    }

    internal Vector3 pendingVelocity;

    /// <summary>Moves a kinematic body (and its object) to a position.</summary>
    public void MovePosition(Vector3 position)
    {
        transform.position = position;
        if (collider is { body: { } b } c)
        {
            if (b.MotionType == Jitter2.Dynamics.MotionType.Kinematic && c.world != null)
            {
                c.world.MoveKinematic(c, position);
            }
            else
            {
                b.Position = Collider.J(position);
                c.world?.TreeChanged();
            }
        }
    }

    public void MoveRotation(Quaternion rotation)
    {
        transform.rotation = rotation;
        if (collider?.body is { } b)
        {
            b.Orientation = new Jitter2.LinearMath.JQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W);
            collider.world?.TreeChanged();
        }
    }
}
