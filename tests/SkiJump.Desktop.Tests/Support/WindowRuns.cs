namespace SkiJump.Desktop.Tests.Support;

/// <summary>
/// The program's window runs the desktop tests look at, each made once on a virtual display with
/// software OpenGL and a fresh data folder: the menu in English, in Polish, in Polish with
/// raylib's built-in font (which lacks the Polish letters), in Polish under an advert and over the standings.
/// </summary>
public sealed class WindowRuns : IDisposable
{
    public const int Frames = 30;
    /// <summary>Two seconds: the advert service loads, then the advert shows for a second and a half.</summary>
    public const int AdvertFrames = 120;
    private readonly string root = Directory.CreateTempSubdirectory("skijump-desktop-tests-").FullName;
    private readonly Lazy<XvfbDisplay> display = new(XvfbDisplay.Start);
    private readonly Lazy<WindowRun> english, polish, polishBuiltInFont, polishAdvert, polishStandings;

    public WindowRuns()
    {
        english = new(() => Run("en", "en", ["--startup-time"], Frames));
        polish = new(() => Run("pl", "pl", [], Frames));
        polishBuiltInFont = new(() => Run("pl-builtin", "pl", [], Frames, [("SKIJUMP_FONT", "builtin")]));
        polishAdvert = new(() => Run("pl-advert", "pl", ["--preview", "interstitial"], AdvertFrames));
        // A player with a good record on the hill, so that the field follows him and he stands near the top.
        polishStandings = new(() => Run("pl-standings", "pl", ["--hill", "2", "--seed", "3", "--preview", "standings"], Frames,
            settings: store => store.SetFloat("record_k120", 130f)));
    }

    public WindowRun English => english.Value;
    public WindowRun Polish => polish.Value;
    public WindowRun PolishBuiltInFont => polishBuiltInFont.Value;
    /// <summary>The Polish menu with an advert opened over it as soon as the advert service is ready.</summary>
    public WindowRun PolishAdvert => polishAdvert.Value;
    /// <summary>The final standings of a contest of computer jumps on hill 2, in Polish.</summary>
    public WindowRun PolishStandings => polishStandings.Value;

    /// <summary>A fresh, empty folder for a run of its own.</summary>
    public string NewFolder(string name) => Directory.CreateDirectory(Path.Combine(root, name)).FullName;

    private WindowRun Run(string name, string language, string[] options, int frames, (string key, string value)[]? extra = null,
        Action<SkiJump.Engine.FileSettingsStore>? settings = null)
    {
        var dataDir = NewFolder(name);
        if (settings != null)
        {
            var store = new SkiJump.Engine.FileSettingsStore(dataDir);
            settings(store);
            store.Flush();
        }
        var screenshot = Path.Combine(root, name + ".png");
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Value.display,
            ["LIBGL_ALWAYS_SOFTWARE"] = "1",
        };
        foreach (var (k, v) in extra ?? []) env[k] = v;
        var result = Skijump.Run(["--data-dir", dataDir, "--lang", language, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", screenshot, .. options], env);
        return new WindowRun(result, dataDir, screenshot);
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

/// <summary>One finished window run: its output, data folder and screenshot file.</summary>
public sealed record WindowRun(RunResult result, string dataDir, string screenshotPath)
{
    public Png Screenshot()
    {
        Assert.True(result.exitCode == 0 && File.Exists(screenshotPath), $"The run made no screenshot.\n{result}");
        return Png.Read(screenshotPath);
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowRuns>
{
    public const string Name = "Desktop window";
}
