using SkiJump.Engine;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Menu;

/// <summary>
/// The retro look: the hill scene renders at a low resolution, and the jumper previews of the menu are
/// drawn into a 96-pixel texture instead of a 1024-pixel one.
/// </summary>
public sealed class HDToggle : Component
{
    public bool retroOn;
    public GameObject hdIcon = null!, ldIcon = null!;

    protected override void Start()
    {
        retroOn = SavedKeys.isRetro.Get() == 1;
        Apply();
    }

    public void Toggle()
    {
        retroOn = !retroOn;
        SavedKeys.isRetro.Set(retroOn ? 1 : 0);
        Apply();
    }

    private void Apply()
    {
        hdIcon.SetActive(!retroOn);
        ldIcon.SetActive(retroOn);
        // The preview makes its texture of the mode's size and hands it to every image that shows it.
        JumperPreview.instance?.SetRetro(retroOn);
    }
}
