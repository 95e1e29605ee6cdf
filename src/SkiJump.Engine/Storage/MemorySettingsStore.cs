namespace SkiJump.Engine;

/// <summary>A settings store that lives in memory only (tests, headless runs without a data folder).</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    public readonly SettingsValues values = new();

    public int GetInt(string key, int defaultValue = 0) => values.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => values.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => values.GetString(key, defaultValue);
    public void SetInt(string key, int value) => values.Set(key, value);
    public void SetFloat(string key, float value) => values.Set(key, value);
    public void SetString(string key, string value) => values.Set(key, value ?? "");
    public bool HasKey(string key) => values.Has(key);
    /// <summary>A memory store has no earlier run: whatever was put in before the game opened it stands for one.</summary>
    public bool existedBefore => values.Count > 0;
    public void Tick(float realtime) { }
    public void Flush() { }
    public void BeginTransaction() => inTransaction = true;
    public void Commit() => inTransaction = false;
    public bool inTransaction { get; private set; }
}
