using System.Globalization;

namespace SkiJump.Game.Services;

/// <summary>
/// Texts built from the language table and numbers: points and distances with two decimals and their
/// units (points "pts", in Polish "pkt"), and texts whose table entry holds {0}, {1} … for numbers.
/// </summary>
public static class LocalizedTexts
{
    public static string Points(float points) => points.ToString("F2", CultureInfo.InvariantCulture) + LocalizationManager.Get("game_points_unit");

    public static string Metres(float metres) => metres.ToString("F2", CultureInfo.InvariantCulture) + "m";

    /// <summary>The text of <paramref name="key"/> with its places filled, numbers written without a culture's marks.</summary>
    public static string Format(string key, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, LocalizationManager.Get(key), args);
}
