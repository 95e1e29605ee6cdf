using System.Numerics;
using SkiJump.Engine;

namespace SkiJump.Game.Jump;

/// <summary>
/// The landing probe: a small body that follows the jumper and reports the first ground contact.
/// A contact with the in-run counts only after the take-off press, or after 0.4 s of touching it in
/// the air, so brushing the table's edge while leaving it is no landing.
/// </summary>
public sealed class LandChecker : Component
{
    public const float InrunTouchLimit = 0.4f;

    public SplineUser jump = null!;
    public float touchTime;
    private Rigidbody body = null!;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>()!;
        transform.SetParent(null);
    }

    public void Jump() => touchTime = 0f;

    public void MoveTo(Vector3 position) => body.MovePosition(position);

    protected override void OnContactBegin(Collision contact)
    {
        if (contact.otherTag == "slope") jump.Land(true);
        else if (contact.otherTag == "inrun" && jump.jumperJumped && !jump.jumperLanded) jump.Land(false);
    }

    protected override void OnContactStay(Collision contact)
    {
        if (contact.otherTag != "inrun" || !jump.jumperInAir || jump.jumperLanded) return;
        touchTime += Time.deltaTime;
        if (touchTime > InrunTouchLimit) jump.Land(false);
    }
}
