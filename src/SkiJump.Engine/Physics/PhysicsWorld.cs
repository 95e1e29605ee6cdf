using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SkiJump.Engine;

/// <summary>
/// The physics of one scene on Jitter2: static and kinematic colliders, dynamic bodies, ray casts,
/// and the contact and trigger callbacks of every collider that has a <see cref="Rigidbody"/>.
/// Contacts of kinematic bodies are found by overlap tests against the other shapes each step, since
/// the solver does not pair bodies that it does not move. While no body is simulated, kinematic bodies
/// are not moved in the broad phase (each move would re-sort the tree around them): the overlap tests
/// and ray casts place them where they stand. A body none of whose components takes contact callbacks
/// is tested against trigger volumes alone: nobody would be told what solid shapes it touches.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly World world = new();
    private readonly List<Collider> bodies = new();
    private readonly Dictionary<Collider, HashSet<Collider>> touching = new();
    private HashSet<Collider> scratch = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private int dynamicCount;

    internal PhysicsWorld()
    {
        world.Gravity = new JVector(0, -9.81f, 0);
        world.BroadPhaseFilter = new SolidPairsOnly(noCollision);
    }

    public Vector3 gravity
    {
        get => Collider.V(world.Gravity);
        set => world.Gravity = Collider.J(value);
    }

    internal void Add(Collider c)
    {
        if (c.body != null) return;
        TreeChanged();
        if (TakeParked(c)) return;
        var owner = OwnerBody(c);
        if (owner != null)
        {
            AttachToOwner(c, owner);
            return;
        }
        var b = world.CreateRigidBody();
        b.Tag = c;
        var rb = c.GetComponent<Rigidbody>();
        b.MotionType = rb == null ? MotionType.Static : MotionType.Kinematic;
        b.AddShapes(c.CreateShapes(), rb == null || rb.isKinematic ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Update);
        b.Position = Collider.J(c.transform.position);
        c.kinematicPosition = c.transform.position;
        c.positionDeferred = false;
        var q = c.transform.rotation;
        b.Orientation = new JQuaternion(q.X, q.Y, q.Z, q.W);
        c.body = b;
        c.world = this;
        if (rb != null)
        {
            rb.collider = c;
            bodies.Add(c);
            touching[c] = new HashSet<Collider>();
            Refresh(rb);
            foreach (var waiting in pendingParts.ToArray())
                if (OwnerBody(waiting) == rb) AttachToOwner(waiting, rb);
        }
    }

    private readonly List<Collider> pendingParts = new();
    private readonly Dictionary<Collider, List<RigidBodyShape>> partShapes = new();

    /// <summary>The body a collider without a body of its own belongs to: the nearest one above it.</summary>
    private static Rigidbody? OwnerBody(Collider c)
    {
        if (c.GetComponent<Rigidbody>() != null) return null;
        for (var t = c.transform.parent; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null) return rb;
        }
        return null;
    }

    /// <summary>Adds a child's shapes to its owner's body, placed where the child sits in the owner's frame.</summary>
    private void AttachToOwner(Collider c, Rigidbody owner)
    {
        TreeChanged();
        var ob = owner.collider?.body;
        if (ob == null)
        {
            if (!pendingParts.Contains(c)) pendingParts.Add(c);
            return;
        }
        pendingParts.Remove(c);
        var local = Vector3.Transform(c.transform.position - owner.transform.position, Quaternion.Inverse(owner.transform.rotation));
        var rot = Quaternion.Inverse(owner.transform.rotation) * c.transform.rotation;
        var m = JMatrix.CreateFromQuaternion(new JQuaternion(rot.X, rot.Y, rot.Z, rot.W));
        var shapes = new List<RigidBodyShape>();
        foreach (var s in c.CreateShapes())
            shapes.Add(new TransformedShape(s, Collider.J(local), m));
        ob.AddShapes(shapes, owner.isKinematic ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Update);
        if (!owner.isKinematic) ob.SetMassInertia(MathF.Max(owner.mass, 1e-3f));
        partShapes[c] = shapes;
        c.world = this;
    }

    internal void Remove(Collider c)
    {
        TreeChanged();
        if (Park(c)) return;
        pendingParts.Remove(c);
        if (partShapes.Remove(c, out var shapes))
        {
            if (shapes.Count > 0 && shapes[0].RigidBody is { } owner) owner.RemoveShapes(shapes, MassInertiaUpdateMode.Preserve);
            c.world = null;
            return;
        }
        if (c.body == null) return;
        if (c.body.MotionType == MotionType.Dynamic) dynamicCount--;
        var removed = c.body;
        noCollision.RemoveWhere(p => p.Item1 == removed || p.Item2 == removed);
        world.Remove(removed);
        c.body = null;
        c.world = null;
        bodies.Remove(c);
        touching.Remove(c);
    }

    // While a scene is reloaded, its static triangle surfaces stay in the broad phase: each is handed to
    // the identical surface the new build makes, so a jump on the same hill does not rebuild the tree.
    private readonly List<(StaticSurface surface, RigidBody body)> parked = new();
    private bool parking;

    private sealed record StaticSurface(Vector3[] vertices, int[] indices, Vector3 center, Vector3 scale, Vector3 position, Quaternion rotation, bool trigger)
    {
        public static StaticSurface Of(MeshCollider m) => new(m.vertices, m.indices, m.center, m.transform.lossyScale,
            m.transform.position, m.transform.rotation, m.isTrigger);

        public bool SameAs(StaticSurface o) => center == o.center && scale == o.scale && position == o.position && rotation == o.rotation
            && trigger == o.trigger && Same(vertices, o.vertices) && Same(indices, o.indices);

        // A scene built again from shared parts hands over the very same arrays.
        private static bool Same<T>(T[] a, T[] b) where T : IEquatable<T> => ReferenceEquals(a, b) || a.AsSpan().SequenceEqual(b);
    }

    /// <summary>From here until <see cref="EndReload"/>, static triangle surfaces that are switched off are kept for reuse.</summary>
    internal void BeginReload() => parking = true;

    /// <summary>Removes the kept surfaces that the new build did not take.</summary>
    internal void EndReload()
    {
        TreeChanged();
        parking = false;
        foreach (var (_, body) in parked) world.Remove(body);
        parked.Clear();
    }

    private bool Park(Collider c)
    {
        if (!parking || c is not MeshCollider mesh || c.body is not { MotionType: MotionType.Static } body || c.GetComponent<Rigidbody>() != null) return false;
        body.Tag = null;
        parked.Add((StaticSurface.Of(mesh), body));
        c.body = null;
        c.world = null;
        return true;
    }

    private bool TakeParked(Collider c)
    {
        if (parked.Count == 0 || c is not MeshCollider mesh || c.GetComponent<Rigidbody>() != null || OwnerBody(c) != null) return false;
        var wanted = StaticSurface.Of(mesh);
        for (int i = 0; i < parked.Count; i++)
        {
            if (!parked[i].surface.SameAs(wanted)) continue;
            var body = parked[i].body;
            parked.RemoveAt(i);
            body.Tag = c;
            c.body = body;
            c.world = this;
            return true;
        }
        return false;
    }

    /// <summary>Applies a body's kinematic / gravity settings to its simulated body.</summary>
    internal void Refresh(Rigidbody rb)
    {
        TreeChanged();
        var b = rb.collider?.body;
        if (b == null) return;
        var wanted = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType != wanted)
        {
            if (wanted == MotionType.Dynamic) WriteDeferredPositions();
            if (b.MotionType == MotionType.Dynamic) dynamicCount--;
            b.MotionType = wanted;
            if (wanted == MotionType.Dynamic)
            {
                dynamicCount++;
                b.SetMassInertia(MathF.Max(rb.mass, 1e-3f));
                b.Velocity = Collider.J(rb.pendingVelocity);
            }
        }
        b.AffectedByGravity = rb.useGravity && !rb.isKinematic;
    }

    private readonly HashSet<(RigidBody, RigidBody)> noCollision = new();

    /// <summary>Makes a joint's constraints once both of its bodies are simulated.</summary>
    internal void AddJoint(CharacterJoint j)
    {
        if (j.built) return;
        var a = j.GetComponent<Rigidbody>()?.collider?.body;
        var b = j.connectedBody?.collider?.body;
        if (a == null || b == null) return;
        j.built = true;
        var anchor = Collider.J(j.transform.position);
        var axis = Collider.J(Vector3.Normalize(Vector3.Transform(j.axis, j.transform.rotation)));
        var socket = world.CreateConstraint<Jitter2.Dynamics.Constraints.BallSocket>(a, b);
        socket.Initialize(anchor);
        float low = MathF.Min(j.lowTwistLimit.limit, j.highTwistLimit.limit);
        float high = MathF.Max(j.lowTwistLimit.limit, j.highTwistLimit.limit);
        if (high - low < 179f)
        {
            var twist = world.CreateConstraint<Jitter2.Dynamics.Constraints.TwistAngle>(a, b);
            twist.Initialize(axis, axis, Jitter2.Dynamics.Constraints.AngularLimit.FromDegree(low, high));
            if (j.twistLimitSpring.damper > 0 || j.twistLimitSpring.spring > 0) twist.Softness = 0.01f;
        }
        float swing = MathF.Min(MathF.Max(MathF.Abs(j.swing1Limit.limit), MathF.Abs(j.swing2Limit.limit)), 175f);
        if (swing > 0.5f)
        {
            var cone = world.CreateConstraint<Jitter2.Dynamics.Constraints.ConeLimit>(a, b);
            cone.Initialize(axis, Jitter2.Dynamics.Constraints.AngularLimit.FromDegree(0, swing));
        }
        if (!j.enableCollision)
        {
            noCollision.Add((a, b));
            noCollision.Add((b, a));
        }
    }

    /// <summary>One physics step: simulate dynamic bodies, then report contacts and triggers.</summary>
    internal void Step(float dt)
    {
        foreach (var c in bodies)
            if (c.body!.MotionType == MotionType.Kinematic) MoveKinematic(c, c.transform.position);
        if (dynamicCount > 0)
        {
            TreeChanged();
            world.Step(dt, false);
            foreach (var c in bodies)
            {
                var b = c.body!;
                if (b.MotionType != MotionType.Dynamic) continue;
                var rb = c.GetComponent<Rigidbody>()!;
                if (rb.drag > 0) b.Velocity *= 1f / (1f + rb.drag * dt);
                c.transform.position = Collider.V(b.Position);
                if (!rb.freezeRotation)
                {
                    var o = b.Orientation;
                    c.transform.rotation = new Quaternion(o.X, o.Y, o.Z, o.W);
                }
            }
        }
        ReportContacts();
    }

    /// <summary>Moves a kinematic body: in the broad phase at once only while something is simulated.</summary>
    internal void MoveKinematic(Collider c, Vector3 position)
    {
        c.kinematicPosition = position;
        if (dynamicCount > 0)
        {
            c.body!.Position = Collider.J(position);
            c.positionDeferred = false;
            TreeChanged();
        }
        else
        {
            c.positionDeferred = true;
        }
    }

    private void WriteDeferredPositions()
    {
        TreeChanged();
        foreach (var c in bodies)
        {
            if (!c.positionDeferred) continue;
            c.body!.Position = Collider.J(c.kinematicPosition);
            c.positionDeferred = false;
        }
    }

    /// <summary>Where a body's shapes stand: a deferred kinematic body at its own position, not the tree's.</summary>
    private static JVector PositionOf(RigidBody b) =>
        b.Tag is Collider { positionDeferred: true } c ? Collider.J(c.kinematicPosition) : b.Position;

    private static bool Deferred(RigidBody? b) => b?.Tag is Collider { positionDeferred: true };

    private static JBoundingBox BoxOf(RigidBodyShape shape)
    {
        var b = shape.RigidBody!;
        if (!Deferred(b)) return shape.WorldBoundingBox;
        JQuaternion o = b.Orientation;
        var p = PositionOf(b);
        shape.CalculateBoundingBox(in o, in p, out var box);
        return box;
    }

    /// <summary>
    /// The shapes a box may touch: the tree's candidates, with deferred kinematic bodies' shapes (whose
    /// places in the tree are old) replaced by a test of where they stand.
    /// </summary>
    private void Candidates(in JBoundingBox box)
    {
        candidates.Clear();
        if (TreeStandsStill())
        {
            KeptCandidates(in box);
        }
        else
        {
            world.DynamicTree.Query(candidates, in box);
            int kept = 0;
            for (int i = 0; i < candidates.Count; i++)
                if (candidates[i] is not RigidBodyShape s || !Deferred(s.RigidBody)) candidates[kept++] = candidates[i];
            candidates.RemoveRange(kept, candidates.Count - kept);
        }
        foreach (var c in bodies)
        {
            if (!c.positionDeferred) continue;
            var shapes = c.body!.Shapes;
            for (int k = 0; k < shapes.Count; k++)
            {
                var own = BoxOf(shapes[k]);
                if (!JBoundingBox.Disjoint(in own, in box)) candidates.Add(shapes[k]);
            }
        }
    }

    // ---- the tree's answers kept for a while ----
    // While nothing is simulated and every body the game moves is placed by hand, the tree holds only shapes
    // that stand still, and it does not change until a shape comes, goes or is moved. Then its answer for a box
    // inside a larger one is the larger box's answer, in the same order, less the shapes whose boxes miss it.
    // A miss among the kept answers asks the tree once for the box grown by a margin, and keeps that.

    /// <summary>Counts the changes of the tree (shapes added, removed or moved), so that kept answers from before one are not used.</summary>
    private long treeVersion;
    private const int KeptAnswers = 4;
    /// <summary>How far a kept answer reaches beyond the box that asked for it: a few fixed steps of a fast jumper.</summary>
    private static readonly JVector KeptMargin = new(4f, 4f, 4f);
    private readonly KeptAnswer[] keptAnswers = [new(), new(), new(), new()];
    private int nextKept;

    private sealed class KeptAnswer
    {
        public JBoundingBox box;
        public long version = -1;
        public readonly List<IDynamicTreeProxy> shapes = new();
        /// <summary>The shapes' boxes, which do not change while the tree stands still.</summary>
        public readonly List<JBoundingBox> boxes = new();
    }

    internal void TreeChanged() => treeVersion++;

    private bool TreeStandsStill()
    {
        if (dynamicCount > 0) return false;
        foreach (var c in bodies)
            if (!c.positionDeferred) return false;
        return true;
    }

    private void KeptCandidates(in JBoundingBox box)
    {
        var answer = KeptFor(in box);
        var boxes = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(answer.boxes);
        for (int i = 0; i < boxes.Length; i++)
            if (!JBoundingBox.Disjoint(in boxes[i], in box)) candidates.Add(answer.shapes[i]);
    }

    private KeptAnswer KeptFor(in JBoundingBox box)
    {
        foreach (var kept in keptAnswers)
            if (kept.version == treeVersion && Holds(in kept.box, in box)) return kept;
        var answer = keptAnswers[nextKept];
        nextKept = (nextKept + 1) % KeptAnswers;
        answer.version = treeVersion;
        answer.box = new JBoundingBox(box.Min - KeptMargin, box.Max + KeptMargin);
        answer.shapes.Clear();
        world.DynamicTree.Query(answer.shapes, in answer.box);
        // Only shapes that stand still are in the tree's answers now; a hand-placed body's are tested where it stands.
        answer.shapes.RemoveAll(static p => p is RigidBodyShape s && Deferred(s.RigidBody));
        answer.boxes.Clear();
        foreach (var shape in answer.shapes) answer.boxes.Add(shape.WorldBoundingBox);
        return answer;
    }

    private static bool Holds(in JBoundingBox outer, in JBoundingBox inner) =>
        outer.Min.X <= inner.Min.X && outer.Min.Y <= inner.Min.Y && outer.Min.Z <= inner.Min.Z
        && outer.Max.X >= inner.Max.X && outer.Max.Y >= inner.Max.Y && outer.Max.Z >= inner.Max.Z;

    private void ReportContacts()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var c = bodies[i];
            if (c.body == null || !touching.TryGetValue(c, out var before)) continue;
            FindOverlaps(c, scratch);
            var go = c.gameObject;
            foreach (var other in scratch)
            {
                var contact = new Collision(other.gameObject, other.gameObject.tag);
                bool isNew = !before.Contains(other);
                var list = go.Components;
                for (int k = 0; k < list.Count; k++)
                {
                    var comp = list[k];
                    if (!comp.isActiveAndEnabled) continue;
                    if (other.isTrigger)
                    {
                        if (isNew) comp.OnTriggerEnter(contact);
                    }
                    else if (isNew)
                    {
                        comp.OnContactBegin(contact);
                    }
                    else
                    {
                        comp.OnContactStay(contact);
                    }
                }
                // The volume itself is told too, so a trigger can react to what enters it.
                if (other.isTrigger && isNew) TellTrigger(other, go);
                // A callback may have switched this body off.
                if (c.body == null) break;
            }
            if (c.body == null) continue;
            // This step's set becomes the remembered one; the old one is reused for the next body.
            touching[c] = scratch;
            scratch = before;
        }
    }

    private static void TellTrigger(Collider trigger, GameObject entered)
    {
        var contact = new Collision(entered, entered.tag);
        var list = trigger.gameObject.Components;
        for (int k = 0; k < list.Count; k++)
            if (list[k].isActiveAndEnabled) list[k].OnTriggerEnter(contact);
    }

    private void FindOverlaps(Collider c, HashSet<Collider> into)
    {
        into.Clear();
        bool solids = c.gameObject.contactTakers > 0;
        var body = c.body!;
        var shapes = body.Shapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            var box = BoxOf(shape);
            Candidates(in box);
            foreach (var proxy in candidates)
            {
                if (proxy is not RigidBodyShape other || other.RigidBody == body || other.RigidBody?.Tag is not Collider oc) continue;
                if ((!solids && !oc.isTrigger) || into.Contains(oc) || !oc.isActiveAndEnabled) continue;
                var ob = other.RigidBody;
                JQuaternion oa = body.Orientation, obo = ob.Orientation;
                JVector pa = PositionOf(body), pb = PositionOf(ob);
                if (NarrowPhase.Overlap(shape, other, in oa, in obo, in pa, in pb)) into.Add(oc);
            }
        }
    }

    /// <summary>
    /// The nearest hit of a ray on the given layers within a maximum distance. Candidates come from a box
    /// query around the ray (the tree's own ray query misses perfectly level triangles, whose boxes are
    /// flat); triangles are tested from both sides.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || maxDistance <= 0) return false;
        var dir = direction / len;
        var end = origin + dir * maxDistance;
        var box = new JBoundingBox(Collider.J(Vector3.Min(origin, end) - new Vector3(1e-3f)), Collider.J(Vector3.Max(origin, end) + new Vector3(1e-3f)));
        Candidates(in box);
        float best = maxDistance;
        bool found = false;
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not Collider c) continue;
            if (c.isTrigger || !c.isActiveAndEnabled || (layerMask & (1 << c.gameObject.layer)) == 0) continue;
            if (!RayShape(shape, origin, dir, out float dist, out var normal) || dist > best) continue;
            best = dist;
            found = true;
            hit.distance = dist;
            hit.point = origin + dir * dist;
            hit.normal = normal;
            hit.collider = c;
        }
        return found;
    }

    private static bool RayShape(RigidBodyShape shape, Vector3 origin, Vector3 dir, out float dist, out Vector3 normal)
    {
        if (shape is TriangleShape tri)
        {
            tri.GetWorldVertices(out var ja, out var jb, out var jc);
            return RayTriangle(origin, dir, Collider.V(ja), Collider.V(jb), Collider.V(jc), out dist, out normal);
        }
        var body = shape.RigidBody!;
        JQuaternion o = body.Orientation;
        JVector p = PositionOf(body), jo = Collider.J(origin), jd = Collider.J(dir);
        bool hit = NarrowPhase.RayCast(shape, in o, in p, in jo, in jd, out float lambda, out JVector n);
        dist = lambda;
        normal = n.LengthSquared() > 0 ? Vector3.Normalize(Collider.V(n)) : -dir;
        return hit && lambda >= 0;
    }

    /// <summary>Two-sided ray / triangle intersection; the normal faces the ray's origin.</summary>
    private static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float dist, out Vector3 normal)
    {
        dist = 0;
        normal = default;
        var e1 = b - a;
        var e2 = c - a;
        var pv = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, pv);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var tv = o - a;
        float u = Vector3.Dot(tv, pv) * inv;
        if (u < 0 || u > 1) return false;
        var qv = Vector3.Cross(tv, e1);
        float v = Vector3.Dot(d, qv) * inv;
        if (v < 0 || u + v > 1) return false;
        dist = Vector3.Dot(e2, qv) * inv;
        if (dist < 0) return false;
        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (Vector3.Dot(normal, d) > 0) normal = -normal;
        return true;
    }

    public void Dispose()
    {
        foreach (var c in bodies.ToArray()) c.body = null;
        world.Dispose();
    }

    /// <summary>Triggers never push, and two bodies the solver does not move are never paired.</summary>
    private sealed class SolidPairsOnly(HashSet<(RigidBody, RigidBody)> jointed) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            if (sa.RigidBody is not { } ra || sb.RigidBody is not { } rb) return true;
            if (ra.Tag is Collider { isTrigger: true } || rb.Tag is Collider { isTrigger: true }) return false;
            if (jointed.Contains((ra, rb))) return false;
            return ra.MotionType == MotionType.Dynamic || rb.MotionType == MotionType.Dynamic;
        }
    }
}

/// <summary>Static view of the current scene's physics.</summary>
public static class Physics
{
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask) =>
        GameEngine.Current.Physics.Raycast(origin, direction, out hit, maxDistance, layerMask);
}
