namespace SkiJump.Desktop.Tests.Support;

/// <summary>
/// Autopilot practice jumps on hill 2 (seed 3, which snows) in the window on a virtual display, each stopped after
/// a number of frames with a screenshot; every run is made once, in a fresh data folder.
/// </summary>
public sealed class HillRuns : IDisposable
{
    public const int Hill = 2;
    /// <summary>A seed whose practice jumps snow.</summary>
    private const string Seed = "3";
    private readonly string root = Directory.CreateTempSubdirectory("skijump-hill-tests-").FullName;
    private readonly Lazy<XvfbDisplay> display = new(XvfbDisplay.Start);
    private readonly Dictionary<(int frames, bool retro, bool snow), WindowRun> runs = new();

    /// <summary>
    /// The run stopped after <paramref name="frames"/> frames, in the retro look when asked; with the snowfall
    /// switched off in the settings when asked (the same jump, without the snow).
    /// </summary>
    public WindowRun After(int frames, bool retro = false, bool snow = true)
    {
        lock (runs)
        {
            if (!runs.TryGetValue((frames, retro, snow), out var run)) runs[(frames, retro, snow)] = run = Run(frames, retro, snow);
            return run;
        }
    }

    private WindowRun Run(int frames, bool retro, bool snow)
    {
        var name = $"hill{Hill}-{frames}{(retro ? "-retro" : "")}{(snow ? "" : "-nosnow")}";
        var dataDir = Directory.CreateDirectory(Path.Combine(root, name)).FullName;
        if (retro || !snow)
        {
            File.WriteAllText(Path.Combine(dataDir, "settings.json"),
                $$$"""{"version":1,"ints":{"isRetro":{{{(retro ? 1 : 0)}}},"snowIsOn":{{{(snow ? 1 : 0)}}}},"floats":{},"strings":{}}""");
        }
        var screenshot = Path.Combine(root, name + ".png");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Value.display, ["LIBGL_ALWAYS_SOFTWARE"] = "1" };
        string[] args = ["--hill", Hill.ToString(System.Globalization.CultureInfo.InvariantCulture), "--practice", "--autoplay", "--seed", Seed, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", screenshot, "--data-dir", dataDir, "--lang", "en"];
        return new WindowRun(Skijump.Run(args, env), dataDir, screenshot);
    }

    public void Dispose()
    {
        if (display.IsValueCreated) display.Value.Dispose();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
