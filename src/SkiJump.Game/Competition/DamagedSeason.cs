using System.Security.Cryptography;
using System.Text.Json;
using SkiJump.Engine;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Competition;

/// <summary>
/// A saved season that cannot be read is never dropped in silence: its texts are copied as they are into a
/// file of their own in the data folder ("worldcup.damaged-&lt;digest&gt;.json"), to be mended or sent in,
/// before a new season's first stop is saved over them. Without a data folder nothing is kept.
/// </summary>
public static class DamagedSeason
{
    public const string FilePrefix = "worldcup.damaged-";
    private const int DigestChars = 12;

    /// <summary>The data folder, or null.</summary>
    public static string? folder;

    internal static void ResetStatics() => folder = null;

    /// <summary>The file holding the keys' texts, written once per damaged save; null without a data folder or when it cannot be written (logged).</summary>
    public static string? KeepAside(IEnumerable<StringKey> keys)
    {
        if (folder == null) return null;
        var data = JsonSerializer.SerializeToUtf8Bytes(keys.ToDictionary(k => k.name, k => k.Get()), Indented);
        // Named after its content: the World Cup button pressed again on the same save keeps no second copy.
        var path = Path.Combine(folder, FilePrefix + Convert.ToHexStringLower(SHA256.HashData(data))[..DigestChars] + ".json");
        if (File.Exists(path)) return path;
        try
        {
            AtomicFile.Write(path, data);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The damaged saved season could not be kept in {path}: {ex.Message}");
            return null;
        }
    }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
}
