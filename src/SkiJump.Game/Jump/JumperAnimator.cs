/*
 * Turns calls from the jump into animator parameters, which JumperPose reads every frame to pick
 * the pose it eases toward. JumpState runs from 1 for the slide to 5 for the landing, while Fly
 * and Land refine states 3 and 5.
 */
using SkiJump.Engine;

namespace SkiJump.Game.Jump;

/// <summary>Sets the jumper's animation parameters from the jump's phases.</summary>
public sealed class JumperAnimator : Component
{
    public static JumperAnimator? instance;

    /// <summary>Forgets the registered instance, for a fresh program run in the same process.</summary>
    internal static void ResetStatics() => instance = null;

    public const string JumpState = "JumpState", Fly = "Fly", Land = "Land";
    public Animator animator = null!;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // A newer instance that has already registered stays in place.
        if (instance == this) instance = null;
    }

    public void StartSlide() => animator.SetInteger(JumpState, 1);
    public void Slide() => animator.SetInteger(JumpState, 2);
    public void StartFly() => animator.SetInteger(JumpState, 3);
    public void StartBeforeLand() => animator.SetInteger(JumpState, 4);

    public void StartLand(Landing landType)
    {
        animator.SetInteger(JumpState, 5);
        // JumperPose shows the fallen pose from 1 upward and the telemark pose below it;
        // Landing.None leaves the earlier Land value.
        switch (landType)
        {
            case Landing.Good: animator.SetFloat(Land, 0f); break;
            case Landing.Telemark: animator.SetFloat(Land, 0.5f); break;
            case Landing.Fall: animator.SetFloat(Land, 1f); break;
        }
    }

    public void ChangeFlight(float value) => animator.SetFloat(Fly, value);
}
