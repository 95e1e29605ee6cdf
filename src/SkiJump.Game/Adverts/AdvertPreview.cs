using SkiJump.Engine;

namespace SkiJump.Game.Adverts;

/// <summary>
/// Opens an advert or the rating prompt as soon as the advert service is ready, so that the panels can
/// be looked at without playing to them (the desktop's --preview option).
/// </summary>
public sealed class AdvertPreview : Component
{
    public const string InterstitialKind = "interstitial", RewardedKind = "rewarded", RateKind = "rate";
    public static readonly string[] kinds = [InterstitialKind, RewardedKind, RateKind];

    public string kind = InterstitialKind;

    /// <summary>Adds the preview to a starting game; it survives the first scene's load.</summary>
    public static void Add(string kind)
    {
        var go = new GameObject("AdvertPreview");
        go.AddComponent<AdvertPreview>().kind = kind;
        DontDestroyOnLoad(go);
    }

    protected override void Update()
    {
        if (Ads.instance is not { } ads || RateBox.Instance is not { } rate) return;
        switch (kind)
        {
            case RateKind:
                rate.rateBox.SetActive(true);
                break;
            case RewardedKind when ads.CheckRewarded(Ads.DefaultPrize):
                ads.ShowRewarded();
                break;
            case InterstitialKind when ads.service.IsReady(LocalAdService.Interstitial):
                ads.ShowFull(true);
                break;
            default:
                return;
        }
        Destroy(gameObject);
    }
}
