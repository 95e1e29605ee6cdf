using System.Diagnostics;

namespace SkiJump.Engine.Tests;

/// <summary>
/// Makes a folder read-only for real while it lives: by its mode for an ordinary user, and for root, whom
/// modes do not stop, by a read-only bind mount of the folder over itself (as a read-only disk would be).
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private const UnixFileMode ReadAndList = UnixFileMode.UserRead | UnixFileMode.UserExecute;
    private readonly string path;
    private readonly UnixFileMode mode;

    public ReadOnlyFolder(string path)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("a read-only folder is made by Unix modes or a mount");
        this.path = path;
        mode = File.GetUnixFileMode(path);
        if (Environment.IsPrivilegedProcess)
        {
            Mount("--bind", path, path);
            Mount("-o", "remount,bind,ro", path);
        }
        else
        {
            File.SetUnixFileMode(path, ReadAndList);
        }

        if (Writable(path)) throw new InvalidOperationException($"{path} could not be made read-only");
    }

    private static bool Writable(string folder)
    {
        try
        {
            File.Create(Path.Combine(folder, "probe"), 1, FileOptions.DeleteOnClose).Dispose();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void Mount(params string[] args) => Run("mount", args);

    private static void Run(string program, string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException($"{program} could not be started");
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {error}");
    }

    public void Dispose()
    {
        if (Environment.IsPrivilegedProcess) Run("umount", [path]);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }
}
