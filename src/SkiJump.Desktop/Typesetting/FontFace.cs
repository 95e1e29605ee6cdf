using System.Collections.Concurrent;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace SkiJump.Desktop.Typesetting;

/// <summary>
/// One typeface (a TTF file, or raylib's built-in font) rasterised into atlases per pixel size, so that
/// small text is drawn from glyphs made for its size instead of shrunk from a large bitmap. Sizes up to
/// <see cref="ExactSizesUpTo"/> pixels get their own atlas; larger ones share a ladder of sizes 12% apart,
/// drawn slightly scaled down. Atlases not drawn for a while are dropped once their memory exceeds a budget.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private const int ExactSizesUpTo = 40;
    /// <summary>Smaller text is drawn shrunk from this size: raylib's packing cannot hold some glyphs rasterised smaller.</summary>
    private const int MinAtlasSize = 8;
    private const float LadderStep = 1.12f;
    private const int MaxAtlasSize = 160;
    /// <summary>Size of the rasterisation the advances are measured on: fine enough for sub-pixel layout.</summary>
    private const int MetricsSize = 128;
    private const long AtlasBudgetBytes = 160L << 20;
    private static readonly int[] AtlasSizeFor = BuildLadder();

    public readonly string? path;
    private readonly byte[]? file;
    private readonly Dictionary<int, float> advances;
    private readonly Dictionary<int, Atlas> atlases = new();
    private readonly Atlas? builtIn;
    private readonly float fallbackAdvance;
    private long atlasBytes;

    /// <summary>Top of the line box to the baseline, in ems.</summary>
    public float baseline { get; }

    private sealed class Atlas(Font font, bool owned)
    {
        public readonly Font font = font;
        public readonly bool owned = owned;
        public readonly Dictionary<int, int> index = new();
        public int lastUsedFrame;
        public long bytes => (long)font.Texture.Width * font.Texture.Height * 2;
    }

    private FontFace(string? path, byte[]? file, Atlas? builtIn, Dictionary<int, float> advances, float baseline)
    {
        this.path = path;
        this.file = file;
        this.builtIn = builtIn;
        this.advances = advances;
        this.baseline = baseline;
        fallbackAdvance = advances.GetValueOrDefault('?', 0.5f);
    }

    /// <summary>Reads a TTF or OTF file; null when raylib cannot read it.</summary>
    public static FontFace? Load(string path)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var codepoints = Codepoints.All;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, MetricsSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        var advances = new Dictionary<int, float>();
        float baseline = 0.8f;
        for (int i = 0; i < codepoints.Length; i++)
        {
            var g = glyphs[i];
            if (g.Value == 0) continue; // a codepoint the face lacks
            // Raylib truncates advances to whole pixels: half a pixel back is the expected value.
            advances[g.Value] = (g.AdvanceX + 0.5f) / MetricsSize;
            if (g.Value == 'H') baseline = (g.OffsetY + g.Image.Height) / (float)MetricsSize;
        }
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        return advances.Count == 0 ? null : new FontFace(path, file, null, advances, baseline);
    }

    /// <summary>Raylib's built-in pixel font: ASCII and part of Latin-1 only.</summary>
    public static FontFace BuiltIn()
    {
        var font = Raylib.GetFontDefault();
        var atlas = new Atlas(font, owned: false);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Index(atlas);
        var advances = new Dictionary<int, float>();
        foreach (var (cp, i) in atlas.index)
        {
            // Its glyphs carry no advance; raylib spaces them by their width plus a tenth of the size.
            int advance = font.Glyphs[i].AdvanceX > 0 ? font.Glyphs[i].AdvanceX : (int)font.Recs[i].Width + 1;
            advances[cp] = advance / (float)font.BaseSize;
        }
        // Its glyphs all fill the line box, so they line up by their tops.
        return new FontFace(null, null, atlas, advances, 1f);
    }

    public bool Has(int codepoint) => advances.ContainsKey(codepoint);

    public float Advance(int codepoint) => advances.TryGetValue(codepoint, out var a) ? a : fallbackAdvance;

    /// <summary>
    /// Draws a glyph with its line box's top-left at (x, y), <paramref name="size"/> pixels tall; a codepoint
    /// the face lacks is drawn as '?'. Returns whether the face had the glyph.
    /// </summary>
    public bool Draw(int codepoint, int size, float x, float y, RlColor color, int frame)
    {
        var atlas = AtlasFor(size, frame);
        if (atlas == null) return false;
        bool has = atlas.index.TryGetValue(codepoint, out int i);
        if (!has && !atlas.index.TryGetValue('?', out i)) return false;
        var rec = atlas.font.Recs[i];
        if (rec.Width <= 0 || rec.Height <= 0) return has;
        var glyph = atlas.font.Glyphs[i];
        float scale = size / (float)atlas.font.BaseSize;
        if (atlas.font.BaseSize == size)
        {
            // Drawn at its own size: whole pixels keep every texel on one pixel, so the glyph stays sharp.
            x = MathF.Round(x);
            y = MathF.Round(y);
        }
        int pad = atlas.font.GlyphPadding;
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dst = new Rectangle(x + (glyph.OffsetX - pad) * scale, y + (glyph.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
        Raylib.DrawTexturePro(atlas.font.Texture, src, dst, Vector2.Zero, 0f, color);
        return has;
    }

    private Atlas? AtlasFor(int size, int frame)
    {
        if (builtIn != null)
        {
            builtIn.lastUsedFrame = frame;
            return builtIn;
        }
        int atlasSize = AtlasSizeFor[Math.Clamp(size, 1, MaxAtlasSize)];
        if (!atlases.TryGetValue(atlasSize, out var atlas))
        {
            atlas = LoadAtlas(atlasSize);
            if (atlas == null) return null;
            atlases[atlasSize] = atlas;
            atlasBytes += atlas.bytes;
            EvictOver(frame);
        }
        atlas.lastUsedFrame = frame;
        return atlas;
    }

    private Atlas? LoadAtlas(int size) =>
        Upload(size, ahead.TryRemove(size, out var drawn) ? drawn.Value : Rasterise(size));

    /// <summary>
    /// Starts drawing in memory, on spare cores, the atlases of the given text pixel sizes (those a
    /// screen about to be shown needs), so that their first use only uploads them.
    /// </summary>
    public void RasteriseAhead(IEnumerable<int> sizes)
    {
        if (builtIn != null) return;
        foreach (int size in sizes.Select(s => AtlasSizeFor[Math.Clamp(s, 1, MaxAtlasSize)]).Distinct())
        {
            var drawn = new Lazy<Rasterised>(() => Rasterise(size));
            if (ahead.TryAdd(size, drawn)) _ = Task.Run(() => drawn.Value);
        }
    }

    private readonly ConcurrentDictionary<int, Lazy<Rasterised>> ahead = new();

    /// <summary>An atlas drawn in memory, not yet a texture: raylib's font loading in two halves, the first needing no window.</summary>
    private readonly record struct Rasterised(nint glyphs, nint recs, Image image);

    /// <summary>Glyph padding in the atlas, as raylib's own font loading uses.</summary>
    private const int AtlasPadding = 4;

    private Rasterised Rasterise(int size)
    {
        var codepoints = Codepoints.All;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file!.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return default;
            Rectangle* recs;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, AtlasPadding, 0);
            return new Rasterised((nint)glyphs, (nint)recs, image);
        }
    }

    private static Atlas? Upload(int size, Rasterised r)
    {
        if (r.glyphs == 0) return null;
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = Codepoints.All.Length,
            GlyphPadding = AtlasPadding,
            Glyphs = (GlyphInfo*)r.glyphs,
            Recs = (Rectangle*)r.recs,
            Texture = Raylib.LoadTextureFromImage(r.image),
        };
        Raylib.UnloadImage(r.image);
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var atlas = new Atlas(font, owned: true);
        Index(atlas);
        return atlas;
    }

    /// <summary>Frees an atlas drawn ahead that was never uploaded.</summary>
    private static void Free(Rasterised r)
    {
        if (r.glyphs == 0) return;
        Raylib.UnloadImage(r.image);
        Raylib.UnloadFontData((GlyphInfo*)r.glyphs, Codepoints.All.Length);
        Raylib.MemFree((void*)r.recs);
    }

    private static void Index(Atlas atlas)
    {
        for (int i = 0; i < atlas.font.GlyphCount; i++)
        {
            int value = atlas.font.Glyphs[i].Value;
            if (value != 0) atlas.index.TryAdd(value, i);
        }
    }

    /// <summary>Drops the least recently drawn atlases (never one drawn this frame) until the budget holds.</summary>
    private void EvictOver(int frame)
    {
        while (atlasBytes > AtlasBudgetBytes)
        {
            int oldestSize = -1, oldestFrame = frame;
            foreach (var (size, a) in atlases)
            {
                if (a.lastUsedFrame < oldestFrame)
                {
                    oldestFrame = a.lastUsedFrame;
                    oldestSize = size;
                }
            }

            if (oldestSize < 0) return;
            var atlas = atlases[oldestSize];
            atlases.Remove(oldestSize);
            atlasBytes -= atlas.bytes;
            Raylib.UnloadFont(atlas.font);
        }
    }

    public void Dispose()
    {
        foreach (var drawn in ahead.Values) Free(drawn.Value);
        ahead.Clear();
        foreach (var a in atlases.Values)
            if (a.owned) Raylib.UnloadFont(a.font);
        atlases.Clear();
        atlasBytes = 0;
    }

    private static int[] BuildLadder()
    {
        var sizes = new int[MaxAtlasSize + 1];
        int step = ExactSizesUpTo;
        for (int s = 0; s <= MaxAtlasSize; s++)
        {
            if (s <= ExactSizesUpTo)
            {
                sizes[s] = Math.Max(MinAtlasSize, s);
                continue;
            }
            while (step < s) step = Math.Min(MaxAtlasSize, (int)MathF.Ceiling(step * LadderStep));
            sizes[s] = step;
        }
        return sizes;
    }
}
