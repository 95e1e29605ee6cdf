namespace SkiJump.Desktop.Typesetting;

/// <summary>
/// Horizontal metrics of the text faces in ems of the line box: a glyph of size S pixels spans a
/// line box S pixels tall, its baseline <see cref="Baseline"/>·S below the box's top.
/// </summary>
internal interface IGlyphMetrics
{
    /// <summary>How far the pen moves after the codepoint, in ems.</summary>
    float Advance(int codepoint, bool bold);

    /// <summary>Distance from the top of the line box to the baseline, in ems.</summary>
    float Baseline { get; }
}
