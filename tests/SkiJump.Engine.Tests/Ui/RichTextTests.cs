/*
 * Checks how RichText.Parse cuts a string into runs of one style, comparing whole run arrays. The
 * defaults of Run match the base style passed to Parse, size 30 and not bold, so each case spells
 * out only what differs.
 */
using SkiJump.Engine.Ui;

namespace SkiJump.Engine.Tests;

public sealed class RichTextTests
{
    private static TextRun Run(string text, bool bold = false, float size = 30, bool lineBreak = false) => new(text, bold, size, lineBreak);

    /// <summary>
    /// Closing a tag returns to the enclosing style, so the text after the size 20 part is 50
    /// again. A newline marks the run before it, and a trailing one adds no empty run. Unknown or
    /// malformed tags stay in the text without splitting it.
    /// </summary>
    public static TheoryData<string, TextRun[]> Cases => new()
    {
        { "plain", new[] { Run("plain") } },
        { "a <b>bold</b> word", new[] { Run("a "), Run("bold", bold: true), Run(" word") } },
        { "<size=50>big</size> small", new[] { Run("big", size: 50), Run(" small") } },
        {
            "<size=50>big <b>bold <size=20>tiny</size> again</b></size> end",
            new[] { Run("big ", size: 50), Run("bold ", true, 50), Run("tiny", true, 20), Run(" again", true, 50), Run(" end") }
        },
        { "one\ntwo\n", new[] { Run("one", lineBreak: true), Run("two", lineBreak: true) } },
        { "<b>a\nb</b>", new[] { Run("a", bold: true, lineBreak: true), Run("b", bold: true) } },
        { "<i>x</i> <color=red>y</color>", new[] { Run("<i>x</i> <color=red>y</color>") } },
        { "1 < 2 and <size=big>", new[] { Run("1 < 2 and <size=big>") } },
        { "<B>up</B>", new[] { Run("up", bold: true) } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ParseSplitsStyledRuns(string text, TextRun[] expected) =>
        Assert.Equal(expected, RichText.Parse(text, 30, false));

    [Fact]
    public void WithRichTextOffTagsAreText() =>
        Assert.Equal(new[] { Run("<b>x</b>", bold: true) }, RichText.Parse("<b>x</b>", 30, true, rich: false));
}
