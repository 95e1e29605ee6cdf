using System.Text.Json;
using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests;

public class WindowBenchTests
{
    /// <summary>
    /// The window benchmark times a jump, then draws every frame it recorded again in the bare loop:
    /// as many bare frames as measured ones (less at most the one under way when recording began),
    /// and the ratio is the two medians'. Without a hill it jumps on the benchmarks' own.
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
        int frames = e.GetProperty("frames").GetInt32(), bare = e.GetProperty("bareFrames").GetInt32();
        Assert.True(frames > 60, line);
        Assert.InRange(bare, frames - 1, frames);
        double median = e.GetProperty("medianMs").GetDouble(), bareMedian = e.GetProperty("bareMedianMs").GetDouble();
        Assert.True(bareMedian > 0, line);
        Assert.Equal(median / bareMedian, e.GetProperty("overBare").GetDouble(), 1);
        Assert.True(e.GetProperty("cpuMsPerFrame").GetDouble() > 0, line);
        Assert.True(e.GetProperty("trianglesPerFrame").GetInt32() > 1000, line);
    }
}
