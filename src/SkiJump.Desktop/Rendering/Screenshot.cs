using Raylib_cs;

namespace SkiJump.Desktop.Rendering;

/// <summary>Saves what has been drawn of the current frame as a PNG.</summary>
internal static class Screenshot
{
    /// <summary>Call between drawing and the end of the frame; false (with a message) when the file could not be written.</summary>
    public static bool Save(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: the screenshot folder could not be made: {ex.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive(); // what is still batched must reach the frame first
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!saved) Console.Error.WriteLine($"error: the screenshot could not be written to {full}");
        return saved;
    }
}
