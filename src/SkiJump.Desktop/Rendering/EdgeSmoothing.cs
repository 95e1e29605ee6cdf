using System.Numerics;
using Raylib_cs;

namespace SkiJump.Desktop.Rendering;

/// <summary>
/// Antialiasing of the 3D scene as a pass after it: the scene is drawn into a single-sample texture of
/// the window's size, which is then copied to the window through a filter that finds the edges by their
/// contrast in brightness, follows each along its length to where it ends and blends across it by how
/// far the pixel is from the ends. On a software renderer that costs a fraction of drawing a
/// multisampled frame, and the widgets drawn after it stay as sharp as before.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    /// <summary>
    /// One full-window pass. A pixel whose cross of neighbours differs by less than the threshold is
    /// copied as it is (most of the frame); elsewhere the edge runs along the axis of the stronger
    /// second difference, is searched for in steps that grow with the distance, and the pixel is
    /// sampled that share of a texel across it. Thin features lighter or darker than their whole
    /// neighbourhood get a little extra blend, as a supersampled frame would average them.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        const float EdgeMin = 0.0312;
        const float EdgeRelative = 0.125;
        const float Subpixel = 0.5;
        // A software renderer runs a block of pixels as long as its longest search: five steps reach
        // 16 texels each way, which the scene's edges seldom outrun, at about half the cost of ten.
        const int Steps = 5;
        const float StepLength[Steps] = float[](1.0, 1.5, 2.0, 4.0, 8.0);

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        float lumaAt(vec2 p) { return luma(textureLod(texture0, p, 0.0).rgb); }
        // The window's pixel and the texture's texel share their coordinates (both count rows from the
        // bottom): the neighbourhood is read texel by texel, far cheaper than filtered reads on a software renderer.
        #define lumaOff(p, o) luma(texelFetch(texture0, ivec2(gl_FragCoord.xy) + o, 0).rgb)

        void main()
        {
            vec2 p = fragTexCoord;
            vec4 centre = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0);
            float m = luma(centre.rgb);
            float n = lumaOff(p, ivec2(0, 1)), s = lumaOff(p, ivec2(0, -1));
            float e = lumaOff(p, ivec2(1, 0)), w = lumaOff(p, ivec2(-1, 0));
            float hi = max(m, max(max(n, s), max(e, w)));
            float lo = min(m, min(min(n, s), min(e, w)));
            float range = hi - lo;
            if (range < max(EdgeMin, hi * EdgeRelative))
            {
                finalColor = vec4(centre.rgb, 1.0);
                return;
            }
            float ne = lumaOff(p, ivec2(1, 1)), nw = lumaOff(p, ivec2(-1, 1));
            float se = lumaOff(p, ivec2(1, -1)), sw = lumaOff(p, ivec2(-1, -1));

            // A horizontal edge changes most from south to north.
            float acrossY = 2.0 * abs(n + s - 2.0 * m) + abs(ne + se - 2.0 * e) + abs(nw + sw - 2.0 * w);
            float acrossX = 2.0 * abs(e + w - 2.0 * m) + abs(ne + nw - 2.0 * n) + abs(se + sw - 2.0 * s);
            bool horizontal = acrossY >= acrossX;
            float before = horizontal ? s : w, after = horizontal ? n : e;
            float step = horizontal ? texel.y : texel.x;
            float gradBefore = abs(before - m), gradAfter = abs(after - m);
            float edgeLuma;
            float gradient;
            if (gradBefore >= gradAfter)
            {
                step = -step;
                edgeLuma = 0.5 * (before + m);
                gradient = gradBefore;
            }
            else
            {
                edgeLuma = 0.5 * (after + m);
                gradient = gradAfter;
            }

            // Follow the edge both ways, half a texel over on it, until the brightness leaves the edge's.
            vec2 along = horizontal ? vec2(texel.x, 0.0) : vec2(0.0, texel.y);
            vec2 onEdge = p + (horizontal ? vec2(0.0, 0.5 * step) : vec2(0.5 * step, 0.0));
            float enough = 0.25 * gradient;
            vec2 p1 = onEdge - along, p2 = onEdge + along;
            float d1 = lumaAt(p1) - edgeLuma, d2 = lumaAt(p2) - edgeLuma;
            bool end1 = abs(d1) >= enough, end2 = abs(d2) >= enough;
            for (int i = 1; i < Steps && !(end1 && end2); i++)
            {
                if (!end1)
                {
                    p1 -= along * StepLength[i];
                    d1 = lumaAt(p1) - edgeLuma;
                    end1 = abs(d1) >= enough;
                }
                if (!end2)
                {
                    p2 += along * StepLength[i];
                    d2 = lumaAt(p2) - edgeLuma;
                    end2 = abs(d2) >= enough;
                }
            }
            float dist1 = horizontal ? p.x - p1.x : p.y - p1.y;
            float dist2 = horizontal ? p2.x - p.x : p2.y - p.y;
            bool nearer1 = dist1 < dist2;
            float offset = 0.5 - min(dist1, dist2) / (dist1 + dist2);
            // Only the end the pixel's side of the edge bends towards moves it.
            bool centreDarker = m < edgeLuma;
            if (((nearer1 ? d1 : d2) < 0.0) == centreDarker) offset = 0.0;

            float average = (2.0 * (n + s + e + w) + ne + nw + se + sw) / 12.0;
            float sub = clamp(abs(average - m) / range, 0.0, 1.0);
            sub = (3.0 - 2.0 * sub) * sub * sub;
            offset = max(offset, sub * sub * Subpixel);

            vec2 q = p + (horizontal ? vec2(0.0, offset * step) : vec2(offset * step, 0.0));
            finalColor = vec4(textureLod(texture0, q, 0.0).rgb, 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly int texelLoc;
    private RenderTexture2D target;

    public EdgeSmoothing()
    {
        // Raylib's own vertex stage: the window's quad with its texture coordinates.
        shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        texelLoc = Raylib.GetShaderLocation(shader, "texel");
        if (!IsReady) Console.Error.WriteLine("error: the edge smoothing shader did not compile; the hill is drawn without antialiasing");
    }

    /// <summary>Whether the filter compiled; without it the scene is copied to the window as drawn.</summary>
    public bool IsReady => shader.Id != Rlgl.GetShaderIdDefault() && texelLoc >= 0;

    /// <summary>Starts drawing the scene into the texture of the given size (made or remade to it).</summary>
    public void Begin(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(width, height);
            // The filter samples between texels: the blend across an edge is a bilinear read.
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(target);
    }

    /// <summary>Ends the scene and draws it, smoothed, over the window from its top left corner.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        int w = target.Texture.Width, h = target.Texture.Height;
        if (IsReady)
        {
            Raylib.SetShaderValue(shader, texelLoc, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(shader);
        }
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
