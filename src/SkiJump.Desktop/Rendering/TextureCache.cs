using Raylib_cs;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using Image = Raylib_cs.Image;

namespace SkiJump.Desktop.Rendering;

/// <summary>
/// GPU copies of pictures, uploaded on first use and again whenever a picture's version changes.
/// Textures not drawn for a while are released. The widgets' pictures clamp at their edges; the
/// scene's repeat, since the game scrolls some of them (the falling snow) by their offset.
/// </summary>
internal sealed unsafe class TextureCache(TextureWrap wrap = TextureWrap.Clamp) : IDisposable
{
    private const int ReleaseAfterFrames = 600;

    private sealed class Entry(Texture2D texture, int version)
    {
        public Texture2D texture = texture;
        public int version = version;
    }

    private readonly Cache<Picture, Entry> entries = new(ReleaseAfterFrames, comparer: ReferenceEqualityComparer.Instance,
        release: static e => Raylib.UnloadTexture(e.texture));
    private byte[] scratch = [];

    public Texture2D Get(Picture picture)
    {
        if (!entries.TryGet(picture, out var e))
        {
            e = new Entry(Upload(picture), picture.version);
            entries.Set(picture, e);
        }
        else if (e.version != picture.version)
        {
            Refresh(ref e.texture, picture);
            e.version = picture.version;
        }
        return e.texture;
    }

    public void EndFrame() => entries.EndFrame();

    private Texture2D Upload(Picture picture)
    {
        var pixels = Prepared(picture);
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = picture.width,
                Height = picture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // Mipmaps keep pictures drawn smaller than their size smooth instead of sparkling. They are
            // made here rather than by the driver: a software OpenGL takes a tenth of a second per picture.
            var withMipmaps = Raylib.ImageCopy(image);
            Raylib.ImageMipmaps(ref withMipmaps);
            texture = Raylib.LoadTextureFromImage(withMipmaps);
            Raylib.UnloadImage(withMipmaps);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, wrap);
        return texture;
    }

    private void Refresh(ref Texture2D texture, Picture picture)
    {
        var pixels = Prepared(picture);
        fixed (byte* data = pixels) Raylib.UpdateTexture(texture, data);
        Raylib.GenTextureMipmaps(ref texture);
    }

    /// <summary>
    /// The picture's pixels with the colour of their visible neighbours copied into the fully
    /// transparent ones, so filtering at a shape's edge blends towards its own colour, not black.
    /// </summary>
    private byte[] Prepared(Picture picture)
    {
        int w = picture.width, h = picture.height;
        var src = picture.pixels;
        if (scratch.Length < src.Length) scratch = new byte[src.Length];
        var dst = scratch;
        Buffer.BlockCopy(src, 0, dst, 0, src.Length);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                if (src[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int ny = Math.Max(0, y - 1); ny <= Math.Min(h - 1, y + 1); ny++)
                {
                    for (int nx = Math.Max(0, x - 1); nx <= Math.Min(w - 1, x + 1); nx++)
                    {
                        int j = (ny * w + nx) * 4;
                        if (src[j + 3] == 0) continue;
                        r += src[j];
                        g += src[j + 1];
                        b += src[j + 2];
                        n++;
                    }
                }

                if (n == 0) continue;
                dst[i] = (byte)(r / n);
                dst[i + 1] = (byte)(g / n);
                dst[i + 2] = (byte)(b / n);
            }
        }

        return dst;
    }

    public void Dispose() => entries.Clear();
}
