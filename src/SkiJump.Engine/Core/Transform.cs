/*
 * Stores only the local pose and derives world position, rotation and scale by recursing up the
 * parent chain at each read, so moving a parent moves its subtree with nothing to update. The
 * world setters convert back into the parent's frame. SetParent keeps the parent link and the
 * child list in step, then has the GameObject refresh its components.
 */
using System.Numerics;

namespace SkiJump.Engine;

/// <summary>Position, rotation and scale relative to a parent transform.</summary>
public sealed class Transform
{
    private readonly List<Transform> childList = new();
    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }
    public IReadOnlyList<Transform> children => childList;

    public Vector3 localPosition;
    public Quaternion localRotation = Quaternion.Identity;
    public Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner) => gameObject = owner;

    public Vector3 position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => parent == null ? localRotation : Quaternion.Normalize(parent.rotation * localRotation);
        set => localRotation = parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * value);
    }

    public Vector3 eulerAngles
    {
        get => Rotations.ToEuler(rotation);
        set => rotation = Rotations.Euler(value);
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>
    /// Multiplied axis by axis, ignoring rotations between the levels.
    /// </summary>
    public Vector3 lossyScale => parent == null ? localScale : parent.lossyScale * localScale;

    /// <summary>
    /// Scales, then rotates, then moves: at position (1,0,0) with scale 2 and no rotation, local
    /// (3,0,0) becomes (7,0,0).
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) =>
        position + Vector3.Transform(local * lossyScale, rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = lossyScale;
        var p = Vector3.Transform(world - position, Quaternion.Inverse(rotation));
        return new Vector3(Safe(p.X, scale.X), Safe(p.Y, scale.Y), Safe(p.Z, scale.Z));
    }

    /// <summary>
    /// An axis scaled to zero has no inverse; it yields 0 instead of infinity or NaN.
    /// </summary>
    private static float Safe(float v, float s) => s == 0 ? 0 : v / s;

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Starts at the new parent itself, so self-parenting is caught too, and runs before any
        // link changes, so a throw leaves the tree intact.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own child.");
        // Read while the old parent is still linked, since both values depend on it. Scale is not
        // preserved.
        var worldPos = position;
        var worldRot = rotation;
        parent?.childList.Remove(this);
        parent = newParent;
        newParent?.childList.Add(this);
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
        }
        // The new ancestors may change whether this subtree is active.
        gameObject.RefreshHierarchy();
    }

    public int GetSiblingIndex() => parent?.childList.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.childList.Remove(this);
        // The index applies to the list after removal: moving A to 2 in A, B, C gives B, C, A.
        parent.childList.Insert(Math.Clamp(index, 0, parent.childList.Count), this);
    }

    public Transform? Find(string childName)
    {
        foreach (var c in childList)
            if (c.gameObject.name == childName) return c;
        return null;
    }

    public void LookAt(Vector3 worldPoint) => rotation = Rotations.LookRotation(worldPoint - position);

    internal void DetachForDestroy()
    {
        parent?.childList.Remove(this);
        parent = null;
    }
}
