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
        public int lastUsedFrame;
        public readonly List<TextRun> runs = new();
        public readonly TextLayout layout = new();
    }

    private readonly Dictionary<object, Entry> cache = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> forget = new();
    private int frame;

    /// <summary>The layout of <paramref name="owner"/>'s text in a rectangle of the given pixel size.</summary>
    public TextLayout Layout(object owner, string text, float fontSize, bool bold, bool rich, bool wrap, TextAnchor alignment,
        bool bestFit, float pixelsPerUnit, float width, float height)
    {
        if (!cache.TryGetValue(owner, out var e))
        {
            e = new Entry();
            cache[owner] = e;
        }
        e.lastUsedFrame = frame;
        if (e.text != null && e.text == text && e.fontSize == fontSize && e.bold == bold && e.rich == rich && e.wrap == wrap &&
            e.alignment == alignment && e.bestFit == bestFit && e.pixelsPerUnit == pixelsPerUnit && e.width == width && e.height == height)
            return e.layout;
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
            if (g.codepoint != ' ') fonts.DrawGlyph(g.codepoint, g.bold, g.size, x + g.x, y + g.y, color, frame);
    }

    /// <summary>Forgets the layouts of widgets not drawn for a while (destroyed or hidden ones).</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % ForgetAfterFrames != 0) return;
        forget.Clear();
        foreach (var (owner, e) in cache)
            if (frame - e.lastUsedFrame > ForgetAfterFrames) forget.Add(owner);
        foreach (var owner in forget) cache.Remove(owner);
    }
}
