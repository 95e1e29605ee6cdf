namespace SkiJump.Engine;

/// <summary>The data folder takes no new file (a read-only disk, a folder or lock file without write access).</summary>
public sealed class DataFolderNotWritableException(string folder, Exception cause)
    : IOException($"the data folder {folder} cannot be written: {cause.Message}", cause)
{
    public string folder { get; } = folder;
}
