using System.Collections;
using SkiJump.Engine;

namespace SkiJump.Game.Jump;

/// <summary>The jump's sounds on four channels: wind loop, effects, slide loop and crowd.</summary>
public sealed class AudioController : Component
{
    public static AudioController? instance;

    /// <summary>Forgets the registered instance, for a fresh program run in the same process.</summary>
    internal static void ResetStatics() => instance = null;

    public AudioSource as1 = null!;
    public AudioSource as2 = null!;
    public AudioSource as3 = null!;
    public AudioSource as4 = null!;
    public AudioClip? startSlideClip, jumpClip, landClip, coinClip, moneyClip, recordClip, crowdBig;
    public float slideTime;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The slide loop's volume for a time since it started and the jump's state.</summary>
    public static float SlideVolume(float t, bool moving, float speed)
    {
        if (t < 0.5f) return MathF.Sin(3.14f * t) * 0.05f;
        if (t < 1f) return MathF.Abs(MathF.Cos(3.14f * t) * 0.05f);
        return moving ? 0f : speed * 2.5f;
    }

    protected override void Update()
    {
        var jump = SplineUser.instance;
        if (jump == null) return;
        bool flying = jump.jumperVelocity != System.Numerics.Vector3.Zero;
        as1.volume = jump.windSpeed * (flying ? 0.2f : 0.1f);
        // The run-out keeps its speed to the end of the slope, where the jumper stops: standing there his skis are silent.
        bool standing = jump.jumperLanded && jump.jumperOnSlope && jump.percentage >= 1f;
        as3.volume = SlideVolume(slideTime, flying, standing ? 0f : jump.speed);
        slideTime += Time.deltaTime;
    }

    public void StartSlide() => as2.PlayOneShot(startSlideClip, 1f);

    public void LoopSlide()
    {
        slideTime = 0f;
        as3.Play();
    }

    public void Jump(float volume) => as2.PlayOneShot(jumpClip, volume);
    public void Land() => as2.PlayOneShot(landClip, 0.5f);
    public void StartCrowdBig() => as4.PlayOneShot(crowdBig, 1f);
    public void StartCrowdSmall() => as4.PlayOneShot(crowdBig, 0.25f);
    public void Coin() => StartCoroutine(CoinLater());
    public void Money() => as2.PlayOneShot(moneyClip, 0.4f);
    public void RecordShot() => as2.PlayOneShot(recordClip, 0.3f);

    private IEnumerator CoinLater()
    {
        yield return new WaitForSeconds(0.5f);
        as2.PlayOneShot(coinClip, 1f);
    }

    public void PauseAudio(bool pause)
    {
        foreach (var s in new[] { as1, as2, as3, as4 })
        {
            if (pause) s.Pause();
            else s.UnPause();
        }
    }

    public void JumpEnded()
    {
        as1.Stop();
        as3.Stop();
        as4.Stop();
    }
}
