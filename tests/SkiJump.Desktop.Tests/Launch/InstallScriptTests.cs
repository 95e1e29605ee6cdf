/*
 * Walks one release through its life in a single test, where each step needs the one before: icons
 * written by the program, staging, installing, running the installed command, uninstalling. Run
 * starts each script as a real process, and everything is written below one temporary folder whose
 * home directory stands in for the user's.
 */
using System.Diagnostics;
using SkiJump.Desktop.Tests.Support;
using SkiJump.Game.Art;

namespace SkiJump.Desktop.Tests.Launch;

/// <summary>
/// The Linux release folder as release.sh lays it out (packaging/linux/stage.sh, here around the program
/// these tests were built with), installed by its install.sh into a user's ~/.local and uninstalled again.
/// </summary>
public sealed class InstallScriptTests
{
    private const string Id = "org.example.skijump";

    /// <summary>
    /// Given a home, the process starts from an emptied environment with only HOME and PATH, so
    /// variables such as XDG_DATA_HOME from the machine running the tests cannot redirect the
    /// install.
    /// </summary>
    private static (int exitCode, string output) Run(string file, IEnumerable<string> args, string? home = null)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (home != null)
        {
            start.Environment.Clear();
            start.Environment["HOME"] = home;
            start.Environment["PATH"] = "/usr/bin:/bin";
        }
        using var p = Process.Start(start)!;
        // Both streams are read while the process runs; waiting first could hang once a pipe's
        // buffer is full.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), $"{file} did not finish");
        return (p.ExitCode, output.Result + error.Result);
    }

    [Fact]
    public void InstallPutsTheGameInTheUsersFoldersAndUninstallTakesAllButTheSavesAway()
    {
        // The tests run from tests/SkiJump.Desktop.Tests/bin/CONFIG/net10.0; the program was built beside them.
        var testDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // Five steps up from net10.0: the configuration, bin, the test project, tests, and then
        // the repository. The configuration's name also picks the matching build of the program.
        var repo = testDir.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        var program = Path.Combine(repo, "src", "SkiJump.Desktop", "bin", testDir.Parent!.Name, "net10.0");
        var root = Directory.CreateTempSubdirectory("skijump-install-").FullName;
        var icons = Path.Combine(root, "icons");
        Assert.Equal(0, Skijump.Run(["--write-icons", icons], new Dictionary<string, string?> { ["DISPLAY"] = null }).exitCode);
        var release = Path.Combine(root, "skijump-1.2.3-linux-x64");
        var staged = Run("bash", [Path.Combine(repo, "packaging", "linux", "stage.sh"), program, icons, "1.2.3", release]);
        Assert.True(staged.exitCode == 0, staged.output);

        var home = Path.Combine(root, "home");
        var saves = Path.Combine(home, ".local", "share", "SkiJump");
        Directory.CreateDirectory(saves);
        // Saved before installing, so that uninstalling has something it must leave alone.
        File.WriteAllText(Path.Combine(saves, "settings.json"), "{}");
        var local = Path.Combine(home, ".local");
        var lib = Path.Combine(local, "lib", "skijump");
        var command = Path.Combine(local, "bin", "skijump");
        var desktop = Path.Combine(local, "share", "applications", Id + ".desktop");
        var metainfo = Path.Combine(local, "share", "metainfo", Id + ".metainfo.xml");
        string IconFile(int size) => Path.Combine(local, "share", "icons", "hicolor", $"{size}x{size}", "apps", Id + ".png");
        var iconFiles = AppIcon.Sizes.Select(IconFile).ToList();

        var installed = Run(Path.Combine(release, "install.sh"), [], home);
        Assert.True(installed.exitCode == 0, installed.output);
        // The command is a link into the installed copy, and it runs.
        Assert.Equal(Path.Combine(lib, "skijump"), new FileInfo(command).LinkTarget);
        // The version is 0.0.0-dev, not 1.2.3, because the program is the test build; 1.2.3 is
        // given to the staging script and shows up in the metainfo.
        var version = Run(command, ["--version"]);
        Assert.Equal((0, true), (version.exitCode, version.output.StartsWith("0.0.0-dev", StringComparison.Ordinal)));
        // The menu starts it by its full path, under the icon installed at every size.
        var entry = File.ReadAllLines(desktop);
        Assert.Contains("Exec=" + Path.Combine(lib, "skijump"), entry);
        Assert.Contains("Icon=" + Id, entry);
        foreach (int size in AppIcon.Sizes)
            Assert.Equal(File.ReadAllBytes(Path.Combine(icons, $"skijump-{size}.png")), File.ReadAllBytes(IconFile(size)));
        Assert.Contains("<release version=\"1.2.3\"", File.ReadAllText(metainfo), StringComparison.Ordinal);

        var removed = Run(Path.Combine(release, "install.sh"), ["--uninstall"], home);
        Assert.True(removed.exitCode == 0, removed.output);
        Assert.False(Directory.Exists(lib));
        // File.Exists follows links and would report a dangling one as gone, so the link itself is
        // checked too.
        Assert.False(File.Exists(command) || new FileInfo(command).LinkTarget != null);
        Assert.All(iconFiles.Append(desktop).Append(metainfo), f => Assert.False(File.Exists(f), f));
        Assert.True(File.Exists(Path.Combine(saves, "settings.json")));
        // Uninstalling must also tell the user where the kept saves are.
        Assert.Contains(saves, removed.output, StringComparison.Ordinal);
    }
}
