using System.Diagnostics;
using SkiJump.Desktop.Tests.Support;
using SkiJump.Engine;

namespace SkiJump.Desktop.Tests;

/// <summary>A headless run whose settings could not be written plays on, says so on standard error and ends with exit code 5.</summary>
public sealed class SaveFailureTests : IDisposable
{
    private const int SaveFailed = 5;
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null };
    private readonly List<string> mounts = new();
    private readonly List<string> folders = new();

    private static string[] Season(string dir) => ["--headless", "--autoplay", "--mode", "wc", "--seed", "3", "--stop-after", "1", "--data-dir", dir];

    [Fact]
    public void ASeasonWhoseSavesFailPlaysOnSaysSoAndExitsWithItsOwnCode()
    {
        foreach (var (fault, dir) in Faults())
        {
            var store = Path.Combine(dir, FileSettingsStore.FileName);
            byte[]? before = File.Exists(store) ? File.ReadAllBytes(store) : null;

            var r = Skijump.Run(Season(dir), NoDisplay);

            Assert.True(r.exitCode == SaveFailed, fault + ": " + r);
            Assert.Contains("error: The settings store could not be written to " + store, r.stderr);
            Assert.Contains("skijump: the progress of this run was not saved: " + store + " could not be written", r.stderr);
            // It played its stop all the same, and left the last store written whole as it was.
            Assert.Contains("\"event\":\"stop\"", r.stdout);
            Assert.Equal(before, File.Exists(store) ? File.ReadAllBytes(store) : null);
        }
    }

    /// <summary>
    /// Data folders where writing the store fails: its temporary file's name held by a folder (anywhere); a full
    /// disk, where a small one can be mounted (root); a read-only folder, where the folder's mode binds the tests.
    /// </summary>
    private IEnumerable<(string fault, string dir)> Faults()
    {
        var blocked = Folder();
        Directory.CreateDirectory(Path.Combine(blocked, FileSettingsStore.FileName + ".tmp"));
        yield return ("the temporary file's name held by a folder", blocked);

        if (Environment.IsPrivilegedProcess && SmallDisk() is { } disk)
        {
            Prepare(disk);
            try
            {
                using var filler = File.Create(Path.Combine(disk, "filler"));
                filler.Write(new byte[1 << 20]);
            }
            catch (IOException)
            {
                // Full: what the run is to meet.
            }
            yield return ("a full disk", disk);
        }

        // The folder's mode does not bind root, nor exist on Windows.
        if (!Environment.IsPrivilegedProcess && !OperatingSystem.IsWindows())
        {
            var readOnly = Folder();
            Prepare(readOnly);
            File.SetUnixFileMode(readOnly, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            yield return ("a read-only folder", readOnly);
        }
    }

    /// <summary>A first run makes the folder's lock, device identifier and store while it can still write.</summary>
    private static void Prepare(string dir)
    {
        var r = Skijump.Run(["--headless", "--frames", "2", "--data-dir", dir], NoDisplay);
        Assert.True(r.exitCode == 0, r.ToString());
    }

    private string Folder()
    {
        var dir = Directory.CreateTempSubdirectory("skijump-save-").FullName;
        folders.Add(dir);
        return dir;
    }

    /// <summary>A fresh 300 kB memory disk, or null where none can be mounted.</summary>
    private string? SmallDisk()
    {
        var dir = Folder();
        if (Command("mount", "-t", "tmpfs", "-o", "size=300k", "tmpfs", dir) != 0) return null;
        mounts.Add(dir);
        return dir;
    }

    private static int Command(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    public void Dispose()
    {
        foreach (var dir in mounts) Command("umount", dir);
        foreach (var dir in folders)
        {
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(dir, recursive: true);
        }
    }
}
