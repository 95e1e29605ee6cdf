using System.Numerics;
using SkiJump.Engine;

namespace SkiJump.Desktop.Controls;

/// <summary>
/// The mouse standing in for fingers: the left button held is one finger at the pointer, the right
/// button held is two fingers there (Space is the jump button of PadControls). Positions go from the window's top-left pixels to the
/// touches' bottom-left origin; a finger's movement is the pointer's movement since the last frame.
/// </summary>
internal sealed class MouseTouches
{
    private readonly Touch[] touches = new Touch[2];
    private Vector2 lastPointer;
    private int lastCount;

    /// <summary>
    /// Forgets the pointer's last position: locking or freeing the cursor moves it to the window's
    /// centre, and that jump is no finger movement.
    /// </summary>
    public void Rebase() => lastCount = 0;

    /// <summary>
    /// The touches of this frame; the span stays valid until the next call. With <paramref name="heldAt"/>
    /// (a locked cursor, which has no place on the screen) the fingers stay there and only move by the mouse's movement.
    /// </summary>
    public ReadOnlySpan<Touch> Update(Vector2 pointer, bool left, bool twoFingers, int screenHeight, Vector2? heldAt = null)
    {
        int count = twoFingers ? 2 : left ? 1 : 0;
        var at = heldAt ?? pointer;
        var position = new Vector2(at.X, screenHeight - at.Y);
        var moved = pointer - lastPointer;
        var delta = new Vector2(moved.X, -moved.Y);
        for (int i = 0; i < count; i++)
            touches[i] = new Touch(i, position, i < lastCount ? delta : Vector2.Zero);
        lastPointer = pointer;
        lastCount = count;
        return touches.AsSpan(0, count);
    }
}
