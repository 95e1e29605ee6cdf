using System.Diagnostics;

namespace SkiJump.Engine;

/// <summary>
/// The running engine: objects, scenes, clock, input, sequences, storage and randomness.
/// One engine is current at a time; the static facades (Time, Input, PlayerPrefs, Rng, Log) read it.
/// </summary>
public sealed class GameEngine
{
    private static GameEngine? current;
    public static GameEngine Current => current ?? throw new InvalidOperationException("No engine is running.");
    public static bool HasCurrent => current != null;

    private readonly List<GameObject> objects = new();
    private readonly List<Component> components = new();
    private readonly List<GameObject> pendingDestroy = new();
    private readonly List<Component> pendingComponentDestroy = new();
    private readonly List<Component> awakeQueue = new();
    // The components each frame callback reaches, in creation order: only those whose type has the
    // callback, so a frame does not walk every widget and marker of the scene.
    private readonly List<Component> updaters = new();
    private readonly List<Component> fixedUpdaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> earlyUpdaters = new();
    private readonly List<Component> unstarted = new();
    private bool needsCompact;
    /// <summary>Counts the changes that can make a component live (enable, activate, add, re-parent).</summary>
    internal long liveChanges;
    private long startsCheckedAt = -1;
    private readonly Stopwatch realClock;
    private readonly Func<double>? realClockOverride;
    private double lastRealTime;

    public readonly GameTime time = new();
    public readonly InputState input = new();
    public readonly ISettingsStore settings;
    /// <summary>The settings store held an earlier run's values when this engine was made on it: not a new installation.</summary>
    public readonly bool storeExistedBefore;
    public readonly CredentialStore? credentials;
    public readonly GameRandom random;
    public readonly Ui.EventSystem ui;
    /// <summary>
    /// Whether something draws this engine's frames (a window). An engine that nothing draws plays the same
    /// game without the work that only feeds the picture: components marked <see cref="PresentationOnlyAttribute"/>
    /// get no frame callbacks.
    /// </summary>
    public readonly bool drawn;
    internal readonly CoroutineScheduler coroutines;
    internal bool deferAwake;

    /// <summary>Builds the objects of scene n; set by the game.</summary>
    public Action<int>? sceneBuilder;
    /// <summary>Number of scenes the game has (scene indices 0..sceneCount-1).</summary>
    public int sceneCount = 1;
    public int activeScene { get; private set; } = -1;
    private int? pendingScene;
    public bool quitRequested { get; private set; }

    /// <summary>Told of every scene load before the old scene goes.</summary>
    public Action<int>? sceneLoading;

    /// <summary>Files the game keeps beside the store and writes with its commit (set by the game).</summary>
    public Action? afterCommit;

    /// <summary>Ends the store's transaction with one write, then writes the files that belong with it.</summary>
    public void CommitSaves()
    {
        settings.Commit();
        afterCommit?.Invoke();
    }

    /// <summary>
    /// Told after every frame of every engine, with the real seconds the frame stood for: a headless run's
    /// sound capture pulls the mix in step with the frames here. Process-wide, as the engines of one run
    /// (a season's, a contest's) are made inside the run.
    /// </summary>
    public static Action<GameEngine, float>? stepObserver;

    /// <summary>Extra work run after the physics step of every fixed step.</summary>
    public Action<float>? physicsStep;

    private PhysicsWorld? physicsWorld;
    /// <summary>The physics of the loaded scene, made when a collider first needs it.</summary>
    public PhysicsWorld Physics => physicsWorld ??= new PhysicsWorld();

    /// <summary>Local date and time; replaceable so that date rules can be tested.</summary>
    public Func<DateTime> localNow = () => DateTime.Now;

    /// <summary>While set, the bytes allocated inside fixed steps are counted (benchmarks).</summary>
    public bool measureFixedSteps;
    public long fixedStepBytes;
    public long measuredFixedSteps;

    public readonly List<string> logLines = new();
    /// <summary>Where the lines go besides <see cref="logLines"/>: the program's log output unless a test listens itself.</summary>
    public Action<string, bool>? logSink = Log.output;

    public GameEngine(ISettingsStore settings, int? seed = null, CredentialStore? credentials = null, Func<double>? realClock = null,
        bool drawn = true)
    {
        this.settings = settings;
        storeExistedBefore = settings.existedBefore;
        this.drawn = drawn;
        this.credentials = credentials;
        random = new GameRandom(seed);
        coroutines = new CoroutineScheduler(this);
        ui = new Ui.EventSystem(this);
        this.realClock = Stopwatch.StartNew();
        realClockOverride = realClock;
        current = this;
    }

    /// <summary>Makes this engine the one the static facades read.</summary>
    public void MakeCurrent() => current = this;

    public IReadOnlyList<GameObject> Objects => objects;

    internal void Register(GameObject obj) => objects.Add(obj);

    internal void RegisterComponent(Component c)
    {
        components.Add(c);
        unstarted.Add(c);
        var callbacks = FrameCallbacks.Of(c.GetType());
        if (!drawn && callbacks.HasFlag(FrameCallbacks.Kind.PresentationOnly)) callbacks = FrameCallbacks.Kind.None;
        if (callbacks.HasFlag(FrameCallbacks.Kind.Update)) updaters.Add(c);
        if (callbacks.HasFlag(FrameCallbacks.Kind.FixedUpdate)) fixedUpdaters.Add(c);
        if (callbacks.HasFlag(FrameCallbacks.Kind.LateUpdate)) lateUpdaters.Add(c);
        if (callbacks.HasFlag(FrameCallbacks.Kind.EarlyUpdate)) earlyUpdaters.Add(c);
        if (deferAwake) awakeQueue.Add(c);
    }

    public GameObject? Find(string name)
    {
        foreach (var o in objects)
            if (!o.destroyed && o.name == name && o.activeInHierarchy) return o;
        return null;
    }

    /// <summary>Like <see cref="Find"/> but also returns inactive objects.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        foreach (var o in objects)
            if (!o.destroyed && o.name == name) return o;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (!o.destroyed && o.tag == tag && o.activeInHierarchy) return o;
        return null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed && c.gameObject.activeInHierarchy) return t;
        return null;
    }

    public void Destroy(GameObject obj)
    {
        if (!pendingDestroy.Contains(obj)) pendingDestroy.Add(obj);
    }

    public void DestroyComponent(Component c)
    {
        if (!pendingComponentDestroy.Contains(c)) pendingComponentDestroy.Add(c);
    }

    /// <summary>Destroys an object and its children at once (used by scene unloads and end of frame).</summary>
    private void DestroyNow(GameObject obj)
    {
        if (obj.destroyed) return;
        foreach (var child in obj.transform.children.ToArray()) DestroyNow(child.gameObject);
        foreach (var c in obj.Components.ToArray()) DestroyComponentNow(c);
        obj.destroyed = true;
        needsCompact = true;
        obj.transform.DetachForDestroy();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c.enabledCallbacksOn)
        {
            c.enabledCallbacksOn = false;
            c.OnDisable();
        }
        c.destroyed = true;
        needsCompact = true;
        coroutines.StopAll(c);
        if (c.awoken) c.OnDestroy();
        c.gameObject.RemoveComponent(c);
    }

    public void LoadScene(int index)
    {
        if (index < 0 || index >= sceneCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"Scene {index} does not exist.");
        pendingScene = index;
    }

    public void ReloadScene() => LoadScene(activeScene);

    /// <summary>
    /// Game time starts again from 0 at normal speed with no fixed step owed, as in a fresh engine, so that what follows
    /// plays the same whatever ran before; sequences waiting on game time wait as long as they had left.
    /// </summary>
    public void RestartGameClock()
    {
        coroutines.ShiftGameTime(-time.time);
        time.time = time.fixedTime = time.fixedAccumulator = 0f;
        time.timeScale = 1f;
    }

    public void Quit() => quitRequested = true;

    /// <summary>Loads a scene right now (start-up); later loads are applied at the end of a frame.</summary>
    public void LoadSceneImmediate(int index)
    {
        pendingScene = null;
        sceneLoading?.Invoke(index);
        // Every scene plays from game time 0, so a jump plays the same whatever was played before it.
        RestartGameClock();
        // A scene loaded again keeps its physics, so that its unchanged static surfaces need no rebuild.
        var keptPhysics = index == activeScene ? physicsWorld : null;
        keptPhysics?.BeginReload();
        foreach (var o in objects.ToArray())
            if (!o.destroyed && o.transform.parent == null && !o.isPersistent) DestroyNow(o);
        Compact();
        if (keptPhysics == null)
        {
            physicsWorld?.Dispose();
            physicsWorld = null;
        }
        activeScene = index;
        try
        {
            BuildScene(() => sceneBuilder?.Invoke(index));
        }
        finally
        {
            keptPhysics?.EndReload();
        }
    }

    /// <summary>
    /// Creates objects with Awake held back until the whole batch exists, the way a scene file is
    /// loaded: every component's creation step sees the scene's other objects and set-up values.
    /// </summary>
    public void BuildScene(Action build)
    {
        deferAwake = true;
        try
        {
            build();
        }
        finally
        {
            deferAwake = false;
        }
        var queue = awakeQueue.ToArray();
        awakeQueue.Clear();
        foreach (var c in queue)
            if (!c.destroyed) c.gameObject.RefreshComponent(c);
    }

    private double ReadRealClock() => realClockOverride?.Invoke() ?? realClock.Elapsed.TotalSeconds;

    /// <summary>One frame with the real time that passed since the previous frame.</summary>
    public void Frame()
    {
        double now = ReadRealClock();
        float dt = (float)(now - lastRealTime);
        lastRealTime = now;
        Step(dt);
    }

    /// <summary>
    /// One frame of <paramref name="realDelta"/> real seconds: input, early callbacks, fixed steps, per-frame callbacks,
    /// sequences, after-frame callbacks, pending destroys and the pending scene load.
    /// </summary>
    public void Step(float realDelta) => StepTicks((long)Math.Round(Math.Max(realDelta, 0f) * (double)TicksPerSecond));

    /// <summary>
    /// Real time is counted in whole ticks of 1/7,056,000 s: a frame of any common rate (30, 60, 120, 144, 240
    /// a second) and a sample of 44.1 kHz sound are whole numbers of them, so a frame stepped as 1/60 s is
    /// exactly that, and a frame's length is a whole number that a jump's proof keeps and plays again exactly.
    /// </summary>
    public const long TicksPerSecond = 7_056_000;

    /// <summary>One frame of a whole number of real ticks (a recorded frame is played so).</summary>
    public void StepTicks(long ticks)
    {
        MakeCurrent();
        ticks = Math.Max(ticks, 0);
        float realDelta = (float)(ticks / (double)TicksPerSecond);
        var t = time;
        t.frameCount++;
        t.frameTicks = (int)Math.Min(ticks, MaxFrameTicks);
        t.unscaledDeltaTime = (float)(t.frameTicks / (double)TicksPerSecond);
        t.realtimeSinceStartup += realDelta;
        t.deltaTime = Math.Min(t.unscaledDeltaTime, GameTime.MaxFrameDelta) * t.timeScale;
        t.time += t.deltaTime;

        ui.Process();
        RunStarts();
        ForEachLive(earlyUpdaters, static c => c.EarlyUpdate());

        t.fixedAccumulator += t.deltaTime;
        while (t.fixedAccumulator >= GameTime.FixedStep - 1e-6f && t.timeScale > 0f)
        {
            t.fixedAccumulator -= GameTime.FixedStep;
            t.fixedTime += GameTime.FixedStep;
            t.inFixedStep = true;
            long before = measureFixedSteps ? GC.GetAllocatedBytesForCurrentThread() : 0;
            try
            {
                ForEachLive(fixedUpdaters, static c => c.FixedUpdate());
                physicsWorld?.Step(GameTime.FixedStep);
                physicsStep?.Invoke(GameTime.FixedStep);
            }
            finally
            {
                t.inFixedStep = false;
            }
            if (measureFixedSteps)
            {
                fixedStepBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                measuredFixedSteps++;
            }
        }
        if (t.fixedAccumulator < 0) t.fixedAccumulator = 0;

        ForEachLive(updaters, static c => c.Update());
        coroutines.Tick();
        ForEachLive(lateUpdaters, static c => c.LateUpdate());
        input.EndFrame();
        FlushDestroys();

        if (pendingScene is int scene) LoadSceneImmediate(scene);
        settings.Tick(t.realtimeSinceStartup);
        stepObserver?.Invoke(this, realDelta);
    }

    /// <summary>A frame never counts more than a quarter of a second of real time (debugger stops, stalls).</summary>
    public const float MaxRealDelta = 0.25f;

    /// <summary><see cref="MaxRealDelta"/> in ticks.</summary>
    public const long MaxFrameTicks = TicksPerSecond / 4;

    /// <summary>Starts, in creation order, the components that became live; the others wait for a later frame.</summary>
    private void RunStarts()
    {
        // Nothing became live since the last pass: the waiting components are still waiting.
        if (unstarted.Count == 0 || startsCheckedAt == liveChanges) return;
        startsCheckedAt = liveChanges;
        int n = unstarted.Count;
        bool anyStarted = false;
        for (int i = 0; i < n; i++)
        {
            var c = unstarted[i];
            if (c.started || c.destroyed || !c.isActiveAndEnabled) continue;
            c.started = true;
            anyStarted = true;
            c.Start();
        }
        if (anyStarted) unstarted.RemoveAll(static c => c.started || c.destroyed);
    }

    private static void ForEachLive(List<Component> list, Action<Component> call)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.started || c.destroyed || !c.enabled || !c.gameObject.activeInHierarchy) continue;
            call(c);
        }
    }

    private void FlushDestroys()
    {
        if (pendingComponentDestroy.Count > 0)
        {
            foreach (var c in pendingComponentDestroy.ToArray()) DestroyComponentNow(c);
            pendingComponentDestroy.Clear();
        }
        if (pendingDestroy.Count > 0)
        {
            foreach (var o in pendingDestroy.ToArray()) DestroyNow(o);
            pendingDestroy.Clear();
        }
        Compact();
    }

    /// <summary>Drops destroyed objects and components from the lists, when something was destroyed.</summary>
    private void Compact()
    {
        if (!needsCompact) return;
        needsCompact = false;
        objects.RemoveAll(static o => o.destroyed);
        components.RemoveAll(static c => c.destroyed);
        updaters.RemoveAll(static c => c.destroyed);
        fixedUpdaters.RemoveAll(static c => c.destroyed);
        lateUpdaters.RemoveAll(static c => c.destroyed);
        earlyUpdaters.RemoveAll(static c => c.destroyed);
        unstarted.RemoveAll(static c => c.destroyed);
    }

    /// <summary>
    /// Ends this engine: destroys every object, the persistent ones too, so that their destroy callbacks
    /// clear the singletons they registered, stops the sequences, then commits the settings store.
    /// Called when the program ends normally and between runs of one process.
    /// </summary>
    public void Shutdown()
    {
        var previous = current;
        MakeCurrent();
        try
        {
            foreach (var o in objects.ToArray())
                if (!o.destroyed && o.transform.parent == null) DestroyNow(o);
        }
        finally
        {
            // Even when a destroy callback fails, the progress is saved and the engine ends.
            pendingDestroy.Clear();
            pendingComponentDestroy.Clear();
            awakeQueue.Clear();
            pendingScene = null;
            Compact();
            coroutines.Clear(static _ => true);
            physicsWorld?.Dispose();
            physicsWorld = null;
            CommitSaves();
            current = previous == this ? null : previous;
        }
    }

    public void WriteLog(string line, bool error)
    {
        logLines.Add(line);
        if (logLines.Count > 2000) logLines.RemoveRange(0, 1000);
        logSink?.Invoke(line, error);
    }
}
