namespace SkiJump.Engine;

/// <summary>
/// The settings store kept as a JSON file in the user's data folder. Changes are written atomically
/// at most once a second and always on <see cref="Flush"/> (normal quit). A value that cannot be read
/// is dropped alone and reads as its default. A file that is no store at all is moved aside, never
/// overwritten, and the store starts from defaults. A file that stays locked or unreadable through a
/// few tries is left alone: the run keeps its changes in memory rather than overwrite saved progress, and
/// so is a store written by a newer version of the game.
/// A file larger than any store is kept aside unread, and the store never writes one that large.
/// Inside a transaction nothing is written until its commit.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    public const string FileName = "settings.json";
    /// <summary>
    /// Far above any real store (some tens of kilobytes with a season in progress, every hill's records and a
    /// roster of one's own), and small enough that reading one costs little memory.
    /// </summary>
    public const int MaxBytes = 4 << 20;
    private const float FlushInterval = 1f;
    private readonly SettingsValues values = new();
    private bool dirty, oversizeSaid;
    private float lastFlush;

    public string path { get; }
    /// <summary>The file was there when the store was opened (also one that could not be read: an earlier run wrote it).</summary>
    public bool existedBefore { get; }
    /// <summary>Where an unreadable store was kept, when that happened at start.</summary>
    public string? keptAside { get; private set; }
    /// <summary>The keys whose values could not be read at start; they read as their defaults.</summary>
    public IReadOnlyList<string> droppedKeys { get; } = [];
    /// <summary>The file could not be read at start, or a newer game wrote it: it is left untouched and changes live in memory only.</summary>
    public bool writesHeld { get; private set; }
    /// <summary>Why the last write failed, while no write has succeeded since: the file lacks changes of this run.</summary>
    public Exception? writeFailure { get; private set; }

    public FileSettingsStore(string dataDir)
    {
        path = Path.Combine(dataDir, FileName);
        existedBefore = File.Exists(path);
        if (!existedBefore) return;
        long size = new FileInfo(path).Length;
        if (size > MaxBytes)
        {
            KeepAside("oversize", $"at {size} bytes it is larger than any store ({MaxBytes} bytes)");
            return;
        }
        byte[]? data = AtomicFile.ReadPatiently(path, out var failure);
        if (failure is FileNotFoundException or DirectoryNotFoundException) return;
        if (data == null)
        {
            writesHeld = true;
            Log.Error($"The settings store {path} could not be read ({failure?.Message}); it is left as it is and this run's changes are not saved.");
            return;
        }
        var dropped = new List<string>();
        try
        {
            values = SettingsValues.Parse(data, dropped);
            droppedKeys = dropped;
            if (values.fileVersion > SettingsValues.Version)
            {
                // Written back as this version's form it would lose what the newer game keeps; the newer game gets it back whole.
                writesHeld = true;
                Log.Error($"The settings store {path} was written by a newer version of the game (store version {values.fileVersion}); " +
                    "it is read as far as this version knows it, left as it is, and this run's changes are not saved.");
                return;
            }
            if (dropped.Count > 0)
                Log.Error($"The settings store {path} held values that could not be read ({string.Join(", ", dropped)}); they read as their defaults.");
        }
        catch (FormatException ex)
        {
            KeepAside("unreadable", ex.Message);
        }
    }

    /// <summary>Moves a file that is no store of ours out of the way, so that the game starts from defaults and the file is never overwritten.</summary>
    private void KeepAside(string reason, string why)
    {
        try
        {
            keptAside = AtomicFile.MoveAside(path, reason);
        }
        catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
        {
            writesHeld = true;
            Log.Error($"The settings store {path} could not be read ({why}) nor moved aside ({moveFailure.Message}); it is left as it is and this run's changes are not saved.");
            return;
        }
        Log.Error($"The settings store {path} could not be read ({why}); it was kept as {keptAside} and the game starts from defaults.");
    }

    public int GetInt(string key, int defaultValue = 0) => values.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => values.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => values.GetString(key, defaultValue);
    public bool HasKey(string key) => values.Has(key);
    public void SetInt(string key, int value) => dirty |= values.Set(key, value);
    public void SetFloat(string key, float value) => dirty |= values.Set(key, value);
    public void SetString(string key, string value) => dirty |= values.Set(key, value ?? "");

    public void Tick(float realtime)
    {
        if (!dirty || inTransaction || realtime - lastFlush < FlushInterval) return;
        lastFlush = realtime;
        Flush();
    }

    public bool inTransaction { get; private set; }

    public void BeginTransaction()
    {
        if (inTransaction) return;
        Flush();
        inTransaction = true;
    }

    public void Commit()
    {
        inTransaction = false;
        Flush();
    }

    public void Flush()
    {
        if (!dirty || writesHeld || inTransaction) return;
        var data = values.Serialize();
        if (data.Length > MaxBytes)
        {
            // The next start would keep such a file aside whole: the last store that fits stays instead.
            if (!oversizeSaid) Log.Error($"The settings store is not written to {path}: at {data.Length} bytes it is larger than any store ({MaxBytes} bytes).");
            oversizeSaid = true;
            return;
        }
        try
        {
            AtomicFile.Write(path, data);
            dirty = false;
            if (writeFailure != null) Log.Info($"The settings store was written to {path} again.");
            writeFailure = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Kept dirty: the next tick tries again, and nothing already on disk was touched. A failure that
            // goes on is told once, not every second.
            if (writeFailure?.Message != ex.Message) Log.Error($"The settings store could not be written to {path}: {ex.Message}");
            writeFailure = ex;
        }
    }
}
