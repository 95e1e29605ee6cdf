using System.Collections;

namespace SkiJump.Engine.Tests;

/// <summary>The calls test components make, in the order they happen. Cleared by every new <see cref="EngineTest"/>.</summary>
internal static class Calls
{
    public static readonly List<string> log = new();
    public static void Add(string entry) => log.Add(entry);
}

/// <summary>A component that writes every callback it gets to <see cref="Calls"/> as "objectName.Callback".</summary>
internal sealed class Recorder : Component
{
    public Action<Recorder>? onAwake, onUpdate, onFixedUpdate, onLateUpdate;

    private void Note(string what) => Calls.Add($"{name}.{what}");

    protected internal override void Awake()
    {
        Note("Awake");
        onAwake?.Invoke(this);
    }
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() { Note("FixedUpdate"); onFixedUpdate?.Invoke(this); }
    protected internal override void Update() { Note("Update"); onUpdate?.Invoke(this); }
    protected internal override void LateUpdate() { Note("LateUpdate"); onLateUpdate?.Invoke(this); }
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A component with no callbacks of its own, to own sequences.</summary>
internal sealed class Host : Component
{
}

/// <summary>A fresh engine on an in-memory store, with the call log cleared.</summary>
public abstract class EngineTest
{
    /// <summary>A frame length that is exact in binary, so that sums of frames hit wait ends exactly.</summary>
    protected const float Frame = 1f / 16f;

    protected readonly GameEngine engine;

    protected EngineTest()
    {
        Calls.log.Clear();
        engine = new GameEngine(new MemorySettingsStore(), seed: 1);
    }

    protected void Frames(int n, float delta = Frame)
    {
        for (int i = 0; i < n; i++) engine.Step(delta);
    }

    protected static T Make<T>(string name) where T : Component, new() => new GameObject(name).AddComponent<T>();

    /// <summary>A sequence that notes the frame number each time it runs on.</summary>
    protected IEnumerator EveryFrame(string label)
    {
        while (true)
        {
            Calls.Add($"{label}@{engine.time.frameCount}");
            yield return null;
        }
    }
}
