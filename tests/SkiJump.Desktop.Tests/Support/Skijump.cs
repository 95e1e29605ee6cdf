using System.Diagnostics;

namespace SkiJump.Desktop.Tests.Support;

/// <summary>What a run of the program printed and how it ended.</summary>
public sealed record RunResult(int exitCode, string stdout, string stderr)
{
    public override string ToString() => $"exit code {exitCode}\n--- stderr ---\n{stderr}\n--- stdout ---\n{stdout}";
}

/// <summary>Runs the built program, which the project reference puts next to the test assembly.</summary>
public static class Skijump
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static RunResult Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment)
    {
        var start = StartInfo();
        foreach (var a in args) start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        // A known locale and no Wayland session, so that every run sees the same system.
        start.Environment["LANG"] = "en_US.UTF-8";
        start.Environment.Remove("LC_ALL");
        start.Environment.Remove("LC_MESSAGES");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("SKIJUMP_FONT");
        foreach (var (k, v) in environment)
        {
            if (v == null) start.Environment.Remove(k);
            else start.Environment[k] = v;
        }

        using var p = Process.Start(start) ?? throw new InvalidOperationException("skijump could not be started.");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"skijump {string.Join(' ', start.ArgumentList)} did not end within {Timeout.TotalSeconds} s.\n{stderr.Result}");
        }
        return new RunResult(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static ProcessStartInfo StartInfo()
    {
        var dir = AppContext.BaseDirectory;
        var host = Path.Combine(dir, OperatingSystem.IsWindows() ? "skijump.exe" : "skijump");
        if (File.Exists(host)) return new ProcessStartInfo(host) { WorkingDirectory = dir };
        var dll = Path.Combine(dir, "skijump.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException($"The built program is not next to the tests ({dir}).", dll);
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = dir };
        start.ArgumentList.Add(dll);
        return start;
    }
}
