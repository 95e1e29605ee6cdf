namespace SkiJump.Desktop.Typesetting;

/// <summary>
/// The characters the font atlases hold: ASCII, Latin-1, Latin Extended-A (all Polish letters) and
/// common typography. Esperanto's capital J with circumflex is left out: in common fonts it is taller
/// than its line box, and raylib's atlas packing then spills it into the glyphs of the next row.
/// </summary>
internal static class Codepoints
{
    /// <summary>Dashes, quotes, bullet, ellipsis, euro, trade mark, arrows, star and check mark.</summary>
    private static readonly int[] Typography =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2122,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713,
    ];

    private const int TallJ = 0x0134;

    public static readonly int[] All = Build();

    private static int[] Build()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++)
            if (c != TallJ) list.Add(c);
        list.AddRange(Typography);
        return list.ToArray();
    }
}
