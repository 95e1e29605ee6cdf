using SkiJump.Engine;

namespace SkiJump.Game.Profile;

/// <summary>The level-up banner: a sound and a short "show" animation when a level is reached.</summary>
public sealed class IngameExp : Component
{
    public static IngameExp? Instance;

    /// <summary>Forgets the registered instance, for a fresh program run in the same process.</summary>
    internal static void ResetStatics() => Instance = null;

    public AudioSource? uiAudio;
    public AudioClip? levelUpClip;
    public Animator? animator;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void LevelUp()
    {
        uiAudio?.PlayOneShot(levelUpClip);
        animator?.SetBool("show", true);
    }
}
