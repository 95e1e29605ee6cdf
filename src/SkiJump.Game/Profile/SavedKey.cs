using SkiJump.Engine;

namespace SkiJump.Game.Profile;

// The typed keys are the one home of the raw store access that the rest of the game is barred from.
#pragma warning disable RS0030

/// <summary>A saved int: its key in the settings store and the default its readers get when it is absent.</summary>
public readonly record struct IntKey(string name, int defaultValue)
{
    public int Get() => PlayerPrefs.GetInt(name, defaultValue);
    public void Set(int value) => PlayerPrefs.SetInt(name, value);
    /// <summary>Writes straight into a store, before any engine runs on it.</summary>
    public void Set(ISettingsStore store, int value) => store.SetInt(name, value);
    public bool Exists => PlayerPrefs.HasKey(name);
}

/// <summary>A saved float: its key in the settings store and the default its readers get when it is absent.</summary>
public readonly record struct FloatKey(string name, float defaultValue)
{
    public float Get() => PlayerPrefs.GetFloat(name, defaultValue);
    public void Set(float value) => PlayerPrefs.SetFloat(name, value);
    public bool Exists => PlayerPrefs.HasKey(name);
}

/// <summary>A saved string: its key in the settings store and the default its readers get when it is absent.</summary>
public readonly record struct StringKey(string name, string defaultValue)
{
    public string Get() => PlayerPrefs.GetString(name, defaultValue);
    public void Set(string value) => PlayerPrefs.SetString(name, value);
    /// <summary>Writes straight into a store, before any engine runs on it.</summary>
    public void Set(ISettingsStore store, string value) => store.SetString(name, value);
    public bool Exists => PlayerPrefs.HasKey(name);
}
