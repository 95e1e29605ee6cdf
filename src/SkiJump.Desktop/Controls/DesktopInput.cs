using System.Numerics;
using System.Text;
using Raylib_cs;
using SkiJump.Engine;

namespace SkiJump.Desktop.Controls;

/// <summary>
/// Fills the engine's input from the window before each frame: the screen, the pointer for the widgets,
/// touches (a touch screen when there is one, otherwise the mouse standing in for fingers, or the gamepad
/// and the keyboard's jump keys when the mouse is not pressed), keys, typed characters and the wheel; and
/// applies the game's wish to lock the cursor.
/// </summary>
internal sealed class DesktopInput(IGamepad? gamepad = null) : IDisposable
{
    private const int MaxTouches = 10;
    private readonly MouseTouches mouse = new();
    private readonly Touch[] screenTouches = new Touch[MaxTouches];
    private readonly (int id, Vector2 position)[] lastScreenTouches = new (int, Vector2)[MaxTouches];
    private int lastScreenTouchCount;
    private readonly StringBuilder typed = new();
    private bool cursorLocked;
    /// <summary>Keys pressed since the last frame, from the window's queue: a tap that is released
    /// within one frame leaves no trace in the keys' held state, but it is queued.</summary>
    private readonly HashSet<KeyboardKey> tapped = new();
    /// <summary>The server's own count of button presses, which also holds the clicks made between two frames.</summary>
    private readonly RawButtons? raw = RawButtons.Open();
    private readonly PadControls pad = new(gamepad ?? new RaylibGamepad());

    /// <param name="frameDelta">The real time the frame stands for (the engine's step), over which a stick's steering rate moves.</param>
    public void Read(GameEngine engine, float frameDelta)
    {
        var input = engine.input;
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        input.screenWidth = w;
        input.screenHeight = h;
        input.dpi = ScreenDpi();
        // Raylib reports positions in screen units; the engine works in render pixels.
        var scale = new Vector2(w / (float)Math.Max(1, Raylib.GetScreenWidth()), h / (float)Math.Max(1, Raylib.GetScreenHeight()));
        ReadTaps();
        var phase = JumpPhase.Of(SkiJump.Game.Jump.SplineUser.instance);
        ReadKeys(input, phase.steering);
        bool space = Raylib.IsKeyDown(KeyboardKey.Space) || tapped.Contains(KeyboardKey.Space);
        var keys = new JumpKeys(Raylib.IsKeyDown(KeyboardKey.Up), Raylib.IsKeyDown(KeyboardKey.Down), space,
            Raylib.IsKeyPressed(KeyboardKey.Space) || tapped.Contains(KeyboardKey.Space));
        var padTouches = pad.Update(input, frameDelta, phase, engine.ui.selected != null, keys);
        if (Raylib.GetTouchPointCount() > 0) ReadTouchScreen(input, scale, h);
        else ReadMouse(input, scale, h, padTouches);
        ReadTyped(input);
        input.scrollDelta = Raylib.GetMouseWheelMove();
        ApplyCursorLock();
    }

    private void ReadMouse(InputState input, Vector2 scale, int h, ReadOnlySpan<Touch> padTouches)
    {
        var pointer = Raylib.GetMousePosition() * scale;
        var (quickLeft, quickRight) = QuickClicks();
        bool left = Raylib.IsMouseButtonDown(MouseButton.Left) || quickLeft;
        bool two = Raylib.IsMouseButtonDown(MouseButton.Right) || quickRight;
        // A locked cursor is hidden and wanders off the window: it points at no widget, and its fingers
        // stay in the middle of the screen (clear of the pause corner) while its movement steers.
        input.pointer = !cursorLocked && (Raylib.IsCursorOnScreen() || left) ? pointer : null;
        input.pointerDown = left;
        input.touchesFromMouse = true;
        var touches = mouse.Update(pointer, left, two, h, cursorLocked ? new Vector2(input.screenWidth / 2f, h / 2f) : null);
        // The mouse's fingers when it is pressed, else the jump button's and the stick's.
        input.SetTouches(touches.Length > 0 ? touches : padTouches);
        lastScreenTouchCount = 0;
    }

    private void ReadTouchScreen(InputState input, Vector2 scale, int h)
    {
        int count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var p = Raylib.GetTouchPosition(i) * scale;
            var delta = Vector2.Zero;
            for (int j = 0; j < lastScreenTouchCount; j++)
                if (lastScreenTouches[j].id == id) delta = p - lastScreenTouches[j].position;
            screenTouches[i] = new Touch(id, new Vector2(p.X, h - p.Y), new Vector2(delta.X, -delta.Y));
        }
        for (int i = 0; i < count; i++)
        {
            var t = screenTouches[i];
            lastScreenTouches[i] = (t.fingerId, new Vector2(t.position.X, h - t.position.Y));
        }
        lastScreenTouchCount = count;
        input.touchesFromMouse = false;
        input.SetTouches(screenTouches.AsSpan(0, count));
        input.pointer = Raylib.GetTouchPosition(0) * scale;
        input.pointerDown = true;
    }

    /// <summary>
    /// Clicks pressed and released since the last frame, which the window's button state missed: each is
    /// held down for this one frame, so that the widgets and the jump see a press and, next frame, its release.
    /// </summary>
    private (bool left, bool right) QuickClicks()
    {
        if (raw == null) return (false, false);
        var presses = raw.TakePresses();
        // The raw events are the whole server's: only those made on this window while it has the keyboard count.
        if (!Raylib.IsWindowFocused() || !(cursorLocked || Raylib.IsCursorOnScreen())) return (false, false);
        return (Missed(presses[1], MouseButton.Left), Missed(presses[3], MouseButton.Right));

        static bool Missed(int presses, MouseButton b) => presses > 0 && !Raylib.IsMouseButtonDown(b) && !Raylib.IsMouseButtonReleased(b);
    }

    private void ReadTaps()
    {
        tapped.Clear();
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            tapped.Add(k);
    }

    /// <param name="steering">In flight the up and down arrows steer: they are no keys of the widgets then.</param>
    private void ReadKeys(InputState input, bool steering)
    {
        foreach (var (key, keys) in KeyMap.Keys)
        {
            if (steering && KeyMap.Steers(key)) continue;
            bool pressed = false, down = false;
            foreach (var k in keys)
            {
                pressed |= Raylib.IsKeyPressed(k) || tapped.Contains(k) || (KeyMap.Repeats(key) && Raylib.IsKeyPressedRepeat(k));
                down |= Raylib.IsKeyDown(k);
            }
            if (pressed) input.PressKey(key);
            else if (!down && input.GetKey(key)) input.ReleaseKey(key);
        }
    }

    private void ReadTyped(InputState input)
    {
        typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (Rune.IsValid(c)) typed.Append(new Rune(c).ToString());
        input.typed = typed.Length == 0 ? "" : typed.ToString();
    }

    private void ApplyCursorLock()
    {
        if (Screen.cursorLocked == cursorLocked) return;
        cursorLocked = Screen.cursorLocked;
        if (cursorLocked) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        mouse.Rebase();
    }

    /// <summary>The monitor's density from its physical size when that is plausible, else 96 per the desktop's scale.</summary>
    private static float ScreenDpi()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mm = Raylib.GetMonitorPhysicalWidth(monitor), px = Raylib.GetMonitorWidth(monitor);
        if (mm > 0 && px > 0)
        {
            float dpi = px / (mm / 25.4f);
            if (dpi is >= 72f and <= 600f) return dpi;
        }
        return 96f * Math.Max(1f, Raylib.GetWindowScaleDPI().X);
    }

    public void Dispose() => raw?.Dispose();
}
