using SkiJump.Engine;
using SkiJump.Engine.Ui;
using RlColor = Raylib_cs.Color;

namespace SkiJump.Desktop.Typesetting;

/// <summary>
/// Lays out and draws texts. The layout of each widget is kept and built again only when its text,
/// style or rectangle size changes, so a steady screen parses and measures nothing.
/// </summary>
internal sealed class TextRenderer(Fonts fonts)
{
    private const int ForgetAfterFrames = 600;

    private sealed class Entry
    {
        public string? text;
        public float fontSize, pixelsPerUnit, width, height;
        public bool bold, rich, wrap, bestFit;
        public TextAnchor alignment;
        public readonly List<TextRun> runs = new();
        public readonly TextLayout layout = new();
    }

    private readonly Cache<object, Entry> cache = new(ForgetAfterFrames, comparer: ReferenceEqualityComparer.Instance);

    /// <summary>The layout of <paramref name="owner"/>'s text in a rectangle of the given pixel size.</summary>
    public TextLayout Layout(object owner, string text, float fontSize, bool bold, bool rich, bool wrap, TextAnchor alignment,
        bool bestFit, float pixelsPerUnit, float width, float height)
    {
        var e = cache.GetOrAdd(owner, static _ => new Entry());
        if (e.text != null && e.text == text && e.fontSize == fontSize && e.bold == bold && e.rich == rich && e.wrap == wrap &&
            e.alignment == alignment && e.bestFit == bestFit && e.pixelsPerUnit == pixelsPerUnit && e.width == width && e.height == height)
        {
            return e.layout;
        }

        e.text = text;
        e.fontSize = fontSize;
        e.bold = bold;
        e.rich = rich;
        e.wrap = wrap;
        e.alignment = alignment;
        e.bestFit = bestFit;
        e.pixelsPerUnit = pixelsPerUnit;
        e.width = width;
        e.height = height;
        RichText.Parse(text, fontSize, bold, rich, e.runs);
        e.layout.Build(e.runs, pixelsPerUnit, width, height, wrap, alignment, bestFit, fonts);
        return e.layout;
    }

    /// <summary>Draws a layout whose rectangle's top-left is at (x, y) pixels.</summary>
    public void Draw(TextLayout layout, float x, float y, RlColor color)
    {
        if (color.A == 0) return;
        foreach (var g in layout.glyphs)
            if (g.codepoint != ' ') fonts.DrawGlyph(g.codepoint, g.bold, g.size, x + g.x, y + g.y, color, cache.frame);
    }

    /// <summary>Forgets the layouts of widgets not drawn for a while (destroyed or hidden ones).</summary>
    public void EndFrame() => cache.EndFrame();
}
