/*
 * Jolts the transform sideways and vertically at random each frame for a set time, as a coroutine
 * that works in local space, so a moving parent still carries it along.
 */
using System.Collections;
using System.Numerics;
using SkiJump.Engine;

namespace SkiJump.Game.Jump;

/// <summary>Shakes the camera's local position with a decaying strength, then puts it back.</summary>
public sealed class CameraShake : Component
{
    public void ShakeItBaby(float duration, float magnitude) => StartCoroutine(Shake(duration, magnitude));

    private IEnumerator Shake(float duration, float magnitude)
    {
        var start = transform.localPosition;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            transform.localPosition = new Vector3(Rng.Range(-1f, 1f) * magnitude, Rng.Range(-1f, 1f) * magnitude, start.Z);
            elapsed += Time.deltaTime;
            // Shrinks in proportion to frame time: a 0.02 s frame keeps 94% of the strength.
            magnitude *= 1f - 3f * Time.deltaTime;
            yield return null;
        }
        transform.localPosition = start;
    }
}
