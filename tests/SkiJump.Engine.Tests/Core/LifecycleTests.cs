/*
 * Checks when components wake, start, update, get disabled and get destroyed, mostly by comparing
 * the call log with exact lists. Awake and OnEnable run as soon as an active object gets a
 * component, except inside BuildScene, which holds them back until the whole batch exists. Start
 * waits for the next frame in which the component is enabled and comes before that frame's Update
 * calls. Shutdown is tested on a second engine with a store on disk, so that the saved result can
 * be read back.
 */
namespace SkiJump.Engine.Tests;

/// <summary>Reads, in its Awake, what the scene looks like at that moment.</summary>
internal sealed class Looker : Component
{
    public string lookFor = "";
    public int setUpValue;
    public bool found;
    /// <summary>
    /// Starts at -1 so that an Awake that never ran differs from one that ran before setUpValue was
    /// set, which would leave 0.
    /// </summary>
    public int valueSeenInAwake = -1;

    protected internal override void Awake()
    {
        found = GameObject.Find(lookFor) != null;
        valueSeenInAwake = setUpValue;
    }
}

/// <summary>Saves a value when it is destroyed, or fails there.</summary>
internal sealed class SavesOnDestroy : Component
{
    public bool fails;

    protected internal override void OnDestroy()
    {
        if (fails) throw new InvalidOperationException("destroy failed");
        // Writes under the object's own name during destruction, so the value reaches the disk
        // only if the store is saved after the destroy calls.
        PlayerPrefs.SetInt(name, 1);
    }
}

public sealed class LifecycleTests : EngineTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShutdownDestroysEveryObjectThenSavesTheStore(bool aDestroyFails)
    {
        using var folder = new DataFolder();
        // The newest engine becomes the current one, so the objects made below belong to e and not
        // to the engine of the base class.
        var e = new GameEngine(new FileSettingsStore(folder.path));
        var manager = Make<Recorder>("Manager");
        Component.DontDestroyOnLoad(manager.gameObject);
        var child = Make<Recorder>("Child");
        // Puts Child under another object; the expected list then shows that it is destroyed once,
        // not again with its parent.
        child.transform.SetParent(Make<Recorder>("Scene").transform);
        Make<SavesOnDestroy>("saver");
        Make<SavesOnDestroy>("failer").fails = aDestroyFails;
        var sequence = manager.StartCoroutine(EveryFrame("seq"));
        e.Step(Frame);
        Calls.log.Clear();

        // A failing OnDestroy must not cut the shutdown short: the exception reaches the caller,
        // but the checks below on the log, the sequence and the saved value hold in both cases.
        if (aDestroyFails) Assert.Throws<InvalidOperationException>(e.Shutdown);
        else e.Shutdown();

        Assert.Equal(new[] { "Manager.OnDisable", "Manager.OnDestroy", "Child.OnDisable", "Child.OnDestroy", "Scene.OnDisable", "Scene.OnDestroy" },
            Calls.log.Where(c => c.EndsWith("OnDisable", StringComparison.Ordinal) || c.EndsWith("OnDestroy", StringComparison.Ordinal)));
        Assert.False(sequence.isRunning);
        Assert.False(GameEngine.HasCurrent);
        // Reads through a fresh store, so the value must come from the folder and not from memory.
        Assert.Equal(1, new FileSettingsStore(folder.path).GetInt("saver"));
        if (!aDestroyFails) Assert.Empty(e.Objects);
    }

    [Fact]
    public void AwakeInABuiltBatchSeesObjectsCreatedAfterItAndItsSetUpValues()
    {
        Looker looker = null!;
        // The values are set after Make returns. An Awake run inside Make would see an empty
        // lookFor and a 0, so this passes only if Awake waits for the end of the batch.
        engine.BuildScene(() =>
        {
            looker = Make<Looker>("First");
            looker.lookFor = "Later";
            looker.setUpValue = 7;
            new GameObject("Later");
        });

        Assert.True(looker.found);
        Assert.Equal(7, looker.valueSeenInAwake);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnInactiveObjectsComponentsAwakeOnlyWhenFirstActivated(bool inactiveThroughParent)
    {
        GameObject toggled = null!;
        engine.BuildScene(() =>
        {
            var parent = new GameObject("Parent");
            var obj = new GameObject("Obj", parent.transform);
            obj.AddComponent<Recorder>();
            // Switches off either the object itself or its parent; both must hold back Awake in
            // the same way.
            toggled = inactiveThroughParent ? parent : obj;
            toggled.SetActive(false);
        });
        Frames(3);
        Assert.Empty(Calls.log);

        toggled.SetActive(true);
        // Activation wakes the component within the call, with no frame in between.
        Assert.Equal(new[] { "Obj.Awake", "Obj.OnEnable" }, Calls.log);

        Calls.log.Clear();
        Frames(1);
        Assert.Equal(new[] { "Obj.Start", "Obj.Update" }, Lifecycle());

        Calls.log.Clear();
        toggled.SetActive(false);
        Frames(2);
        toggled.SetActive(true);
        // A second activation repeats OnEnable but not Awake, and the two inactive frames add
        // nothing.
        Assert.Equal(new[] { "Obj.OnDisable", "Obj.OnEnable" }, Calls.log);
    }

    [Fact]
    public void AnAwakeOnFirstActivationMayAddComponentsAndChildren()
    {
        var obj = new GameObject("Obj");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        // Can be set after AddComponent because the object is inactive and its Awake has not run
        // yet.
        r.onAwake = self =>
        {
            self.gameObject.AddComponent<Host>();
            new GameObject("Child", self.transform).AddComponent<Recorder>();
        };

        obj.SetActive(true);

        Assert.NotNull(obj.GetComponent<Host>());
        // The child is active when made, so it wakes and is enabled in full inside its parent's
        // Awake, before the parent's own OnEnable.
        Assert.Equal(new[] { "Obj.Awake", "Child.Awake", "Child.OnEnable", "Obj.OnEnable" }, Calls.log);
    }

    [Fact]
    public void StartRunsOnceBeforeTheFirstUpdateEvenAcrossDisableAndEnable()
    {
        var r = Make<Recorder>("R");
        Assert.Equal(new[] { "R.Awake", "R.OnEnable" }, Calls.log);
        Frames(2);
        r.enabled = false;
        Frames(2);
        r.enabled = true;
        Frames(1);

        Assert.Equal(new[]
        {
            "R.Awake", "R.OnEnable",
            "R.Start", "R.Update",
            "R.Update",
            "R.OnDisable",
            "R.OnEnable",
            "R.Update",
        }, Lifecycle());
    }

    [Fact]
    public void AComponentAddedDuringUpdateStartsAndUpdatesFromTheNextFrame()
    {
        var first = Make<Recorder>("First");
        first.onUpdate = r =>
        {
            // Clears itself so that only one object is added, however many frames follow.
            r.onUpdate = null;
            new GameObject("Added").AddComponent<Recorder>();
        };
        Calls.log.Clear();
        Frames(1);
        Assert.Equal(new[] { "First.Start", "First.Update", "Added.Awake", "Added.OnEnable" }, Lifecycle());

        Calls.log.Clear();
        Frames(1);
        // Added.Start comes before First.Update because pending Start calls run ahead of the
        // frame's updates.
        Assert.Equal(new[] { "Added.Start", "First.Update", "Added.Update" }, Lifecycle());
    }

    [Fact]
    public void ADisabledComponentGetsNoFrameCallbacksUntilEnabled()
    {
        var off = Make<Recorder>("Off");
        // Make has already logged Awake and OnEnable, and this adds OnDisable; the log is cleared
        // so that only later calls count.
        off.enabled = false;
        Calls.log.Clear();

        Frames(3);
        Assert.Empty(Calls.log);

        off.enabled = true;
        Frames(1);
        Assert.Equal(new[] { "Off.OnEnable", "Off.Start", "Off.Update" }, Lifecycle());
    }

    /// <summary>The log without the fixed-step and after-frame calls, whose count depends on frame lengths.</summary>
    private static IEnumerable<string> Lifecycle() =>
        Calls.log.Where(c => !c.EndsWith(".FixedUpdate", StringComparison.Ordinal) && !c.EndsWith(".LateUpdate", StringComparison.Ordinal));
}

/// <summary>A manager of the whole run, the way the game's managers keep one copy.</summary>
internal sealed class OnlyManager : Component
{
    /// <summary>
    /// Static, so it outlives an engine and a test; a test that uses it must reset it first.
    /// </summary>
    public static OnlyManager? instance;
    public bool kept;

    protected internal override void Awake() => kept = BecomeOnlyInstance(ref instance);
}
