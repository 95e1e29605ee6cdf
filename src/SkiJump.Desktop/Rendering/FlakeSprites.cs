using System.Numerics;
using Raylib_cs;
using SkiJump.Engine;
using Camera = SkiJump.Engine.Camera;

namespace SkiJump.Desktop.Rendering;

/// <summary>
/// Draws the flake layers (the falling snow) seen from a camera, after the scene and its edge smoothing
/// so that nothing softens them: each flake a disc of its own size in pixels, placed where its point on
/// the layer's plane shows through the camera. One batch of quads with one small disc texture; a buffer
/// that only grows, so the steady frame allocates nothing.
/// </summary>
internal sealed class FlakeSprites : IDisposable
{
    private const int DiscSize = 32;
    private const int GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    /// <summary>The disc's antialiased rim takes this share of its radius: drawn a few pixels wide it stays a round dot.</summary>
    private const float Rim = 0.12f;
    private readonly Texture2D disc;
    private FlakeLayer.Placed[] placed = [];

    public FlakeSprites()
    {
        var image = Raylib.GenImageColor(DiscSize, DiscSize, new Raylib_cs.Color(255, 255, 255, 0));
        float centre = (DiscSize - 1) / 2f, radius = DiscSize / 2f;
        for (int y = 0; y < DiscSize; y++)
        {
            for (int x = 0; x < DiscSize; x++)
            {
                float d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre)) / radius;
                float a = Math.Clamp((1f - d) / Rim, 0f, 1f);
                Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(255, 255, 255, (int)MathF.Round(a * 255f)));
            }
        }
        Raylib.ImageMipmaps(ref image);
        disc = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(disc, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(disc, TextureWrap.Clamp);
    }

    /// <summary>Draws the layers over a picture of this size from the camera; call with the picture's pixel coordinates set up (2D).</summary>
    public void Draw(List<FlakeLayer> layers, Camera camera, float time, int width, int height)
    {
        if (layers.Count == 0) return;
        var eye = camera.transform.position;
        var toCamera = Quaternion.Inverse(camera.transform.rotation);
        // Pixels per unit across the view at a depth of one unit: the projection's vertical field of view.
        float focal = height / (2f * MathF.Tan(camera.fieldOfView * MathF.PI / 360f));
        float near = camera.nearClipPlane;
        // Colour blends as usual; the picture's alpha stays as it is, so a small picture that is shown
        // enlarged afterwards (the retro look) does not let the window's background through the flakes.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.SetTexture(disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var layer in layers)
        {
            int room = layer.MaxPlaced;
            if (placed.Length < room) placed = new FlakeLayer.Placed[room];
            int n = layer.Place(time, height, placed);
            var t = layer.transform;
            var scale = t.lossyScale;
            var origin = Vector3.Transform(t.position - eye, toCamera);
            var right = Vector3.Transform(t.right * scale.X, toCamera);
            var up = Vector3.Transform(t.up * scale.Y, toCamera);
            var (r, g, b, a) = layer.color.ToBytes();
            for (int i = 0; i < n; i++)
            {
                ref readonly var f = ref placed[i];
                var p = origin + right * f.position.X + up * f.position.Y;
                if (p.Z <= near) continue;
                float sx = width / 2f + p.X / p.Z * focal, sy = height / 2f - p.Y / p.Z * focal;
                float half = f.pixels / 2f;
                if (sx < -half || sy < -half || sx > width + half || sy > height + half) continue;
                Rlgl.Color4ub(r, g, b, (byte)MathF.Round(a * f.brightness));
                Corner(sx - half, sy - half, 0, 0);
                Corner(sx - half, sy + half, 0, 1);
                Corner(sx + half, sy + half, 1, 1);
                Corner(sx + half, sy - half, 1, 0);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
    }

    private static void Corner(float x, float y, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex2f(x, y);
    }

    public void Dispose() => Raylib.UnloadTexture(disc);
}
