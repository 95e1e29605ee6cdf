/*
 * Compares what components marked PresentationOnly receive from an engine that draws and from one
 * that does not. Painter logs each callback under its object's name, and a plain Recorder runs
 * beside it as the control. Without drawing, the marked ones keep Awake, Start and OnDestroy but
 * lose the per-frame calls.
 */
namespace SkiJump.Engine.Tests;

/// <summary>Draws what the rules leave behind: it only feeds the picture.</summary>
[PresentationOnly]
internal class Painter : Component
{
    private void Note(string what) => Calls.Add($"{name}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void Start() => Note("Start");
    protected internal override void EarlyUpdate() => Note("EarlyUpdate");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A kind of painter: the mark is inherited.</summary>
internal sealed class DetailPainter : Painter;

public sealed class PresentationOnlyTests : EngineTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnEngineThatNothingDrawsGivesPresentationOnlyComponentsTheirSetUpButNoFrameCallbacks(bool drawn)
    {
        var e = new GameEngine(new MemorySettingsStore(), seed: 1, drawn: drawn);
        Make<Painter>("P");
        Make<DetailPainter>("D");
        Make<Recorder>("R");
        // 0.02 s makes exactly one fixed step, so each frame callback is expected once.
        e.Step(0.02f);
        e.Shutdown();

        string[] frame = drawn ? ["EarlyUpdate", "FixedUpdate", "Update", "LateUpdate"] : [];
        foreach (string painter in new[] { "P", "D" })
            Assert.Equal(["Awake", "Start", .. frame, "OnDestroy"], Calls.log.Where(c => c.StartsWith(painter + ".", StringComparison.Ordinal)).Select(c => c[2..]));
        // Expected for both values of drawn: an unmarked component keeps its frame callbacks.
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy"],
            Calls.log.Where(c => c.StartsWith("R.", StringComparison.Ordinal)).Select(c => c[2..]));
    }
}
