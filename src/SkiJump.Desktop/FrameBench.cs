using System.Diagnostics;
using SkiJump.Engine;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;

namespace SkiJump.Desktop;

/// <summary>
/// Frame times of one autopilot jump in the window, from the first frame of the in-run to two seconds
/// after the landing: median and 99th percentile, frames per second, and the bytes allocated per frame.
/// </summary>
internal sealed class FrameBench
{
    private const float AfterLanding = 2f;
    private readonly List<double> frameMs = new(20000);
    private readonly Stopwatch clock = new();
    private long bytesBefore, bytes;
    private bool measuring;
    private float landedFor;

    public void BeginFrame()
    {
        clock.Restart();
        bytesBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndFrame(GameEngine engine)
    {
        double ms = clock.Elapsed.TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var jump = SplineUser.instance;
        // Measuring starts once the run is under way, so scene building and warm-up are left out.
        if (!measuring && jump is { jumperSitting: false }) measuring = true;
        if (!measuring) return;
        frameMs.Add(ms);
        bytes += allocated;
        if (jump is { jumperLanded: true }) landedFor += engine.time.unscaledDeltaTime;
    }

    public bool Done(GameEngine engine) => landedFor > AfterLanding || frameMs.Count >= 20000;

    public string Report(int width, int height)
    {
        var sorted = frameMs.Order().ToArray();
        double median = sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
        double p99 = sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        using var ms = new MemoryStream();
        using (var w = new System.Text.Json.Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("event", "bench");
            w.WriteString("mode", "window");
            w.WriteNumber("width", width);
            w.WriteNumber("height", height);
            w.WriteNumber("frames", sorted.Length);
            w.WriteNumber("medianMs", Math.Round(median, 2));
            w.WriteNumber("p99Ms", Math.Round(p99, 2));
            w.WriteNumber("fps", Math.Round(median > 0 ? 1000 / median : 0, 1));
            w.WriteNumber("bytesPerFrame", sorted.Length == 0 ? 0 : bytes / sorted.Length);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }
}
