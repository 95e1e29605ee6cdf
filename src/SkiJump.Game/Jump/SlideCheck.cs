using SkiJump.Engine;

namespace SkiJump.Game.Jump;

/// <summary>
/// A volume across the in-run before the table: the jumper entering it brings up the tutorial's
/// take-off hint. Its object is switched on only by the tutorial, so on any other jump it never fires.
/// </summary>
public sealed class SlideCheck : Component
{
    public Tutorial tut = null!;

    protected override void OnTriggerEnter(Collision contact)
    {
        if (contact.otherTag == "Player") tut.StartJumpTut();
    }
}
