using System.Numerics;
using Raylib_cs;
using SkiJump.Engine;

namespace SkiJump.Desktop.Rendering;

/// <summary>
/// The shader of the 3D scene, as two programs (with and without a texture): vertex colour × tint ×
/// texture, lit by a directional sun and a sky ambient and faded into the fog with distance; unlit
/// meshes (sky, markers, snow) skip light and fog.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    // Light and fog are worked out per vertex: on a software renderer the pixels are what costs, and
    // the scene's surfaces are finely enough divided (and the fog slow enough) that per-pixel
    // shading shows no difference.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec2 fogRange;
        uniform float lit;
        out vec4 tint;
        out vec3 light;
        out float fog;
        out vec2 uv;
        void main()
        {
            tint = vertexColor;
            light = vec3(1.0);
            fog = 0.0;
            if (lit > 0.5)
            {
                vec3 worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
                vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
                light = ambient * (0.8 + 0.2 * n.y) + sunColor * max(dot(n, -sunDir), 0.0);
                float f = clamp((distance(viewPos, worldPos) - fogRange.x) / max(fogRange.y - fogRange.x, 1.0), 0.0, 1.0);
                fog = f * (2.0 - f);
            }
            uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The fragment stage; only the textured program samples and discards. A shader that may discard
    /// is depth-tested after it runs, so the untextured one (nearly everything) leaves it out and
    /// hidden pixels are never shaded.
    /// </summary>
    private static string FragmentSource(bool textured) => $$"""
        #version 330
        in vec4 tint;
        in vec3 light;
        in float fog;
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * tint;
            {{(textured ? "base *= texture(texture0, uv);\n            if (base.a < 0.004) discard;" : "")}}
            finalColor = vec4(mix(base.rgb * light, fogColor, fog), base.a);
        }
        """;

    /// <summary>One compiled program and the uniforms it was last given.</summary>
    private sealed class Program
    {
        public readonly Shader shader;
        public readonly int uvTransformLoc, viewPosLoc, sunDirLoc, sunColorLoc, ambientLoc, fogColorLoc, fogRangeLoc, litLoc;
        public float litNow = -1f;
        public Vector4 uvNow = new(float.NaN);

        public Program(bool textured)
        {
            shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource(textured));
            uvTransformLoc = Location("uvTransform");
            viewPosLoc = Location("viewPos");
            sunDirLoc = Location("sunDir");
            sunColorLoc = Location("sunColor");
            ambientLoc = Location("ambient");
            fogColorLoc = Location("fogColor");
            fogRangeLoc = Location("fogRange");
            litLoc = Location("lit");
        }

        // The untextured program drops the texture coordinates, and with them uvTransform: "lit" is in both.
        public bool IsReady => shader.Id != Rlgl.GetShaderIdDefault() && litLoc >= 0;

        private int Location(string name) => Raylib.GetShaderLocation(shader, name);

        public void SetFrame(SceneLook? l, Vector3 viewPos)
        {
            Vec3(viewPosLoc, viewPos);
            Vec3(sunDirLoc, l == null ? Vector3.Normalize(new Vector3(-0.4f, -1f, -0.5f)) : Vector3.Normalize(l.sunDirection));
            Vec3(sunColorLoc, l == null ? Vector3.One : Rgb(l.sunColor));
            Vec3(ambientLoc, l == null ? new Vector3(0.45f, 0.5f, 0.6f) : Rgb(l.ambient));
            Vec3(fogColorLoc, l == null ? new Vector3(0.8f, 0.86f, 0.93f) : Rgb(l.fogColor));
            var fog = l == null ? new Vector2(15f, 1500f) : new Vector2(l.fogStart, l.fogEnd);
            Raylib.SetShaderValue(shader, fogRangeLoc, fog, ShaderUniformDataType.Vec2);
            litNow = -1f;
            uvNow = new Vector4(float.NaN);
        }

        public void SetMesh(bool lit, Vector2 uvScale, Vector2 uvOffset)
        {
            float v = lit ? 1f : 0f;
            if (v != litNow)
            {
                litNow = v;
                Raylib.SetShaderValue(shader, litLoc, v, ShaderUniformDataType.Float);
            }
            var uv = new Vector4(uvScale, uvOffset.X, uvOffset.Y);
            if (uv == uvNow) return;
            uvNow = uv;
            Raylib.SetShaderValue(shader, uvTransformLoc, uv, ShaderUniformDataType.Vec4);
        }

        private void Vec3(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

        private static Vector3 Rgb(SkiJump.Engine.Color c) => new(c.r, c.g, c.b);
    }

    private readonly Program plain = new(textured: false), textured = new(textured: true);

    /// <summary>Whether both programs compiled and linked (raylib falls back to its default shader otherwise).</summary>
    public bool IsReady => plain.IsReady && textured.IsReady;

    /// <summary>The light and fog of the frame, and where it is seen from.</summary>
    public void SetFrame(SceneLook? look, Vector3 viewPos)
    {
        plain.SetFrame(look, viewPos);
        textured.SetFrame(look, viewPos);
    }

    /// <summary>The program for a mesh, given its settings: lit or not, textured or not, and the texture's scale and offset.</summary>
    public Shader SetMesh(bool lit, bool withTexture, Vector2 uvScale, Vector2 uvOffset)
    {
        var p = withTexture ? textured : plain;
        p.SetMesh(lit, uvScale, uvOffset);
        return p.shader;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(plain.shader);
        Raylib.UnloadShader(textured.shader);
    }
}
