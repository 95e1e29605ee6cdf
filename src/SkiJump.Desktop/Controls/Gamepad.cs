using System.Numerics;
using Raylib_cs;

namespace SkiJump.Desktop.Controls;

/// <summary>The gamepad's buttons the game uses, by their place on an Xbox-style pad.</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    /// <summary>The lower face button (A, or the cross).</summary>
    A = 1,
    /// <summary>The right face button (B, or the circle).</summary>
    B = 2,
    Start = 4,
    Up = 8,
    Down = 16,
    Left = 32,
    Right = 64,
}

/// <summary>A gamepad as read in one frame: the left stick (x right, y up, each -1..1) and the buttons held.</summary>
public readonly record struct PadState(Vector2 leftStick, PadButtons held)
{
    public bool Holds(PadButtons b) => (held & b) != 0;
}

/// <summary>Where the controls read a gamepad from: the window's, or a test's.</summary>
public interface IGamepad
{
    /// <summary>The pad's state now; a neutral state when none is connected.</summary>
    PadState Read();
}

/// <summary>The first gamepad the window layer knows (GLFW's mapping of it to the Xbox layout).</summary>
internal sealed class RaylibGamepad : IGamepad
{
    private const int MaxPads = 4;

    public PadState Read()
    {
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            var held = PadButtons.None;
            void Map(GamepadButton button, PadButtons b)
            {
                if (Raylib.IsGamepadButtonDown(pad, button)) held |= b;
            }
            Map(GamepadButton.RightFaceDown, PadButtons.A);
            Map(GamepadButton.RightFaceRight, PadButtons.B);
            Map(GamepadButton.MiddleRight, PadButtons.Start);
            Map(GamepadButton.LeftFaceUp, PadButtons.Up);
            Map(GamepadButton.LeftFaceDown, PadButtons.Down);
            Map(GamepadButton.LeftFaceLeft, PadButtons.Left);
            Map(GamepadButton.LeftFaceRight, PadButtons.Right);
            // GLFW's stick y grows downwards.
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            return new PadState(stick, held);
        }
        return default;
    }
}
