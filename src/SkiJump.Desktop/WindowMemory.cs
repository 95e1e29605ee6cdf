using Raylib_cs;
using SkiJump.Game.Profile;

namespace SkiJump.Desktop;

/// <summary>
/// The window as the player left it: its size and whether it covered the screen, kept in the settings
/// and given back at the next start. The size kept is that of the plain window, also while it covers the screen.
/// </summary>
internal sealed class WindowMemory
{
    private const int MinWidth = 320, MinHeight = 180;
    private int width, height;

    /// <summary>Gives the window its saved size and full-screen state; call once the game's settings are loaded.</summary>
    public static WindowMemory Restore()
    {
        var memory = new WindowMemory();
        int monitor = Raylib.GetCurrentMonitor();
        int maxW = Math.Max(MinWidth, Raylib.GetMonitorWidth(monitor)), maxH = Math.Max(MinHeight, Raylib.GetMonitorHeight(monitor));
        memory.width = Math.Clamp(SavedKeys.windowWidth.Get(), MinWidth, maxW);
        memory.height = Math.Clamp(SavedKeys.windowHeight.Get(), MinHeight, maxH);
        if (memory.width != Raylib.GetScreenWidth() || memory.height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(memory.width, memory.height);
        if (SavedKeys.windowFullScreen.Get() == 1) Raylib.ToggleBorderlessWindowed();
        return memory;
    }

    private static bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Each frame: notes the plain window's size; F11 switches full screen and saves the choice.</summary>
    public void Update()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
            Save();
        }
        if (!FullScreen && Raylib.IsWindowResized()) (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public void Save()
    {
        SavedKeys.windowWidth.Set(width);
        SavedKeys.windowHeight.Set(height);
        SavedKeys.windowFullScreen.Set(FullScreen ? 1 : 0);
    }
}
