/*
 * Maps each picture object to a texture on the GPU and keeps the two in step. Get uploads on first
 * request, rewrites the texture in place when the picture's version has moved on, and stamps the
 * entry with the current frame. EndFrame advances that frame counter and periodically unloads
 * textures whose stamp is old, so it belongs once after each frame's drawing.
 */
using Raylib_cs;
using SkiJump.Engine.Ui;
using Image = Raylib_cs.Image;

namespace SkiJump.Desktop.Rendering;

/// <summary>
/// GPU copies of the pictures the scene's meshes wear, uploaded once per picture version. They repeat
/// beyond 0..1, since the game scrolls some of them (the falling snow) by their offset.
/// </summary>
internal sealed unsafe class SceneTextureCache : IDisposable
{
    private const int ReleaseAfterFrames = 300;

    private sealed class Entry(Texture2D texture, int version)
    {
        /// <summary>
        /// A field rather than a property, because GenTextureMipmaps takes it by ref and updates
        /// its mipmap count.
        /// </summary>
        public Texture2D texture = texture;
        public int version = version;
        public int lastUsedFrame;
    }

    private readonly Dictionary<Picture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Picture> release = new();
    private int frame;

    public Texture2D Get(Picture picture)
    {
        if (!entries.TryGetValue(picture, out var e))
        {
            e = new Entry(Upload(picture), picture.version);
            entries[picture] = e;
        }
        else if (e.version != picture.version)
        {
            fixed (byte* data = picture.pixels) Raylib.UpdateTexture(e.texture, data);
            // UpdateTexture rewrites only the base level; without this, distant surfaces would
            // still show the old picture.
            Raylib.GenTextureMipmaps(ref e.texture);
            e.version = picture.version;
        }
        e.lastUsedFrame = frame;
        return e.texture;
    }

    public void EndFrame()
    {
        frame++;
        // Sweeps run every 300 frames, so release comes 301 to 600 frames after last use: stamped
        // 299, it goes at 600; stamped 300, at 900.
        if (frame % ReleaseAfterFrames != 0) return;
        release.Clear();
        foreach (var (picture, e) in entries)
            if (frame - e.lastUsedFrame > ReleaseAfterFrames) release.Add(picture);
        foreach (var picture in release)
        {
            Raylib.UnloadTexture(entries[picture].texture);
            entries.Remove(picture);
        }
    }

    private static Texture2D Upload(Picture picture)
    {
        Texture2D texture;
        fixed (byte* data = picture.pixels)
        {
            // Borrows the pinned managed pixels, so it must not outlive the fixed block or be
            // passed to UnloadImage.
            var image = new Image
            {
                Data = data,
                Width = picture.width,
                Height = picture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.texture);
        entries.Clear();
    }
}
