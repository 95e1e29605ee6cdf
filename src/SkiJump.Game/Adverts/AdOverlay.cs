namespace SkiJump.Game.Adverts;

/// <summary>
/// Whether a full-screen advert or the rating prompt covers the game: while one is up, the keys of the
/// scene beneath (Escape's pause and back) do nothing, as its buttons cannot be reached either.
/// </summary>
public static class AdOverlay
{
    public static bool covers =>
        LocalAdService.instance is { isShowing: true } || RateBox.Instance is { rateBox.activeSelf: true };
}
