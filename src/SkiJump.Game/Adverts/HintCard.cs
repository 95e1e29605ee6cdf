using SkiJump.Engine.Ui;
using SkiJump.Game.Art;

namespace SkiJump.Game.Adverts;

/// <summary>One card of the advert deck: a hint about hills, wind or equipment, by text keys, with its picture.</summary>
public sealed record HintCard(string titleKey, string bodyKey, Func<Sprite> picture)
{
    /// <summary>The deck the advert service shows in turn.</summary>
    public static readonly HintCard[] deck =
    [
        new("ad_hint_hill_title", "ad_hint_hill_body", () => AdArt.Hill),
        new("ad_hint_wind_title", "ad_hint_wind_body", () => AdArt.Wind),
        new("ad_hint_skis_title", "ad_hint_skis_body", () => AdArt.Skis),
        new("ad_hint_telemark_title", "ad_hint_telemark_body", () => AdArt.Hill),
        new("ad_hint_takeoff_title", "ad_hint_takeoff_body", () => AdArt.Hill),
        new("ad_hint_level_title", "ad_hint_level_body", () => AdArt.Skis),
    ];
}
