/*
 * Runs the real program headless on a data folder it may not use, once because another holder has
 * the lock and once because the folder is read-only. Each test first makes a normal run to create
 * the files, notes their bytes, then checks that the refused run has its own exit code and message
 * and leaves those files as they were.
 */
using SkiJump.Desktop.Tests.Support;
using SkiJump.Engine;

namespace SkiJump.Desktop.Tests;

public sealed class DataFolderLockTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder, deleted in Dispose.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("skijump-locked-").FullName;
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null };

    [Fact]
    public void ASecondCopyOnTheSameDataFolderSaysSoAndExitsWithoutTouchingTheStore()
    {
        string[] args = ["--headless", "--frames", "2", "--data-dir", dir];
        var store = Path.Combine(dir, FileSettingsStore.FileName);
        var first = Skijump.Run(args, NoDisplay);
        Assert.True(first.exitCode == 0, first.ToString());
        var saved = File.ReadAllBytes(store);

        RunResult second;
        // The test process itself plays the first copy by holding the lock; the block must end
        // before the third run, which shows that a released folder can be used again.
        using (var running = DataFolderLock.TryAcquire(dir))
        {
            Assert.NotNull(running);
            // An old write time exposes a rewrite with identical bytes, which comparing contents
            // alone would miss.
            File.SetLastWriteTimeUtc(store, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
            second = Skijump.Run(args, NoDisplay);
        }

        Assert.True(second.exitCode == 3, second.ToString());
        Assert.Contains("another copy of the game is already running", second.stderr);
        Assert.Contains(dir, second.stderr);
        Assert.Equal(saved, File.ReadAllBytes(store));
        Assert.Equal(2020, File.GetLastWriteTimeUtc(store).Year);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));

        var third = Skijump.Run(args, NoDisplay);
        Assert.True(third.exitCode == 0, third.ToString());
    }

    [Fact]
    public void AReadOnlyDataFolderIsSaidToBeSoAndEndsWithItsOwnExitCode()
    {
        string[] args = ["--headless", "--frames", "2", "--data-dir", dir];
        var first = Skijump.Run(args, NoDisplay);
        Assert.True(first.exitCode == 0, first.ToString());
        var files = Directory.GetFiles(dir).ToDictionary(f => f, File.ReadAllBytes);

        RunResult readOnly;
        using (new SkiJump.Engine.Tests.ReadOnlyFolder(dir))
            readOnly = Skijump.Run(args, NoDisplay);

        Assert.True(readOnly.exitCode == 4, readOnly.ToString());
        Assert.Contains($"the data folder {dir} cannot be written", readOnly.stderr);
        Assert.DoesNotContain("another copy", readOnly.stderr);
        // Both lists are sorted because GetFiles promises no order; comparing names also catches
        // files added or removed.
        Assert.Equal(files.Keys.Order(), Directory.GetFiles(dir).Order());
        Assert.All(files, f => Assert.Equal(f.Value, File.ReadAllBytes(f.Key)));
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
