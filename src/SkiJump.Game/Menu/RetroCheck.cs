using SkiJump.Engine;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Menu;

/// <summary>The "new" badge on the retro setting: gone for good once tapped.</summary>
public sealed class RetroCheck : Component
{
    protected override void Start()
    {
        if (SavedKeys.retroIconSeen.Get() == 1) gameObject.SetActive(false);
    }

    public void Seen()
    {
        gameObject.SetActive(false);
        SavedKeys.retroIconSeen.Set(1);
    }
}
