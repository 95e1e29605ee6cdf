namespace SkiJump.Engine;

/// <summary>
/// The key/value settings store: int, float and string values with caller-supplied defaults.
/// A key holds one value of one type; reading it as another type gives the default.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);

    /// <summary>Whether the store held values saved by an earlier run when it was opened: false on a new installation.</summary>
    bool existedBefore { get; }

    /// <summary>Called once per frame with the real time; lets the store write on its own schedule.</summary>
    void Tick(float realtime);

    /// <summary>Writes pending changes to permanent storage now; inside a transaction they wait for its commit.</summary>
    void Flush();

    /// <summary>
    /// Writes what is pending, then keeps every later change in memory until <see cref="Commit"/>, so that a
    /// run killed in between finds the store exactly as it was when the transaction began. Beginning one
    /// while one is open changes nothing.
    /// </summary>
    void BeginTransaction();

    /// <summary>Ends the transaction, if one is open, and writes everything pending at once.</summary>
    void Commit();

    bool inTransaction { get; }
}
