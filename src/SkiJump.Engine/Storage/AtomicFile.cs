namespace SkiJump.Engine;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content complete:
/// the bytes go to a temporary file, are flushed to the disk, and the temporary file is renamed over the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>Test hook: wraps the stream the temporary file is written through.</summary>
    internal static Func<Stream, Stream>? wrapStream;
    /// <summary>Test hook: runs just before the rename.</summary>
    internal static Action<string>? beforeRename;
    /// <summary>Test hook: reads a whole file (the real file system unless a test replaces it).</summary>
    internal static Func<string, byte[]> readAllBytes = File.ReadAllBytes;

    private const int ReadAttempts = 4;
    private static readonly TimeSpan ReadRetryPause = TimeSpan.FromMilliseconds(50);

    /// <summary>
    /// Reads a whole file, trying again after a short pause while it is busy (another program holding it,
    /// a passing I/O error). Null when it could not be read; <paramref name="failure"/> says why, and is a
    /// <see cref="FileNotFoundException"/> when the file is not there.
    /// </summary>
    public static byte[]? ReadPatiently(string path, out Exception? failure)
    {
        failure = null;
        for (int attempt = 1; attempt <= ReadAttempts; attempt++)
        {
            try
            {
                return readAllBytes(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                failure = ex;
                if (ex is FileNotFoundException or DirectoryNotFoundException) return null;
                if (attempt < ReadAttempts) Thread.Sleep(ReadRetryPause);
            }
        }
        return null;
    }

    /// <summary>
    /// Writes <paramref name="data"/> to <paramref name="path"/>. When anything fails (a full disk, a crash of
    /// the rename) the old file stays as it was and the temporary file is removed before the failure is rethrown.
    /// </summary>
    public static void Write(string path, byte[] data, UnixFileMode? unixMode = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        try
        {
            WriteTemporary(tmp, data, unixMode);
            beforeRename?.Invoke(tmp);
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            DeleteQuietly(tmp);
            throw;
        }
    }

    private static void WriteTemporary(string tmp, byte[] data, UnixFileMode? unixMode)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (unixMode is UnixFileMode mode && !OperatingSystem.IsWindows()) options.UnixCreateMode = mode;
        using var fs = new FileStream(tmp, options);
        if (unixMode is UnixFileMode m && !OperatingSystem.IsWindows()) File.SetUnixFileMode(fs.SafeFileHandle, m);
        Stream s = wrapStream?.Invoke(fs) ?? fs;
        s.Write(data, 0, data.Length);
        s.Flush();
        fs.Flush(flushToDisk: true);
    }

    private static void DeleteQuietly(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The next write truncates it anyway; the failure that brought us here is the one to report.
        }
    }

    /// <summary>Moves an unreadable file out of the way under a name that is not taken yet.</summary>
    public static string MoveAside(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.{reason}-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.{reason}-{stamp}-{n}";
        File.Move(path, aside, overwrite: false);
        return aside;
    }
}
