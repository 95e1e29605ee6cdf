using System.Text.Json;
using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests;

public class WindowBenchTests
{
    /// <summary>
    /// The window benchmark times a jump, then draws the frames it recorded again in the bare loop: every
    /// measured frame whose number is a multiple of <c>bareEvery</c>, the first included (every one on a machine
    /// slow enough for the record's room, every second, fourth … on a faster one), and the ratio is the medians'
    /// of those same frames in the game and in the bare loop. Without a hill it jumps on the benchmarks' own.
    /// </summary>
    [Theory]
    [InlineData("6")]
    [InlineData(null)]
    public void TheWindowBenchmarkReplaysItsFramesInTheBareLoop(string? hill)
    {
        using var display = XvfbDisplay.Start();
        var dataDir = Directory.CreateTempSubdirectory("skijump-bench-").FullName;
        var r = Skijump.Run(hill == null ? ["--data-dir", dataDir, "--bench"] : ["--data-dir", dataDir, "--bench", "--hill", hill],
            new Dictionary<string, string?> { ["DISPLAY"] = display.display, ["LIBGL_ALWAYS_SOFTWARE"] = "1" });
        Assert.True(r.exitCode == 0, r.ToString());
        var line = r.stdout.Split('\n').Single(l => l.Contains("\"bench\""));
        var e = JsonDocument.Parse(line).RootElement;
        int frames = e.GetProperty("frames").GetInt32(), bare = e.GetProperty("bareFrames").GetInt32(), every = e.GetProperty("bareEvery").GetInt32();
        Assert.True(frames > 60, line);
        Assert.True(every >= 1, line);
        Assert.True((frames + every - 1) / every == bare, line);
        double replayed = e.GetProperty("replayedMedianMs").GetDouble(), bareMedian = e.GetProperty("bareMedianMs").GetDouble();
        Assert.True(replayed > 0 && bareMedian > 0, line);
        Assert.Equal(replayed / bareMedian, e.GetProperty("overBare").GetDouble(), 1);
        Assert.True(e.GetProperty("cpuMsPerFrame").GetDouble() > 0, line);
        Assert.True(e.GetProperty("trianglesPerFrame").GetInt32() > 1000, line);
    }
}
