/*
 * Walks a figure along its own forward direction every frame while a coroutine repeats the step
 * sound on a separate timer. Changing walkSpeed therefore alters neither the sound's rhythm nor
 * the animation, which follows speedPercent.
 */
using System.Collections;
using SkiJump.Engine;

namespace SkiJump.Game.Jump;

/// <summary>A walking figure for decoration: steps forward at a steady pace with a step sound.</summary>
[PresentationOnly]
public sealed class JumperController : Component
{
    public float walkSpeed = 2f;
    public float stepStartDelay = 2f;
    public float stepDelay = 2f;
    public float speedPercent = 1f;
    public AudioSource? stepSource;
    public AudioClip? stepClip;
    public Animator? animator;

    protected override void Start()
    {
        // The named child's audio source takes precedence; the assigned one remains if the child
        // or its source is missing.
        stepSource = transform.Find("jumper_male_01")?.gameObject.GetComponent<AudioSource>() ?? stepSource;
        StartCoroutine(Steps());
    }

    private IEnumerator Steps()
    {
        yield return new WaitForSeconds(stepStartDelay);
        while (true)
        {
            stepSource?.PlayOneShot(stepClip);
            yield return new WaitForSeconds(stepDelay);
        }
    }

    protected override void Update()
    {
        animator?.SetFloat("speedPercent", speedPercent);
        transform.position += transform.forward * walkSpeed * Time.deltaTime;
    }
}
