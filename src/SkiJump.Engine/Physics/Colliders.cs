using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SkiJump.Engine;

/// <summary>
/// A collision shape on an object. Without a <see cref="Rigidbody"/> on the same object it is static
/// and placed where its object stands when it is switched on. A trigger reports entering bodies and
/// never pushes anything.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public Vector3 center;
    internal Jitter2.Dynamics.RigidBody? body;
    internal PhysicsWorld? world;
    /// <summary>A kinematic body's position; written to the simulated body only while something is simulated.</summary>
    internal Vector3 kinematicPosition;
    /// <summary>Whether the simulated body still stands where it stood before <see cref="kinematicPosition"/> changed.</summary>
    internal bool positionDeferred;

    public Rigidbody? attachedRigidbody => GetComponent<Rigidbody>();

    internal abstract IEnumerable<RigidBodyShape> CreateShapes();

    protected internal override void OnEnable() => GameEngine.Current.Physics.Add(this);
    protected internal override void OnDisable() => world?.Remove(this);

    internal static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
}

/// <summary>A static surface made of triangles (vertices in the object's local frame).</summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] vertices = [];
    public int[] indices = [];

    internal override IEnumerable<RigidBodyShape> CreateShapes()
    {
        var verts = new JVector[vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = J(vertices[i] * transform.lossyScale + center);
        var mesh = new TriangleMesh(verts, indices, true);
        return TriangleShape.CreateAllShapes(mesh);
    }
}

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override IEnumerable<RigidBodyShape> CreateShapes()
    {
        var s = size * transform.lossyScale;
        var box = new BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
        return [center == Vector3.Zero ? box : new TransformedShape(box, J(center))];
    }
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override IEnumerable<RigidBodyShape> CreateShapes()
    {
        var sphere = new SphereShape(MathF.Max(radius, 1e-3f));
        return [center == Vector3.Zero ? sphere : new TransformedShape(sphere, J(center))];
    }
}

/// <summary>A capsule along the object's local y axis; <see cref="height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.25f;
    public float height = 1f;

    internal override IEnumerable<RigidBodyShape> CreateShapes()
    {
        var capsule = new CapsuleShape(MathF.Max(radius, 1e-3f), MathF.Max(height - 2 * radius, 1e-3f));
        return [center == Vector3.Zero ? capsule : new TransformedShape(capsule, J(center))];
    }
}
