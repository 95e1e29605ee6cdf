/*
 * Checks how text is laid out into lines and placed glyphs, without a font or a window. Each test
 * goes through Lay, which parses the rich text and builds a fresh layout with made-up metrics,
 * then reads the lines, glyphs, scale or caret back. The metrics are simple fractions of an em, so
 * the expected pixels can be worked out by hand.
 */
using SkiJump.Desktop.Typesetting;
using SkiJump.Engine.Ui;

namespace SkiJump.Desktop.Tests.Typesetting;

public sealed class TextLayoutTests
{
    /// <summary>Every letter half an em wide, 'W' a whole em, the space a quarter; the baseline at 0.8 em.</summary>
    private sealed class Metrics : IGlyphMetrics
    {
        /// <summary>
        /// Bold changes no width here, and a codepoint without a case of its own, such as an emoji,
        /// gets 0.5 em.
        /// </summary>
        public float Advance(int codepoint, bool bold) => codepoint switch { ' ' => 0.25f, 'W' => 1f, _ => 0.5f };
        public float Baseline => 0.8f;
    }

    /// <summary>
    /// With the defaults an em is 10 px, so a letter is 5 px wide, a space 2.5 and 'W' 10.
    /// </summary>
    private static TextLayout Lay(string text, float width, float height, bool wrap = true, TextAnchor align = TextAnchor.UpperLeft,
        float size = 10, bool bestFit = false, float pixelsPerUnit = 1)
    {
        var layout = new TextLayout();
        layout.Build(RichText.Parse(text, size, false), pixelsPerUnit, width, height, wrap, align, bestFit, new Metrics());
        return layout;
    }

    /// <summary>
    /// TrimEnd lets the comparison hold whether or not a line keeps the space it broke at.
    /// </summary>
    private static string[] Lines(TextLayout layout) =>
        layout.lines.Select(l => string.Concat(layout.glyphs.Skip(l.start).Take(l.count).Select(g => char.ConvertFromUtf32(g.codepoint))).TrimEnd()).ToArray();

    [Theory]
    [InlineData("aaaa bbbb cccc", 50f, true, new[] { "aaaa bbbb", "cccc" })]       // 42.5 px fit, the third word does not
    [InlineData("aaaa bbbb cccc", 50f, false, new[] { "aaaa bbbb cccc" })]         // no wrap: one line overflowing
    [InlineData("aaaaaaaaaaaa", 25f, true, new[] { "aaaaa", "aaaaa", "aa" })]      // a word longer than the line breaks between letters
    [InlineData("aa\nbb cc", 100f, true, new[] { "aa", "bb cc" })]
    [InlineData("WWW a", 30f, true, new[] { "WWW", "a" })]
    public void LinesBreakAtSpacesWithinTheWidth(string text, float width, bool wrap, string[] expected)
    {
        var layout = Lay(text, width, 100, wrap);

        Assert.Equal(expected, Lines(layout));
        // A line may fill the width exactly: "WWW" is 30 px in 30, so the space at its break must
        // not count.
        Assert.All(layout.lines, l => Assert.True(!wrap || l.width <= width, $"A line of {l.width} px in {width} px."));
    }

    /// <summary>
    /// The middle puts y at (50 − 10.5) / 2 + 0.25 = 20, and the right edge puts x at 100 − 20 =
    /// 80.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0.25f)]
    [InlineData(TextAnchor.MiddleCenter, 40f, 20f)]
    [InlineData(TextAnchor.LowerRight, 80f, 39.75f)]
    [InlineData(TextAnchor.MiddleRight, 80f, 20f)]
    public void TheBlockIsPlacedByTheAlignment(TextAnchor align, float x, float y)
    {
        // "aaaa" is 20 px wide; its line is 10.5 px tall in a 100 × 50 rectangle, the glyph box 10 px inside it.
        var first = Lay("aaaa", 100, 50, align: align).glyphs[0];

        Assert.Equal(x, first.x, 3);
        Assert.Equal(y, first.y, 3);
    }

    [Fact]
    public void CanvasUnitsBecomePixelsAndEveryLineFollowsThePreviousOne()
    {
        var layout = Lay("aa\nbb", 200, 100, size: 20, pixelsPerUnit: 1.5f);

        Assert.All(layout.glyphs, g => Assert.Equal(30, g.size));
        Assert.Equal(2, layout.lines.Count);
        Assert.Equal(30 * TextLayout.LineSpacing, layout.lines[1].top - layout.lines[0].top, 3);
        // The second glyph starts one advance in: 0.5 em of 20 × 1.5 = 30 px.
        Assert.Equal(15f, layout.glyphs[1].x, 3);
    }

    [Fact]
    public void RunsOfDifferentSizesShareTheBaseline()
    {
        var layout = Lay("<size=20>A</size>b <b>c</b>", 200, 100);
        // The space is glyph 2, so the bold letter is glyph 3.
        var (big, small, bold) = (layout.glyphs[0], layout.glyphs[1], layout.glyphs[3]);

        Assert.Equal((20, 10), (big.size, small.size));
        Assert.Equal(big.y + 0.8f * big.size, small.y + 0.8f * small.size, 3);
        Assert.True(bold.bold && !small.bold);
        Assert.Equal(20 * TextLayout.LineSpacing, layout.blockHeight, 3);
    }

    [Fact]
    public void BestFitShrinksTextUntilItFitsAndNoFurther()
    {
        const string text = "aaaa bbbb cccc dddd eeee";
        var fitted = Lay(text, 60, 30, size: 20, bestFit: true);

        Assert.True(fitted.scale < 1f);
        Assert.True(fitted.blockHeight <= 30.5f && fitted.blockWidth <= 60.5f, $"{fitted.blockWidth} × {fitted.blockHeight} px");
        // Three lines are 63 px tall at scale 1, so they fill 30 px near scale 0.476; 8% more
        // gives about 32.4 px.
        var larger = Lay(text, 60, 30, size: 20 * fitted.scale * 1.08f);
        Assert.True(larger.blockHeight > 30.5f || larger.blockWidth > 60.5f, "A text 8% larger would have fitted too.");
        // Text that already fits keeps its size: best fit does not enlarge it.
        Assert.Equal(1f, Lay("aa", 60, 30, size: 20, bestFit: true).scale);
    }

    [Fact]
    public void TheCaretSitsBeforeItsCharacterOrAfterTheLastOne()
    {
        // The emoji is one codepoint made of two UTF-16 characters.
        var layout = Lay("a\U0001F600b", 100, 20, wrap: false);

        Assert.Equal([0, 1, 3], layout.glyphs.Select(g => g.charIndex));
        // Index 4 is the text's length, so the caret stands after three advances of 5 px.
        Assert.Equal([0f, 5f, 10f, 15f], new[] { 0, 1, 3, 4 }.Select(layout.CaretX));
        Assert.Equal(50f, Lay("", 100, 20, align: TextAnchor.MiddleCenter).CaretX(0));
    }
}
