using System.Globalization;

namespace SkiJump.Game.Profile;

/// <summary>How the record and statistics widgets write their figures.</summary>
public static class RecordTexts
{
    /// <summary>The hill whose records are points, not metres.</summary>
    public const string PointsHill = "pga";

    public static string Metres(float value) => value.ToString("F2", CultureInfo.InvariantCulture) + "m";
    public static string Points(float value) => value.ToString("F2", CultureInfo.InvariantCulture) + "p";

    /// <summary>The share as a whole percentage; nothing counted yet is 0%.</summary>
    public static string Percent(int numerator, int denominator) =>
        denominator == 0 ? "0%" : (numerator * 100.0 / denominator).ToString("F0", CultureInfo.InvariantCulture) + "%";
}
