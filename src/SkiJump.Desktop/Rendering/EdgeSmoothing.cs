using System.Numerics;
using Raylib_cs;

namespace SkiJump.Desktop.Rendering;

/// <summary>
/// Antialiasing of the 3D scene as a pass after it: the scene is drawn into a single-sample texture of
/// the window's size, which is then copied to the window through a filter that finds the edges by their
/// contrast in brightness, looks along each for where it ends and blends across it by how far the pixel
/// is from the nearer end. On a software renderer that costs a fraction of drawing a multisampled
/// frame, and the widgets drawn after it stay as sharp as before.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    /// <summary>
    /// One full-window pass. A pixel whose cross of neighbours differs by less than the threshold is
    /// copied as it is (most of the frame); elsewhere the edge runs along the axis of the stronger
    /// second difference, its ends are looked for one and four pixels away each way, and the pixel is
    /// mixed with its neighbour across the edge by that share. Thin features lighter or darker than
    /// their whole neighbourhood get a little extra blend, as a supersampled frame would average them.
    /// A software renderer runs every pixel of a block through every branch and pays for each read of
    /// the texture: so the search takes two steps, and the blend mixes colours already read instead of
    /// reading between texels.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;

        const float EdgeMin = 0.0312;
        const float EdgeRelative = 0.125;
        const float Subpixel = 0.5;
        // How far along the edge its end is looked for when it does not end at the next pixel.
        const int Far = 4;

        ivec2 last;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        // The window's pixel and the texture's texel share their coordinates (both count rows from the
        // bottom); reads beyond the border take the border's texel.
        vec3 at(ivec2 q) { return texelFetch(texture0, clamp(q, ivec2(0), last), 0).rgb; }
        float lumaAt(ivec2 q) { return luma(at(q)); }

        void main()
        {
            last = textureSize(texture0, 0) - 1;
            ivec2 pix = ivec2(gl_FragCoord.xy);
            vec3 centre = at(pix);
            vec3 cn = at(pix + ivec2(0, 1)), cs = at(pix + ivec2(0, -1)), ce = at(pix + ivec2(1, 0)), cw = at(pix + ivec2(-1, 0));
            float m = luma(centre), n = luma(cn), s = luma(cs), e = luma(ce), w = luma(cw);
            float hi = max(m, max(max(n, s), max(e, w)));
            float lo = min(m, min(min(n, s), min(e, w)));
            float range = hi - lo;
            bool edge = range >= max(EdgeMin, hi * EdgeRelative);
            float ne = lumaAt(pix + ivec2(1, 1)), nw = lumaAt(pix + ivec2(-1, 1));
            float se = lumaAt(pix + ivec2(1, -1)), sw = lumaAt(pix + ivec2(-1, -1));

            // A horizontal edge changes most from south to north; the pixel blends towards the side of
            // the steeper step.
            float acrossY = 2.0 * abs(n + s - 2.0 * m) + abs(ne + se - 2.0 * e) + abs(nw + sw - 2.0 * w);
            float acrossX = 2.0 * abs(e + w - 2.0 * m) + abs(ne + nw - 2.0 * n) + abs(se + sw - 2.0 * s);
            bool horizontal = acrossY >= acrossX;
            float before = horizontal ? s : w, after = horizontal ? n : e;
            float gradBefore = abs(before - m), gradAfter = abs(after - m);
            bool towardsBefore = gradBefore >= gradAfter;
            float edgeLuma = 0.5 * ((towardsBefore ? before : after) + m);
            float enough = 0.25 * max(gradBefore, gradAfter);
            vec3 other = horizontal ? (towardsBefore ? cs : cn) : (towardsBefore ? cw : ce);

            // Half a pixel over on the edge, one pixel along it each way: from the neighbourhood read.
            float d1 = horizontal ? 0.5 * (w + (towardsBefore ? sw : nw)) : 0.5 * (s + (towardsBefore ? sw : se));
            float d2 = horizontal ? 0.5 * (e + (towardsBefore ? se : ne)) : 0.5 * (n + (towardsBefore ? nw : ne));
            d1 -= edgeLuma;
            d2 -= edgeLuma;
            bool end1 = abs(d1) >= enough, end2 = abs(d2) >= enough;
            // Where the edge goes on past the next pixel, Far pixels along it.
            ivec2 along = horizontal ? ivec2(1, 0) : ivec2(0, 1);
            ivec2 across = (horizontal ? ivec2(0, 1) : ivec2(1, 0)) * (towardsBefore ? -1 : 1);
            float f1 = 0.5 * (lumaAt(pix - Far * along) + lumaAt(pix - Far * along + across)) - edgeLuma;
            float f2 = 0.5 * (lumaAt(pix + Far * along) + lumaAt(pix + Far * along + across)) - edgeLuma;
            float dist1 = end1 ? 1.0 : float(Far), dist2 = end2 ? 1.0 : float(Far);
            if (!end1) d1 = f1;
            if (!end2) d2 = f2;
            bool nearer1 = dist1 < dist2;
            float offset = 0.5 - min(dist1, dist2) / (dist1 + dist2);
            // Only the end the pixel's side of the edge bends towards moves it.
            bool centreDarker = m < edgeLuma;
            if (((nearer1 ? d1 : d2) < 0.0) == centreDarker) offset = 0.0;

            float average = (2.0 * (n + s + e + w) + ne + nw + se + sw) / 12.0;
            float sub = clamp(abs(average - m) / max(range, 1e-4), 0.0, 1.0);
            sub = (3.0 - 2.0 * sub) * sub * sub;
            offset = max(offset, sub * sub * Subpixel);
            finalColor = vec4(edge ? mix(centre, other, offset) : centre, 1.0);
        }
        """;

    private readonly Shader shader;
    private RenderTexture2D target;

    public EdgeSmoothing()
    {
        // Raylib's own vertex stage: the window's quad with its texture coordinates.
        shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        if (!IsReady) Console.Error.WriteLine("error: the edge smoothing shader did not compile; the hill is drawn without antialiasing");
    }

    /// <summary>Whether the filter compiled; without it the scene is copied to the window as drawn.</summary>
    public bool IsReady => shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Starts drawing the scene into the texture of the given size (made or remade to it).</summary>
    public void Begin(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(width, height);
            // The filter reads whole texels, and without it the copy is one texel to one pixel.
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(target);
    }

    /// <summary>Ends the scene and draws it, smoothed, over the window from its top left corner.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        int w = target.Texture.Width, h = target.Texture.Height;
        if (IsReady) Raylib.BeginShaderMode(shader);
        // Render textures are stored upside down: the source rectangle flips them back. The scene is
        // opaque; blending is left off so the copy does not depend on the texture's alpha.
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (IsReady) Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        Raylib.UnloadShader(shader);
    }
}
