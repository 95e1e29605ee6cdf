using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Profile;

/// <summary>
/// The menu's profile component: refreshes the coins and the season's experience every time the
/// menu scene is set up, and fits the menu canvas to narrow screens.
/// </summary>
public sealed class JumperData : Component
{
    public static JumperData? instance;

    /// <summary>Forgets the registered instance, for a fresh program run in the same process.</summary>
    internal static void ResetStatics() => instance = null;
    /// <summary>Width / height below which the menu canvas matches more of the width.</summary>
    public const float NarrowAspect = 1.55f;

    public Canvas? menuCanvas;

    protected override void Awake()
    {
        instance = this;
        Helpers.LoadExp();
        Helpers.LoadCash();
        if (menuCanvas != null && Screen.width / (float)Math.Max(1, Screen.height) < NarrowAspect)
            menuCanvas.matchWidthOrHeight = 0.4f;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
