using System.Text;
using SkiJump.Engine.Ui;

namespace SkiJump.Desktop.Typesetting;

/// <summary>A character placed by the layout: its line box's top-left in pixels from the rectangle's top-left.</summary>
internal readonly record struct PlacedGlyph(int codepoint, bool bold, int size, float x, float y, int charIndex);

/// <summary>A laid-out line: its glyphs [start, start + count), its width without trailing spaces, its top and height.</summary>
internal readonly record struct LaidLine(int start, int count, float width, float top, float height);

/// <summary>
/// Places styled runs of text in a rectangle, in pixels: word wrap at spaces (a word longer than the
/// line is broken between characters), hard line breaks, lines of mixed sizes sharing one baseline,
/// horizontal and vertical alignment, and best fit (the largest scale, at most 1, at which the text fits).
/// Text that does not fit overflows the rectangle around its alignment point.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Line height in line boxes of the line's largest size.</summary>
    public const float LineSpacing = 1.05f;
    private const float MinFitScale = 0.05f;
    private const int FitSteps = 10;

    public readonly List<PlacedGlyph> glyphs = new();
    public readonly List<LaidLine> lines = new();
    /// <summary>The scale best fit chose (1 without best fit).</summary>
    public float scale { get; private set; } = 1f;
    public float blockWidth { get; private set; }
    public float blockHeight { get; private set; }

    private IReadOnlyList<TextRun> runs = [];
    private IGlyphMetrics metrics = null!;
    private float pixelsPerUnit, width, height;
    private bool wrap, brokeWord;
    private int lineStart;
    private float lineX;

    /// <param name="runs">The text's runs; sizes are in canvas units.</param>
    /// <param name="pixelsPerUnit">Pixels per canvas unit (the canvas's scale factor).</param>
    /// <param name="width">Width of the rectangle in pixels.</param>
    /// <param name="height">Height of the rectangle in pixels.</param>
    public void Build(IReadOnlyList<TextRun> runs, float pixelsPerUnit, float width, float height, bool wrap,
        TextAnchor alignment, bool bestFit, IGlyphMetrics metrics)
    {
        this.runs = runs;
        this.metrics = metrics;
        this.pixelsPerUnit = pixelsPerUnit;
        this.width = width;
        this.height = height;
        this.wrap = wrap;
        scale = 1f;
        Arrange(1f);
        if (bestFit && !Fits()) FitScale();
        Align(alignment);
    }

    /// <summary>The x of the caret before character <paramref name="charIndex"/> on a one-line layout.</summary>
    public float CaretX(int charIndex)
    {
        foreach (var g in glyphs)
            if (g.charIndex >= charIndex) return g.x;
        if (glyphs.Count == 0) return emptyLineX;
        var last = glyphs[^1];
        return last.x + metrics.Advance(last.codepoint, last.bold) * last.size;
    }

    /// <summary>Where an empty line starts after alignment.</summary>
    private float emptyLineX;

    private bool Fits() => blockHeight <= height + 0.5f && blockWidth <= width + 0.5f && !brokeWord;

    /// <summary>Searches the largest scale that fits, then lays the text out at it.</summary>
    private void FitScale()
    {
        float lo = MinFitScale, hi = 1f;
        for (int i = 0; i < FitSteps; i++)
        {
            float mid = (lo + hi) / 2f;
            Arrange(mid);
            if (Fits()) lo = mid;
            else hi = mid;
        }
        scale = lo;
        Arrange(lo);
    }

    private void Arrange(float s)
    {
        glyphs.Clear();
        lines.Clear();
        brokeWord = false;
        lineStart = 0;
        lineX = 0;
        int lastBreak = -1, charIndex = 0, size = 1;
        foreach (var run in runs)
        {
            size = Math.Max(1, (int)MathF.Round(run.size * pixelsPerUnit * s));
            var text = run.text;
            for (int i = 0; i < text.Length;)
            {
                Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
                int cp = rune.Value == '\t' ? ' ' : rune.Value;
                float advance = metrics.Advance(cp, run.bold) * size;
                if (cp != ' ' && wrap && lineX + advance > width && glyphs.Count > lineStart)
                {
                    if (lastBreak > lineStart) EndLine(lastBreak, size);
                    if (lineX + advance > width && glyphs.Count > lineStart)
                    {
                        brokeWord = true;
                        EndLine(glyphs.Count, size);
                    }
                }
                glyphs.Add(new PlacedGlyph(cp, run.bold, size, lineX, 0f, charIndex));
                lineX += advance;
                if (cp == ' ') lastBreak = glyphs.Count;
                i += used;
                charIndex += used;
            }
            if (run.lineBreak)
            {
                EndLine(glyphs.Count, size);
                charIndex++;
            }
        }
        if (glyphs.Count > lineStart || lines.Count == 0) EndLine(glyphs.Count, size);
        Stack();
    }

    /// <summary>Closes the line before glyph <paramref name="at"/>; the glyphs after it start the next line.</summary>
    private void EndLine(int at, int emptySize)
    {
        int max = 0;
        float lineWidth = 0;
        for (int i = lineStart; i < at; i++)
        {
            var g = glyphs[i];
            max = Math.Max(max, g.size);
            if (g.codepoint != ' ') lineWidth = g.x + metrics.Advance(g.codepoint, g.bold) * g.size;
        }
        if (max == 0) max = emptySize;
        lines.Add(new LaidLine(lineStart, at - lineStart, lineWidth, 0f, max * LineSpacing));
        float shift = at < glyphs.Count ? glyphs[at].x : 0f;
        for (int i = at; i < glyphs.Count; i++) glyphs[i] = glyphs[i] with { x = glyphs[i].x - shift };
        lineStart = at;
        lineX -= shift;
        if (at == glyphs.Count) lineX = 0;
    }

    /// <summary>Stacks the lines from the top and sits every glyph on its line's baseline.</summary>
    private void Stack()
    {
        float top = 0, widest = 0;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float boxSize = line.height / LineSpacing;
            // The extra spacing is shared above and below the line box.
            float baseline = top + (line.height - boxSize) / 2f + metrics.Baseline * boxSize;
            for (int i = line.start; i < line.start + line.count; i++)
            {
                var g = glyphs[i];
                glyphs[i] = g with { y = baseline - metrics.Baseline * g.size };
            }
            lines[l] = line with { top = top };
            top += line.height;
            widest = MathF.Max(widest, line.width);
        }
        blockWidth = widest;
        blockHeight = top;
    }

    private void Align(TextAnchor alignment)
    {
        float fx = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
            _ => 1f,
        };
        float fy = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
            _ => 1f,
        };
        float dy = (height - blockHeight) * fy;
        emptyLineX = width * fx;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float dx = (width - line.width) * fx;
            for (int i = line.start; i < line.start + line.count; i++)
            {
                var g = glyphs[i];
                glyphs[i] = g with { x = g.x + dx, y = g.y + dy };
            }
            lines[l] = line with { top = line.top + dy };
        }
    }
}
