namespace SkiJump.Desktop.Launch;

/// <summary>The identifier of this installation: a GUID made on the first run and kept in the data folder.</summary>
internal static class DeviceId
{
    public const string FileName = "device-id";

    public static string LoadOrCreate(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        if (File.Exists(path) && Guid.TryParse(File.ReadAllText(path).Trim(), out var kept)) return kept.ToString("D");
        var id = Guid.NewGuid().ToString("D");
        File.WriteAllText(path, id + "\n");
        return id;
    }
}
