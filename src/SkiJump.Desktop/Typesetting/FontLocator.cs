using System.Diagnostics;

namespace SkiJump.Desktop.Typesetting;

/// <summary>
/// Finds the TrueType files of the texts: the file named by SKIJUMP_FONT when set ("builtin" for
/// raylib's own font), else the system's through fontconfig, else a few well-known places.
/// </summary>
internal static class FontLocator
{
    public const string OverrideVariable = "SKIJUMP_FONT";
    public const string BuiltIn = "builtin";

    /// <summary>Whether the user asked for raylib's built-in font.</summary>
    public static bool BuiltInChosen => Environment.GetEnvironmentVariable(OverrideVariable) == BuiltIn;

    private static readonly string[] KnownRegular =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    private static readonly string[] KnownBold =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    /// <summary>The regular and the bold file; bold is null when the system has no separate bold face.</summary>
    public static (string? regular, string? bold) Find()
    {
        var chosen = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrEmpty(chosen))
        {
            if (BuiltInChosen) return (null, null);
            if (Usable(chosen)) return (chosen, null);
            Console.Error.WriteLine($"error: {OverrideVariable}={chosen} is not a TTF or OTF file; the system's font is used");
        }
        var regular = FcMatch("DejaVu Sans") ?? FcMatch("sans") ?? FirstExisting(KnownRegular);
        var bold = FcMatch("DejaVu Sans:bold") ?? FcMatch("sans:bold") ?? FirstExisting(KnownBold);
        if (regular == null || bold == regular) bold = null;
        return (regular, bold);
    }

    private static string? FcMatch(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var p = Process.Start(start);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) return null;
            return p.ExitCode == 0 && Usable(output) ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this system
        }
    }

    private static string? FirstExisting(string[] paths) => paths.FirstOrDefault(Usable);

    /// <summary>Raylib reads TrueType and OpenType files only.</summary>
    private static bool Usable(string path) =>
        path.Length > 0 && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));
}
