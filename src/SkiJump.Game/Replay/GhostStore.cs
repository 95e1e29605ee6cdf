using SkiJump.Engine;

namespace SkiJump.Game.Replay;

/// <summary>
/// The ghosts in the data folder, one file per hill ("ghosts/&lt;hill&gt;.ghost"), written atomically.
/// Without a data folder (tests in memory, headless runs) nothing is kept. A file that cannot be read is
/// refused with one log line and the hill simply has no ghost.
/// </summary>
public static class GhostStore
{
    /// <summary>The data folder, or null.</summary>
    public static string? folder;

    /// <summary>Ghosts set during a stop of a cup or season: written with the stop's commit, as its record is.</summary>
    private static readonly Dictionary<string, JumpRecording> pending = new();

    internal static void ResetStatics()
    {
        folder = null;
        pending.Clear();
    }

    public static string? PathOf(string hillID) => folder == null ? null : Path.Combine(folder, "ghosts", hillID + ".ghost");

    public static bool Has(string hillID) => pending.ContainsKey(hillID) || PathOf(hillID) is { } path && File.Exists(path);

    public static void Save(JumpRecording jump)
    {
        if (folder == null) return;
        if (GameEngine.Current.settings.inTransaction) pending[jump.hillID] = jump;
        else Write(jump);
    }

    /// <summary>Writes the ghosts kept for a commit; the engine calls it after the store's write.</summary>
    public static void WritePending()
    {
        foreach (var jump in pending.Values) Write(jump);
        pending.Clear();
    }

    private static void Write(JumpRecording jump)
    {
        if (PathOf(jump.hillID) is not { } path) return;
        try
        {
            AtomicFile.Write(path, GhostFile.Write(jump.Thinned(GhostFile.StepsPerFrame)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the ghost of hill {jump.hillID} was not saved: {ex.Message}");
        }
    }

    public static JumpRecording? Load(string hillID)
    {
        if (pending.TryGetValue(hillID, out var kept)) return kept.Thinned(GhostFile.StepsPerFrame);
        if (PathOf(hillID) is not { } path || !File.Exists(path)) return null;
        long size = new FileInfo(path).Length;
        if (size > GhostFile.MaxBytes)
        {
            Log.Error($"the ghost {path} is refused: at {size} bytes it is larger than any ghost");
            return null;
        }
        var data = AtomicFile.ReadPatiently(path, out var failure);
        if (data == null)
        {
            Log.Error($"the ghost {path} cannot be read: {failure?.Message}");
            return null;
        }
        var ghost = GhostFile.Read(data, hillID, out var refusal);
        if (ghost == null) Log.Error($"the ghost {path} is refused: {refusal}");
        return ghost;
    }
}
