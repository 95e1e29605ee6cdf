using RlColor = Raylib_cs.Color;

namespace SkiJump.Desktop.Typesetting;

/// <summary>
/// The regular and bold faces of the texts, and the count of characters drawn that the faces lack.
/// Without a bold file the regular face is drawn twice, a pixel apart.
/// </summary>
internal sealed class Fonts : IGlyphMetrics, IDisposable
{
    private readonly FontFace regular;
    private readonly FontFace? bold;

    /// <summary>Characters drawn without a glyph of their own (shown as '?').</summary>
    public long missingGlyphs { get; private set; }
    /// <summary>The distinct codepoints behind <see cref="missingGlyphs"/>.</summary>
    public readonly SortedSet<int> missingCodepoints = new();

    private Fonts(FontFace regular, FontFace? bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    /// <summary>Finds and reads the system's TTF faces: no window needed, so it can run while one opens.</summary>
    public static (FontFace? regular, FontFace? bold) ReadFaces()
    {
        var (regularPath, boldPath) = FontLocator.Find();
        var regular = regularPath != null ? FontFace.Load(regularPath) : null;
        if (regular == null) return (null, null);
        return (regular, boldPath != null ? FontFace.Load(boldPath) : null);
    }

    /// <summary>The fonts of faces read by <see cref="ReadFaces"/>; raylib's built-in font when there are none. Needs the window.</summary>
    public static Fonts Load((FontFace? regular, FontFace? bold) faces)
    {
        if (faces.regular == null)
        {
            if (!FontLocator.BuiltInChosen)
                Console.Error.WriteLine("text: no TTF or OTF font could be read (fontconfig's DejaVu Sans or sans); raylib's built-in font is used, without the Polish letters");
            return new Fonts(FontFace.BuiltIn(), null);
        }
        return new Fonts(faces.regular, faces.bold);
    }

    public string Description => regular.path ?? "raylib's built-in font";

    public float Baseline => regular.baseline;

    public float Advance(int codepoint, bool isBold) => (isBold && bold != null ? bold : regular).Advance(codepoint);

    /// <summary>Draws one glyph with its line box's top-left at (x, y), <paramref name="size"/> pixels tall.</summary>
    public void DrawGlyph(int codepoint, bool isBold, int size, float x, float y, RlColor color, int frame)
    {
        bool had;
        if (isBold && bold != null)
        {
            had = bold.Draw(codepoint, size, x, y, color, frame);
        }
        else
        {
            had = regular.Draw(codepoint, size, x, y, color, frame);
            if (isBold) regular.Draw(codepoint, size, x + FauxBoldOffset(size), y, color, frame);
        }
        if (had) return;
        missingGlyphs++;
        missingCodepoints.Add(codepoint);
    }

    /// <summary>Starts drawing the atlases of these glyph sizes ahead of their use (see <see cref="FontFace.RasteriseAhead"/>).</summary>
    public void RasteriseAhead(IReadOnlyCollection<(int size, bool bold)> glyphSizes)
    {
        regular.RasteriseAhead(glyphSizes.Where(g => !g.bold || bold == null).Select(g => g.size));
        bold?.RasteriseAhead(glyphSizes.Where(g => g.bold).Select(g => g.size));
    }

    private static float FauxBoldOffset(int size) => MathF.Max(1f, size / 24f);

    public void Dispose()
    {
        regular.Dispose();
        bold?.Dispose();
    }
}
