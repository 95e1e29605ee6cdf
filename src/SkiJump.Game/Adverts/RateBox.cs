using SkiJump.Engine;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Adverts;

/// <summary>
/// Asks the player, at most once a run and not before six minutes of play, to rate the game on its
/// store page; never again once the player went there. One persistent instance; a later copy removes itself.
/// </summary>
public sealed class RateBox : Component
{
    /// <summary>Real seconds since start before the prompt may appear.</summary>
    public const float EarliestSeconds = 360f;

    public static RateBox? Instance;
    internal static void ResetStatics() => Instance = null;

    /// <summary>The prompt panel; set by the scene builder.</summary>
    public GameObject rateBox = null!;
    public bool alreadySeen;

    protected override void Awake() => BecomeOnlyInstance(ref Instance);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowRateBox()
    {
        if (SavedKeys.frelmoRated.Get() == 1 || alreadySeen || Time.realtimeSinceStartup <= EarliestSeconds) return;
        rateBox.SetActive(true);
        alreadySeen = true;
    }

    /// <summary>The prompt's rate button: remembered for good, then the store page in the browser.</summary>
    public void ShopGo()
    {
        SavedKeys.frelmoRated.Set(1);
        rateBox.SetActive(false);
        Device.openUrl(BuildSettings.StorePage);
    }

    /// <summary>The prompt's later button.</summary>
    public void CloseRateBox() => rateBox.SetActive(false);
}
