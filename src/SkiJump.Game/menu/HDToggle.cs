using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Menu;

/// <summary>
/// The retro look: the hill scene renders at a low resolution, and the jumper previews of the menu are
/// drawn into a 96-pixel texture instead of a 1024-pixel one.
/// </summary>
public sealed class HDToggle : Component
{
    public const int RetroSize = 96, HdSize = 1024;
    public bool retroOn;
    public GameObject hdIcon = null!, ldIcon = null!;
    /// <summary>The camera that draws the jumper preview, and every image that shows it.</summary>
    public Camera? previewCamera;
    public readonly List<RawImage> previews = new();
    public RenderTexture? texture { get; private set; }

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
        int size = retroOn ? RetroSize : HdSize;
        texture = new RenderTexture(size, size) { pointFilter = true };
        if (previewCamera != null) previewCamera.targetTexture = texture;
        foreach (var image in previews) image.texture = texture;
    }
}
