using System.Diagnostics;
using System.Globalization;

namespace SkiJump.Desktop.Tests.Support;

/// <summary>
/// The program's window running on a virtual display with its state log on, driven by real mouse and
/// keyboard events through xdotool. The test waits for the lines the window prints and acts on them.
/// </summary>
public sealed class LiveWindow : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);
    /// <summary>
    /// How long a button or key is held: a press and release within one frame would be one the window
    /// never sees, and software rendering on a busy machine makes frames of a few hundred milliseconds.
    /// </summary>
    private const int HoldMs = 600;

    private readonly Process process;
    private readonly string display;
    private readonly List<string> lines = new();
    private readonly System.Text.StringBuilder errors = new();
    private int cursor;
    public string window { get; }

    private LiveWindow(Process process, string display)
    {
        this.process = process;
        this.display = display;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines)
            {
                lines.Add(e.Data);
                Monitor.PulseAll(lines);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (errors) errors.AppendLine(e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        window = Xdo("search", "--sync", "--onlyvisible", "--name", "^SkiJump$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
    }

    public static LiveWindow Start(string display, params string[] args)
    {
        if (XvfbDisplay.FindOnPath("xdotool") == null)
            throw new InvalidOperationException("xdotool is not installed; ./test.sh installs it (package xdotool).");
        var start = Skijump.StartInfo();
        foreach (var a in args) start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        start.Environment["DISPLAY"] = display;
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        start.Environment["LANG"] = "en_US.UTF-8";
        start.Environment.Remove("WAYLAND_DISPLAY");
        var p = Process.Start(start) ?? throw new InvalidOperationException("skijump could not be started.");
        return new LiveWindow(p, display);
    }

    /// <summary>The next line from the window (after the last one waited for) that starts with <paramref name="prefix"/>.</summary>
    public string WaitFor(string prefix, TimeSpan? within = null) => WaitForAny(within ?? Wait, prefix);

    /// <summary>The next line (after the last one waited for) that starts with one of the prefixes.</summary>
    public string WaitForAny(TimeSpan within, params string[] prefixes) =>
        WaitUntil(within, line => prefixes.Any(p => line.StartsWith(p, StringComparison.Ordinal)), string.Join("' or '", prefixes));

    /// <summary>The next line (after the last one waited for) that matches; <paramref name="what"/> names it in the failure.</summary>
    public string WaitUntil(TimeSpan within, Func<string, bool> match, string what)
    {
        var until = DateTime.UtcNow + within;
        lock (lines)
        {
            while (true)
            {
                for (; cursor < lines.Count; cursor++)
                    if (match(lines[cursor])) return lines[cursor++];
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || process.HasExited)
                    throw new Xunit.Sdk.XunitException($"The window never reported '{what}'.\n--- its lines ---\n{string.Join('\n', lines)}\n--- stderr ---\n{Errors}");
                Monitor.Wait(lines, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    /// <summary>Every line the window has printed so far that starts with <paramref name="prefix"/>.</summary>
    public List<string> AllLines(string prefix)
    {
        lock (lines) return lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToList();
    }

    /// <summary>A line starting with <paramref name="prefix"/> reported within the time, or null.</summary>
    public string? NextWithin(string prefix, TimeSpan time)
    {
        Thread.Sleep(time);
        lock (lines)
        {
            for (int i = cursor; i < lines.Count; i++)
                if (lines[i].StartsWith(prefix, StringComparison.Ordinal)) return lines[i];
        }
        return null;
    }

    private string Errors
    {
        get
        {
            lock (errors) return errors.ToString();
        }
    }

    /// <summary>The buttons of a settled line: name → centre in window pixels.</summary>
    public static Dictionary<string, (int x, int y)> Buttons(string settled)
    {
        var result = new Dictionary<string, (int, int)>();
        var part = settled.Split(' ').Single(p => p.StartsWith("buttons=", StringComparison.Ordinal))["buttons=".Length..];
        foreach (var b in part.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, at) = (b[..b.IndexOf('@')], b[(b.IndexOf('@') + 1)..].Split(','));
            result[name] = (int.Parse(at[0], CultureInfo.InvariantCulture), int.Parse(at[1], CultureInfo.InvariantCulture));
        }
        return result;
    }

    /// <summary>The texts of a settled line: widget name → its text, spaces and line breaks as '_'.</summary>
    public static Dictionary<string, string> Texts(string settled)
    {
        var part = settled.Split(' ').Single(p => p.StartsWith("texts=", StringComparison.Ordinal))["texts=".Length..];
        return part.Split(';', StringSplitOptions.RemoveEmptyEntries).ToDictionary(t => t[..t.IndexOf(':')], t => t[(t.IndexOf(':') + 1)..]);
    }

    /// <summary>The place the judges' panel shows after a jump, "Place now: N" (a settled line's texts write its spaces as '_').</summary>
    public static int PlaceNow(Dictionary<string, string> texts)
    {
        var m = System.Text.RegularExpressions.Regex.Match(texts["PlaceText"], @"^Place_now:_(\d+)$");
        Assert.True(m.Success, $"The judges' panel shows \"{texts["PlaceText"]}\" for the place.");
        return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    public static string Shot(string settled) => settled[(settled.LastIndexOf(" shot=", StringComparison.Ordinal) + 6)..];

    public void Resize(int width, int height) =>
        Xdo("windowsize", window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    /// <summary>The window's size in pixels, as the display has it.</summary>
    public (int width, int height) Size()
    {
        var geometry = Xdo("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.TrimEntries);
        int Value(string name) => int.Parse(geometry.First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..], CultureInfo.InvariantCulture);
        return (Value("WIDTH"), Value("HEIGHT"));
    }

    /// <summary>Whether the program ends on its own within the time.</summary>
    public bool WaitForExit(TimeSpan time) => process.WaitForExit(time);

    public void MoveTo(int x, int y) => Xdo("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    /// <summary>A left click, held long enough for a slow frame to see it.</summary>
    public void Click(int x, int y)
    {
        MoveTo(x, y);
        Thread.Sleep(100);
        Hold("1", HoldMs);
    }

    public void Click((int x, int y) at) => Click(at.x, at.y);

    /// <summary>Answers the question that leaving a contest asks with its leave button, once it has settled in the scene.</summary>
    public void ConfirmLeave(string scene)
    {
        string line;
        do line = WaitFor("settled " + scene);
        while (!line.Contains("dialog=LeaveQuestion", StringComparison.Ordinal));
        Click(Buttons(line)["LeaveButton"]);
    }

    public void Hold(string button, int ms)
    {
        ButtonDown(button);
        Thread.Sleep(ms);
        ButtonUp(button);
    }

    /// <summary>Moves the mouse by counts, as a hand moves it: a hidden, held cursor takes it as movement.</summary>
    public void MoveBy(int dx, int dy) =>
        Xdo("mousemove_relative", "--", dx.ToString(CultureInfo.InvariantCulture), dy.ToString(CultureInfo.InvariantCulture));

    /// <summary>The newest line that starts with the prefix, reported after the last one waited for; the lines waited for stay in place.</summary>
    public string? Latest(string prefix)
    {
        lock (lines)
        {
            for (int i = lines.Count - 1; i >= cursor; i--)
                if (lines[i].StartsWith(prefix, StringComparison.Ordinal)) return lines[i];
        }
        return null;
    }

    /// <summary>Whether a line starting with the prefix and holding the text has come since the last one waited for.</summary>
    public bool Seen(string prefix, string part)
    {
        lock (lines)
        {
            for (int i = cursor; i < lines.Count; i++)
                if (lines[i].StartsWith(prefix, StringComparison.Ordinal) && lines[i].Contains(part, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public void ButtonDown(string button) => Xdo("mousedown", button);
    public void ButtonUp(string button) => Xdo("mouseup", button);

    public void Key(string key)
    {
        Xdo("keydown", key);
        Thread.Sleep(HoldMs);
        Xdo("keyup", key);
    }

    public void KeyDown(string key) => Xdo("keydown", key);
    public void KeyUp(string key) => Xdo("keyup", key);

    /// <summary>A key held for the given milliseconds.</summary>
    public void HoldKey(string key, int ms)
    {
        Xdo("keydown", key);
        Thread.Sleep(ms);
        Xdo("keyup", key);
    }

    /// <summary>A quick tap, pressed and released within a few milliseconds, often inside one frame.</summary>
    public void Tap(string key) => Xdo("key", "--delay", "0", key);

    /// <summary>Types the text key by key, slowly enough for each character to reach its own frame.</summary>
    public void Type(string text) => Xdo("type", "--delay", "150", text);

    private string Xdo(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(15000)) p.Kill();
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {error}");
        return output;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        process.Dispose();
    }
}
