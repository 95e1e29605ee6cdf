/*
 * Runs small scenes through a real GameEngine to pin down ray casts, contact and trigger
 * callbacks, falling bodies and the upkeep of surfaces when scenes or colliders change. A test
 * makes an engine, builds its objects inside a BuildScene or sceneBuilder callback, then moves
 * bodies and calls Step, after which it reads positions, ray hits or logged events. GameObject and
 * Physics.Raycast are given no engine, so the engine is made before either is used. Expected
 * distances and heights follow from the geometry, such as a ray from y = 5 meeting ground at y = 0
 * after 5 units.
 */
using System.Numerics;

namespace SkiJump.Engine.Tests;

public class PhysicsTests
{
    /// <summary>
    /// Writes down callbacks in the order they arrive, as a kind and the other side's tag, so that
    /// a test can check both the order and the number of events.
    /// </summary>
    private sealed class ContactLog : Component
    {
        public readonly List<string> events = new();
        protected internal override void OnContactBegin(Collision c) => events.Add("begin:" + c.otherTag);
        protected internal override void OnContactStay(Collision c) => events.Add("stay:" + c.otherTag);
        protected internal override void OnTriggerEnter(Collision c) => events.Add("trigger:" + c.otherTag);
    }

    /// <summary>Hears only of the volumes its body enters.</summary>
    private sealed class TriggerLog : Component
    {
        public readonly List<string> events = new();
        protected internal override void OnTriggerEnter(Collision c) => events.Add("trigger:" + c.otherTag);
    }

    private static GameEngine NewEngine() => new(new MemorySettingsStore(), seed: 1);

    /// <summary>A flat square of ground at height y on a layer, 20 units wide.</summary>
    private static MeshCollider Ground(string tag, string layer, float y)
    {
        var go = new GameObject(tag) { tag = tag, layer = Layers.NameToLayer(layer) };
        var m = go.AddComponent<MeshCollider>();
        // The height is in the vertices while the transform stays at the origin, so a ray meets
        // the surface at y only if the mesh data itself is used.
        m.vertices = [new(-10, y, -10), new(10, y, -10), new(10, y, 10), new(-10, y, 10)];
        // Two triangles share the diagonal from corner 0 to corner 2. Both are wound so that the
        // cross product of their edges, taken in index order, points up.
        m.indices = [0, 2, 1, 0, 3, 2];
        go.transform.position = Vector3.Zero;
        return m;
    }

    [Fact]
    public void RaysHitTheNearestSurfaceOfTheMaskedLayersWithinTheirLength()
    {
        var engine = NewEngine();
        engine.BuildScene(() =>
        {
            Ground("slope", "slope", 0);
            Ground("inrun", "inrun", 2);
        });
        // With x equal to z the ray comes down exactly on the diagonal shared by the two
        // triangles, so a hit also shows that there is no gap along that edge.
        var origin = new Vector3(1, 5, 1);
        // The ray passes through the inrun at y = 2, which the mask leaves out, and reports the
        // slope 5 units down. With both layers in the mask the nearer surface wins at 3.
        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, out var hit, 100, Layers.GetMask("slope")));
        Assert.Equal(5f, hit.distance, 3);
        Assert.Equal("slope", hit.collider.tag);
        // The sign is left open: the test asks for a vertical normal, not for the side it faces.
        Assert.Equal(1f, MathF.Abs(hit.normal.Y), 3);
        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, out hit, 100, Layers.GetMask("slope", "inrun")));
        Assert.Equal(3f, hit.distance, 3);
        // 4.5 units end half a unit above the slope, so the length has to limit the hit.
        Assert.False(Physics.Raycast(origin, -Vector3.UnitY, out _, 4.5f, Layers.GetMask("slope")));
        Assert.False(Physics.Raycast(origin, Vector3.UnitY, out _, 100, Layers.AllLayers));
    }

    [Fact]
    public void AKinematicBodyReportsContactBeginOnceThenStayAndTriggersOnEntryToBothSides()
    {
        var engine = NewEngine();
        ContactLog log = null!, volume = null!;
        Rigidbody body = null!;
        engine.BuildScene(() =>
        {
            Ground("slope", "slope", 0);
            var end = new GameObject("End") { tag = "end" };
            end.transform.position = new Vector3(5, 0.5f, 0);
            end.AddComponent<BoxCollider>().isTrigger = true;
            // The volume has a log but no Rigidbody of its own, which checks that a callback also
            // reaches the side that does not move.
            volume = end.AddComponent<ContactLog>();
            var probe = new GameObject("Probe") { tag = "Player" };
            probe.transform.position = new Vector3(0, 3, 0);
            probe.AddComponent<SphereCollider>().radius = 0.5f;
            body = probe.AddComponent<Rigidbody>();
            log = probe.AddComponent<ContactLog>();
        });
        for (int i = 0; i < 30; i++)
        {
            // The probe goes down half a unit a step until i = 6, where it stays at 0.3, so its
            // sphere of radius 0.5 reaches 0.2 into the ground. It goes on to x = 7.25 and passes
            // the volume at x = 5 on the way. The move comes before Step, so that the step sees
            // the new place.
            body.MovePosition(new Vector3(i * 0.25f, Math.Max(0.3f, 3 - i * 0.5f), 0));
            engine.Step(0.02f);
        }
        Assert.Equal("begin:slope", log.events.First(e => e.EndsWith("slope", StringComparison.Ordinal)));
        // A second begin would mean that the contact was lost and found again while the probe slid
        // along the ground.
        Assert.Single(log.events, "begin:slope");
        Assert.Contains("stay:slope", log.events);
        Assert.Single(log.events, "trigger:end");
        // The volume hears of the body that entered it, once.
        Assert.Equal(["trigger:Player"], volume.events);
    }

    [Fact]
    public void ASwitchedOffBodyReportsNothingMore()
    {
        var engine = NewEngine();
        ContactLog log = null!;
        engine.BuildScene(() =>
        {
            Ground("slope", "slope", 0);
            var probe = new GameObject("Probe");
            // The centre is 0.2 above the ground and the radius 0.5, so the two overlap from the
            // start and the first step has a contact to report.
            probe.transform.position = new Vector3(0, 0.2f, 0);
            probe.AddComponent<SphereCollider>().radius = 0.5f;
            probe.AddComponent<Rigidbody>();
            log = probe.AddComponent<ContactLog>();
        });
        engine.Step(0.02f);
        Assert.Equal(["begin:slope"], log.events);
        log.gameObject.SetActive(false);
        // Clearing after the switch-off leaves out whatever that itself may have logged. Switching
        // on and off again with no step between then checks that a brief return leaves no contact
        // behind for the next step.
        log.events.Clear();
        log.gameObject.SetActive(true);
        log.gameObject.SetActive(false);
        engine.Step(0.1f);
        Assert.Empty(log.events);
    }

    [Fact]
    public void ADynamicBodyFallsUnderGravityAndRestsOnTheGround()
    {
        var engine = NewEngine();
        Rigidbody ball = null!;
        engine.BuildScene(() =>
        {
            Ground("slope", "slope", 0);
            var go = new GameObject("Ball");
            go.transform.position = new Vector3(0, 4, 0);
            go.AddComponent<SphereCollider>().radius = 0.5f;
            ball = go.AddComponent<Rigidbody>();
        });
        // The body is let go after the build, so its fall starts from the built height of 4.
        ball.isKinematic = false;
        ball.useGravity = true;
        engine.Step(0.1f);
        float afterShort = ball.transform.position.Y;
        Assert.True(afterShort < 4f);
        // Three seconds of small steps give the ball time to land and settle. Its radius is 0.5,
        // so at rest its centre should be near 0.5.
        for (int i = 0; i < 150; i++) engine.Step(0.02f);
        Assert.InRange(ball.transform.position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void AKinematicBodyIsFoundWhereItWasMovedAndHoldsUpAFallingBody()
    {
        var engine = NewEngine();
        Rigidbody platform = null!, ball = null!, crate = null!;
        engine.BuildScene(() =>
        {
            Ground("slope", "slope", 0);
            var p = new GameObject("Platform") { layer = Layers.NameToLayer("jumper") };
            p.AddComponent<BoxCollider>().size = new Vector3(2, 0.5f, 2);
            platform = p.AddComponent<Rigidbody>();
            var b = new GameObject("Ball");
            b.transform.position = new Vector3(6, 6, 0);
            b.AddComponent<SphereCollider>().radius = 0.25f;
            ball = b.AddComponent<Rigidbody>();
            var c = new GameObject("Crate");
            c.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
            crate = c.AddComponent<Rigidbody>();
        });
        for (int i = 1; i <= 20; i++)
        {
            // After 20 moves the platform is at (6, 2, 0) and the crate at (-5, 3, 0). Both were
            // built at the default place, so these positions come from MovePosition alone.
            platform.MovePosition(new Vector3(0.3f * i, 2, 0));
            crate.MovePosition(new Vector3(-0.25f * i, 3, 0));
            engine.Step(0.02f);
        }
        var mask = Layers.GetMask("jumper");
        // The platform is 0.5 high, so its top is at 2.25 and the ray from 10 travels 7.75. The
        // ball waits at y = 6 in the ray's path, and the jumper mask keeps it from being hit
        // first.
        Assert.True(Physics.Raycast(new Vector3(6, 10, 0), -Vector3.UnitY, out var hit, 20, mask));
        Assert.Equal(7.75f, hit.distance, 3);
        // A hit at x = 0 would mean that the collider was still where the platform was built.
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, 20, mask));

        // A body let go falls from where it was moved to, onto the kinematic one where that stands.
        crate.isKinematic = false;
        crate.useGravity = true;
        ball.isKinematic = false;
        ball.useGravity = true;
        for (int i = 0; i < 150; i++) engine.Step(0.02f);
        // The platform's top at 2.25 plus the ball's radius of 0.25 gives 2.5, so the ball must
        // not fall through to the slope.
        Assert.InRange(ball.transform.position.Y, 2.4f, 2.6f);
        // The crate was moved 0.25 a step, and once let go it must drop straight down instead of
        // carrying that motion on sideways.
        Assert.InRange(crate.transform.position.X, -5.2f, -4.8f);
        Assert.InRange(crate.transform.position.Y, 0.15f, 0.35f);
    }

    [Fact]
    public void AReloadedSceneHitsItsSurfacesAsBuiltThisTime()
    {
        var engine = NewEngine();
        float height = 1;
        bool withInrun = true;
        engine.sceneCount = 2;
        // The builder reads height and withInrun when it runs, so changing them before a reload
        // changes what the next scene contains.
        engine.sceneBuilder = _ =>
        {
            Ground("slope", "slope", height);
            if (withInrun) Ground("inrun", "inrun", 3);
        };
        engine.LoadSceneImmediate(1);
        var origin = new Vector3(1, 10, 1);
        // Gives -1 for a miss, which cannot be mistaken for a distance along the ray.
        float Distance(string layer) => Physics.Raycast(origin, -Vector3.UnitY, out var hit, 100, Layers.GetMask(layer)) ? hit.distance : -1;
        Assert.Equal((9f, 7f), (Distance("slope"), Distance("inrun")));

        // The first reload builds the same surfaces again, so the distances must not change. The
        // second raises the slope and leaves the inrun out, which would show up any surface kept
        // from an earlier load.
        engine.ReloadScene();
        engine.Step(0.02f);
        Assert.Equal((9f, 7f), (Distance("slope"), Distance("inrun")));

        height = 2;
        withInrun = false;
        engine.ReloadScene();
        engine.Step(0.02f);
        Assert.Equal((8f, -1f), (Distance("slope"), Distance("inrun")));
        Assert.Equal("slope", engine.Find("slope")!.tag);
    }

    [Fact]
    public void ABodyThatHearsOnlyOfVolumesStillHearsOfEachOneItEnters()
    {
        var engine = NewEngine();
        TriggerLog log = null!;
        Rigidbody body = null!;
        engine.BuildScene(() =>
        {
            Ground("slope", "slope", 0);
            // The volumes stand apart on the path, at x = 3 and 6, and their tags carry the
            // position, so the log tells which was entered and in what order.
            foreach (float x in (float[])[3, 6])
            {
                var volume = new GameObject("Volume" + x) { tag = "end" + x };
                volume.transform.position = new Vector3(x, 0.5f, 0);
                volume.AddComponent<BoxCollider>().isTrigger = true;
            }
            var go = new GameObject("Body");
            go.AddComponent<SphereCollider>().radius = 0.5f;
            body = go.AddComponent<Rigidbody>();
            log = go.AddComponent<TriggerLog>();
        });
        for (int i = 0; i < 40; i++)
        {
            // At y = 0.3 the sphere also touches the ground all the way. The log does not override
            // the contact callbacks, and that must not cost it the trigger ones.
            body.MovePosition(new Vector3(i * 0.25f, 0.3f, 0));
            engine.Step(0.02f);
        }
        Assert.Equal(["trigger:end3", "trigger:end6"], log.events);
    }

    [Fact]
    public void RaysAtTheSamePlaceSeeASurfaceTheMomentItComesOrGoes()
    {
        var engine = NewEngine();
        Rigidbody rider = null!;
        engine.BuildScene(() =>
        {
            Ground("slope", "slope", 0);
            var go = new GameObject("Rider");
            go.AddComponent<SphereCollider>().radius = 0.3f;
            rider = go.AddComponent<Rigidbody>();
        });
        var mask = Layers.GetMask("slope", "inrun");
        // Steps once with the rider at x, then measures down from y = 10, giving -1 for a miss.
        // The rider at y = 5 is in the way, but its layer is not in the mask.
        float Below(float x)
        {
            // The rider moves on by hand between the rays, as a jumper does, so the tree stands still.
            rider.MovePosition(new Vector3(x, 5, 0));
            engine.Step(0.02f);
            return Physics.Raycast(new Vector3(x, 10, 0), -Vector3.UnitY, out var hit, 100, mask) ? hit.distance : -1;
        }
        Assert.Equal(10f, Below(0), 3);
        Assert.Equal(10f, Below(0.5f), 3);
        MeshCollider roof = null!;
        // This second build adds to the scene: the slope is still there to be hit once the roof is
        // gone. The roof at y = 4 shortens the ray from 10 to 6.
        engine.BuildScene(() => roof = Ground("inrun", "inrun", 4));
        Assert.Equal(6f, Below(1f), 3);
        roof.enabled = false;
        Assert.Equal(10f, Below(1.5f), 3);
        // The collider is enabled again before its object is switched off, so the last ray tests
        // the object's switch and not the collider's.
        roof.enabled = true;
        roof.gameObject.SetActive(false);
        Assert.Equal(10f, Below(2f), 3);
    }
}
