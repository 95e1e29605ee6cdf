using System.Text.Json;

namespace SkiJump.Engine;

/// <summary>
/// Protected storage for secrets such as the access token: a file that only its owner can read
/// (mode 0600 where the system has modes), replaced atomically. Nothing from it is ever logged.
/// With no folder it holds its secrets in memory only, and so does a store whose file stayed locked
/// at start or could be neither read nor moved aside, so that the file is not overwritten.
/// </summary>
public sealed class CredentialStore
{
    public const string FileName = "credentials.json";
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private readonly Dictionary<string, string> secrets = new(StringComparer.Ordinal);
    public string? path { get; }
    /// <summary>The file could not be read at start and is left untouched; changes live in memory only.</summary>
    public bool writesHeld { get; }

    public CredentialStore(string? dataDir)
    {
        if (dataDir == null) return;
        path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return;
        var data = AtomicFile.ReadPatiently(path, out var failure);
        if (failure is FileNotFoundException or DirectoryNotFoundException) return;
        if (data == null)
        {
            writesHeld = true;
            Log.Error($"The credential store could not be read ({failure?.GetType().Name}); it is left as it is.");
            return;
        }
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, string>>(data);
            if (read != null) foreach (var (k, v) in read) secrets[k] = v;
        }
        catch (JsonException)
        {
            try
            {
                var aside = AtomicFile.MoveAside(path, "unreadable");
                Log.Error($"The credential store could not be read and was kept as {aside}.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Signed out for this run; a write would put a new token where the old file still is.
                writesHeld = true;
                Log.Error($"The credential store could not be read nor moved aside ({ex.GetType().Name}); it is left as it is and the game plays signed out.");
            }
        }
    }

    public bool Has(string name) => secrets.ContainsKey(name);
    public string? Get(string name) => secrets.GetValueOrDefault(name);

    public void Set(string name, string value)
    {
        secrets[name] = value;
        if (path == null || writesHeld) return;
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(secrets), OwnerOnly);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The credential store could not be written: {ex.Message}");
        }
    }
}
