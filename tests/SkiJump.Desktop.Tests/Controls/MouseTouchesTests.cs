/*
 * Checks how MouseTouches turns a pointer and two button flags into touches, one Update call per
 * frame. Movement is measured from the previous call, so each test keeps a single instance and
 * feeds it frames in order.
 */
using System.Numerics;
using SkiJump.Desktop.Controls;

namespace SkiJump.Desktop.Tests.Controls;

public sealed class MouseTouchesTests
{
    private const int ScreenHeight = 720;

    [Fact]
    public void ButtonsHeldBecomeFingersAtThePointerWithTheOriginAtTheBottomLeft()
    {
        var mouse = new MouseTouches();
        // (pointer, left, right or Space) frame by frame → the fingers' positions and movements.
        (Vector2 pointer, bool left, bool two, (Vector2 position, Vector2 delta)[] expected)[] frames =
        [
            (new(100, 200), true, false, [(new(100, 520), Vector2.Zero)]),
            (new(110, 190), true, false, [(new(110, 530), new(10, 10))]),        // moving up the screen is +y
            (new(110, 190), true, true, [(new(110, 530), Vector2.Zero), (new(110, 530), Vector2.Zero)]),
            (new(130, 250), false, true, [(new(130, 470), new(20, -60)), (new(130, 470), new(20, -60))]),
            (new(140, 250), false, false, []),
            (new(400, 100), true, false, [(new(400, 620), Vector2.Zero)]),       // a new press starts still
        ];

        // The frames share one mouse, so their order matters: in the second, y becomes 720 - 190 =
        // 530, and the delta is (10, 10) from the pointer before.
        for (int f = 0; f < frames.Length; f++)
        {
            var (pointer, left, two, expected) = frames[f];
            var touches = mouse.Update(pointer, left, two, ScreenHeight).ToArray();

            Assert.Equal(expected.Length, touches.Length);
            for (int i = 0; i < touches.Length; i++)
            {
                // Finger ids must match list positions, also when the second flag alone is held,
                // which still gives two fingers.
                Assert.Equal(i, touches[i].fingerId);
                Assert.Equal(expected[i], (touches[i].position, touches[i].deltaPosition));
            }
        }
    }

    [Fact]
    public void WithALockedCursorTheFingerStaysPutAndMovesByTheMouse()
    {
        var mouse = new MouseTouches();
        var centre = new Vector2(640, 360);
        // This first call only sets the point to measure from; the next moves the raw pointer by
        // (10, -50), which becomes (10, 50) with y upwards.
        mouse.Update(new(-900, -400), true, false, ScreenHeight, centre);
        var t = mouse.Update(new(-890, -450), true, false, ScreenHeight, centre)[0];

        Assert.Equal(new Vector2(640, 360), t.position);
        Assert.Equal(new Vector2(10, 50), t.deltaPosition);
    }
}
