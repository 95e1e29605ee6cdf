using SkiJump.Engine;
using SkiJump.Game.Art;

namespace SkiJump.Game.Menu;

/// <summary>Starts the menu's music loop on its source as soon as the music is synthesised.</summary>
public sealed class MenuMusicPlayer : Component
{
    public AudioSource source = null!;

    protected override void Awake() => _ = MenuMusic.Ready;

    protected override void Update()
    {
        if (MenuMusic.Ready is not { } clip) return;
        source.clip = clip;
        source.Play();
        enabled = false;
    }
}
