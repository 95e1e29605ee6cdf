/*
 * Checks ray casts, contact and trigger callbacks and falling under gravity in small scenes run by
 * a real GameEngine. A test builds its objects inside BuildScene, keeps the component it needs in
 * a captured local, calls Step and then reads ray hits, logged events or positions. The objects
 * must be created inside the callback and the engine before it, since neither GameObject nor
 * Physics.Raycast is handed an engine.
 */
using System.Numerics;
using SkiJump.Engine;

namespace SkiJump.Engine.Tests;

public class PhysicsTests
{
    /// <summary>
    /// Keeps begin, stay and trigger events in one list, so that their order relative to each other
    /// can be checked as well as their number.
    /// </summary>
    private sealed class ContactLog : Component
    {
        public readonly List<string> events = new();
        protected internal override void OnContactBegin(Collision c) => events.Add("begin:" + c.otherTag);
        protected internal override void OnContactStay(Collision c) => events.Add("stay:" + c.otherTag);
        protected internal override void OnTriggerEnter(Collision c) => events.Add("trigger:" + c.otherTag);
    }

    private static GameEngine NewEngine() => new(new MemorySettingsStore(), seed: 1);

    /// <summary>A flat square of ground at height y on a layer, 20 units wide.</summary>
    private static MeshCollider Ground(string tag, string layer, float y)
    {
        var go = new GameObject(tag) { tag = tag, layer = Layers.NameToLayer(layer) };
        var m = go.AddComponent<MeshCollider>();
        m.vertices = [new(-10, y, -10), new(10, y, -10), new(10, y, 10), new(-10, y, 10)];
        // The triangles 0-2-1 and 0-3-2 split the square along one diagonal and are wound the same
        // way, so the whole surface faces one side.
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
        var origin = new Vector3(1, 5, 1);
        // The slope alone is asked for, so the inrun at y = 2 must let the ray through: 5 units to
        // the slope, against 3 once both layers are in the mask.
        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, out var hit, 100, Layers.GetMask("slope")));
        Assert.Equal(5f, hit.distance, 3);
        Assert.Equal("slope", hit.collider.tag);
        Assert.Equal(1f, MathF.Abs(hit.normal.Y), 3);
        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, out hit, 100, Layers.GetMask("slope", "inrun")));
        Assert.Equal(3f, hit.distance, 3);
        // The slope is 5 units away, out of reach of a ray of 4.5. The upward ray that follows has
        // nothing above it on any layer.
        Assert.False(Physics.Raycast(origin, -Vector3.UnitY, out _, 4.5f, Layers.GetMask("slope")));
        Assert.False(Physics.Raycast(origin, Vector3.UnitY, out _, 100, Layers.AllLayers));
    }

    [Fact]
    public void AKinematicBodyReportsContactBeginOnceThenStayAndTriggersOnEntry()
    {
        var engine = NewEngine();
        ContactLog log = null!;
        Rigidbody body = null!;
        engine.BuildScene(() =>
        {
            Ground("slope", "slope", 0);
            var end = new GameObject("End") { tag = "end" };
            end.transform.position = new Vector3(5, 0.5f, 0);
            end.AddComponent<BoxCollider>().isTrigger = true;
            var probe = new GameObject("Probe");
            probe.transform.position = new Vector3(0, 3, 0);
            probe.AddComponent<SphereCollider>().radius = 0.5f;
            body = probe.AddComponent<Rigidbody>();
            log = probe.AddComponent<ContactLog>();
        });
        for (int i = 0; i < 30; i++)
        {
            // The height is 3, 2.5, 2 and so on down to 0.5 at i = 5, then held at 0.3. From there
            // the sphere overlaps the ground in every step while x grows to 7.25, through the
            // volume at x = 5.
            body.MovePosition(new Vector3(i * 0.25f, Math.Max(0.3f, 3 - i * 0.5f), 0));
            engine.Step(0.02f);
        }
        Assert.Equal("begin:slope", log.events.First(e => e.EndsWith("slope")));
        // One begin for the whole slide shows that a lasting contact goes on as stay events.
        Assert.Single(log.events, "begin:slope");
        Assert.Contains("stay:slope", log.events);
        Assert.Single(log.events, "trigger:end");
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
            // A centre at 0.2 with a radius of 0.5 puts the sphere 0.3 into the ground, so no
            // movement is needed for the first contact.
            probe.transform.position = new Vector3(0, 0.2f, 0);
            probe.AddComponent<SphereCollider>().radius = 0.5f;
            probe.AddComponent<Rigidbody>();
            log = probe.AddComponent<ContactLog>();
        });
        engine.Step(0.02f);
        Assert.Equal(["begin:slope"], log.events);
        log.gameObject.SetActive(false);
        log.events.Clear();
        // The body comes back and goes again without a step, so a contact queued by the brief
        // return would appear in the step below.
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
        // Gravity acts after isKinematic is cleared and useGravity set, which happens once the
        // scene stands.
        ball.isKinematic = false;
        ball.useGravity = true;
        engine.Step(0.1f);
        float afterShort = ball.transform.position.Y;
        Assert.True(afterShort < 4f);
        // 150 steps of 0.02 make three seconds, enough to land and come to rest with the centre
        // one radius, 0.5, above the ground.
        for (int i = 0; i < 150; i++) engine.Step(0.02f);
        Assert.InRange(ball.transform.position.Y, 0.4f, 0.6f);
    }
}
