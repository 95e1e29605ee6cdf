namespace SkiJump.Engine;

/// <summary>
/// The settings store kept as a JSON file in the user's data folder. Changes are written atomically
/// at most once a second and always on <see cref="Flush"/> (normal quit). An unreadable file is moved
/// aside, never overwritten, and the store starts from defaults.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    public const string FileName = "settings.json";
    private const float FlushInterval = 1f;

    private readonly SettingsValues values;
    private bool dirty;
    private float lastFlush;

    public string path { get; }
    /// <summary>Where an unreadable store was kept, when that happened at start.</summary>
    public string? keptAside { get; }

    public FileSettingsStore(string dataDir)
    {
        path = Path.Combine(dataDir, FileName);
        values = new SettingsValues();
        if (!File.Exists(path)) return;
        try
        {
            values = SettingsValues.Parse(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
        {
            values = new SettingsValues();
            keptAside = AtomicFile.MoveAside(path, "unreadable");
            Log.Error($"The settings store {path} could not be read ({ex.Message}); it was kept as {keptAside} and the game starts from defaults.");
        }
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
        if (!dirty || realtime - lastFlush < FlushInterval) return;
        lastFlush = realtime;
        Flush();
    }

    public void Flush()
    {
        if (!dirty) return;
        try
        {
            AtomicFile.Write(path, values.Serialize());
            dirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Kept dirty: the next tick tries again, and nothing already on disk was touched.
            Log.Error($"The settings store could not be written to {path}: {ex.Message}");
        }
    }
}
