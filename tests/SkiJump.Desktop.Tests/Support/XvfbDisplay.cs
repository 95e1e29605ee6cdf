using System.Diagnostics;

namespace SkiJump.Desktop.Tests.Support;

/// <summary>A virtual X server started for the tests on a free display number, stopped with them.</summary>
public sealed class XvfbDisplay : IDisposable
{
    public const int Width = 1280, Height = 720;
    private readonly Process server;

    /// <summary>The DISPLAY value of the server, e.g. ":3".</summary>
    public string display { get; }

    private XvfbDisplay(Process server, string display)
    {
        this.server = server;
        this.display = display;
    }

    public static XvfbDisplay Start() => Start(Width, Height);

    /// <summary>A server whose screen has the given size, for windows larger than the usual one.</summary>
    public static XvfbDisplay Start(int width, int height)
    {
        var path = FindOnPath("Xvfb") ?? throw new InvalidOperationException(
            "Xvfb is not installed, and the desktop tests run the game's window on a virtual X server. " +
            "Run ./test.sh, which installs what they need, or install the packages xvfb xauth libgl1-mesa-dri libglx-mesa0 fonts-dejavu-core.");
        var start = new ProcessStartInfo(path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd: the server takes the first free display number and writes it on standard output.
        foreach (var a in (string[])["-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp"]) start.ArgumentList.Add(a);
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb could not be started.");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out int number))
        {
            if (!server.HasExited) server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb started but did not report its display number.");
        }
        return new XvfbDisplay(server, ":" + number);
    }

    /// <summary>The full path of a program on the PATH, or null.</summary>
    internal static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }
        server.Dispose();
    }
}
