using System.Numerics;

namespace SkiJump.Engine;

/// <summary>One finger on the screen: pixel position (origin bottom-left) and movement since the last frame.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition);

/// <summary>Keys the game reads.</summary>
public enum Key
{
    Escape, Space, Enter, Backspace, Delete, Left, Right, Up, Down, Home, End, Tab, G, F11, R, S, C,
}

/// <summary>
/// Input of the current frame, written by the front end (or a test, or the autopilot) before the frame
/// runs: touches, keys, the pointer, typed characters and the screen.
/// </summary>
public sealed class InputState
{
    public readonly List<Touch> touches = new();
    private readonly HashSet<Key> down = new();
    private readonly HashSet<Key> held = new();
    public string typed = "";

    /// <summary>Pointer in pixels with origin top-left (the UI's frame); null when there is none.</summary>
    public Vector2? pointer;
    public bool pointerDown;
    public float scrollDelta;
    public int screenWidth = 1920;
    public int screenHeight = 1080;
    public float dpi = 96f;
    /// <summary>The touches stand in for a mouse: their movement is in mouse counts, not finger travel on the glass.</summary>
    public bool touchesFromMouse;

    public void PressKey(Key key)
    {
        down.Add(key);
        held.Add(key);
    }

    public void ReleaseKey(Key key) => held.Remove(key);
    public bool GetKeyDown(Key key) => down.Contains(key);
    public bool GetKey(Key key) => held.Contains(key);

    public void SetTouches(ReadOnlySpan<Touch> list)
    {
        touches.Clear();
        foreach (var t in list) touches.Add(t);
    }

    internal void EndFrame()
    {
        down.Clear();
        typed = "";
        scrollDelta = 0;
    }
}

/// <summary>Static view of the current engine's input, read by the game's rules.</summary>
public static class Input
{
    private static InputState S => GameEngine.Current.input;
    public static int touchCount => S.touches.Count;
    public static Touch GetTouch(int i) => S.touches[i];
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKey(Key key) => S.GetKey(key);
    public static string inputString => S.typed;
    public static bool touchesFromMouse => S.touchesFromMouse;
}

/// <summary>Screen size and density as the device reports them.</summary>
public static class Screen
{
    public static int width => GameEngine.Current.input.screenWidth;
    public static int height => GameEngine.Current.input.screenHeight;
    public static float dpi => GameEngine.Current.input.dpi;

    /// <summary>Whether the pointer is confined and hidden (the front end applies it).</summary>
    public static bool cursorLocked;

    /// <summary>
    /// How long the idle device waits before it dims the screen: <see cref="SleepTimeout.NeverSleep"/>,
    /// <see cref="SleepTimeout.SystemSetting"/> or seconds. A phone holds its screen by it; the desktop
    /// window has no such hold through raylib and leaves the screen to the system.
    /// </summary>
    public static int sleepTimeout = SleepTimeout.SystemSetting;

    /// <summary>A fresh program run starts with the pointer free and the system's own screen sleep.</summary>
    public static void ResetStatics()
    {
        cursorLocked = false;
        sleepTimeout = SleepTimeout.SystemSetting;
    }
}

/// <summary>The special values of <see cref="Screen.sleepTimeout"/>.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}
