using System.Diagnostics;
using Raylib_cs;
using SkiJump.Desktop.Rendering;
using SkiJump.Engine;
using SkiJump.Game.Jump;

namespace SkiJump.Desktop;

/// <summary>
/// Frame times of one autopilot jump in the window, from the first frame of the in-run to two seconds
/// after the landing: median and 99th percentile, frames per second, and the bytes allocated per frame.
/// The scene's draw calls of those frames (of every one, or of every second, fourth … one on a machine fast
/// enough to draw more of them than the record has room for) are then drawn again in a bare raylib loop
/// (same meshes, matrices and shader, nothing else), the yardstick of what a frame of the game costs over them.
/// </summary>
internal sealed class FrameBench
{
    private const float AfterLanding = 2f;
    /// <summary>Real seconds after which a jump that never lands still ends the benchmark.</summary>
    private const float MaxSeconds = 120f;
    private const int RecordedFrames = 2000, CallsPerFrame = 80;
    private readonly List<double> frameMs = new(RecordedFrames * 4);
    private readonly List<double> bareMs = new(RecordedFrames);
    /// <summary>Handed to the scene renderer, which records into it while the frames are measured.</summary>
    public readonly DrawList drawList = new(RecordedFrames, RecordedFrames * CallsPerFrame);
    private readonly Stopwatch clock = new();
    private long bytesBefore, bytes;
    private TimeSpan cpuAtStart, cpu, bareCpu;
    private bool measuring;
    private float measuredFor, landedFor;

    public void BeginFrame()
    {
        // Measuring starts once the run is under way, so scene building and warm-up are left out; from then on
        // every frame measured is offered to the record.
        if (!measuring && SplineUser.instance is { jumperSitting: false })
        {
            measuring = true;
            cpuAtStart = ProcessorTime();
        }
        drawList.recording = measuring;
        if (measuring) drawList.BeginFrame();
        clock.Restart();
        bytesBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndFrame(GameEngine engine)
    {
        double ms = clock.Elapsed.TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        if (!measuring) return;
        frameMs.Add(ms);
        drawList.TimeFrame(ms);
        bytes += allocated;
        measuredFor += engine.time.unscaledDeltaTime;
        if (SplineUser.instance is { jumperLanded: true }) landedFor += engine.time.unscaledDeltaTime;
    }

    public bool Done(GameEngine engine) => landedFor > AfterLanding || measuredFor > MaxSeconds;

    /// <summary>Draws every recorded frame again in a bare loop, timing each as the game's frames were.</summary>
    public void ReplayBare(SceneRenderer scene)
    {
        drawList.recording = false;
        cpu = ProcessorTime() - cpuAtStart;
        var bareStart = ProcessorTime();
        foreach (var view in drawList.views)
        {
            clock.Restart();
            Raylib.BeginDrawing();
            scene.Replay(drawList, view);
            Raylib.EndDrawing();
            bareMs.Add(clock.Elapsed.TotalMilliseconds);
        }
        bareCpu = ProcessorTime() - bareStart;
    }

    /// <summary>
    /// Processor time of every thread of the process, the software renderer's included: on a shared
    /// machine it shows the work a frame takes better than the wall clock, which waits for other programs.
    /// </summary>
    private static TimeSpan ProcessorTime() => Process.GetCurrentProcess().TotalProcessorTime;

    private static double Median(List<double> ms) => ms.Count == 0 ? 0 : ms.Order().ElementAt(ms.Count / 2);

    /// <summary>The median number of triangles the recorded frames sent to the renderer.</summary>
    private int TrianglesPerFrame()
    {
        var counts = new List<double>(drawList.views.Count);
        foreach (var view in drawList.views)
        {
            int n = 0;
            for (int i = view.first; i < view.first + view.count; i++)
            {
                var c = drawList.calls[i];
                for (int k = c.first; k < c.first + c.count; k++) n += c.parts[drawList.shown[k]].mesh.TriangleCount;
            }
            counts.Add(n);
        }
        return (int)Median(counts);
    }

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
            w.WriteNumber("cpuMsPerFrame", Math.Round(sorted.Length == 0 ? 0 : cpu.TotalMilliseconds / sorted.Length, 2));
            // The yardstick compares like with like: the game's frames that were replayed against their replays.
            double bare = Median(bareMs), replayed = Median(drawList.views.Select(v => v.gameMs).ToList());
            w.WriteNumber("bareFrames", bareMs.Count);
            w.WriteNumber("bareEvery", drawList.every);
            w.WriteNumber("replayedMedianMs", Math.Round(replayed, 2));
            w.WriteNumber("bareMedianMs", Math.Round(bare, 2));
            w.WriteNumber("overBare", Math.Round(bare > 0 ? replayed / bare : 0, 3));
            w.WriteNumber("trianglesPerFrame", TrianglesPerFrame());
            w.WriteNumber("bareCpuMsPerFrame", Math.Round(bareMs.Count == 0 ? 0 : bareCpu.TotalMilliseconds / bareMs.Count, 2));
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }
}
