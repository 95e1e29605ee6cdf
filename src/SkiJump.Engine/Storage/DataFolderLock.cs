namespace SkiJump.Engine;

/// <summary>
/// Keeps one copy of the game per data folder: an exclusive lock on a file in the folder, held open for
/// the life of the process. Two copies writing one store would each write back their own state and undo
/// the other's progress; the second copy is refused instead. The system drops the lock when the process
/// ends, however it ends, so a crash never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "skijump.lock";
    private const string ProbeName = "skijump.write-test";
    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// The lock of <paramref name="dataDir"/>, or null when another copy holds it. Throws
    /// <see cref="DataFolderNotWritableException"/> when the folder cannot be written, locked or not.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        // A read-only disk refuses the lock file just as a lock held elsewhere does; a new file of our
        // own tells the two apart, and catches a folder whose lock file is still writable.
        ProbeWritable(dataDir);
        var path = Path.Combine(dataDir, FileName);
        try
        {
            // The file stays in place: deleting it on release could leave two copies holding locks on
            // two different files of one name.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new DataFolderNotWritableException(dataDir, ex);
        }
        catch (IOException ex) when (ex is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException))
        {
            return null;
        }
    }

    private static void ProbeWritable(string dataDir)
    {
        try
        {
            var probe = Path.Combine(dataDir, $"{ProbeName}-{Guid.NewGuid():N}");
            new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose).Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderNotWritableException(dataDir, ex);
        }
    }

    public void Dispose() => stream.Dispose();
}
