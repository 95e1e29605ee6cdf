using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using SkiJump.Engine;
using Camera = SkiJump.Engine.Camera;
using Color = SkiJump.Engine.Color;
using Material = Raylib_cs.Material;
using RlColor = Raylib_cs.Color;

namespace SkiJump.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene from the main camera, before the widgets: the lit meshes, then the unlit ones
/// (the sky dome fills what is left), then the transparent ones from far to near and the snow spray; what lies wholly outside the view is not drawn,
/// nor those groups of a large mesh's triangles that lie outside it. The falling snow comes last, over the
/// smoothed picture.
/// The view follows the game's convention (x right, y up, z forward) and the sky colour is the clear
/// colour. A camera with a target texture is drawn into a texture of that size, shown enlarged with
/// point filtering (the retro look). Other cameras with a target texture (the menu's jumper preview)
/// draw into the texture the widgets show. The steady-state frame allocates nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly GpuMeshCache meshes = new();
    private readonly TextureCache textures = new(TextureWrap.Repeat);
    private readonly SceneShader shader = new();
    private readonly SprayParticles spray = new();
    private readonly FlakeSprites flakes = new();
    private readonly List<FlakeLayer> snow = new();
    private readonly EdgeSmoothing smoothing = new();
    private readonly List<MeshRenderer> unlit = new();
    private readonly List<(MeshRenderer renderer, float size)> lit = new();
    private readonly List<(MeshRenderer renderer, float distance)> transparent = new();
    private readonly List<ParticleSystem> systems = new();
    private readonly List<int> shown = new();
    private readonly List<Camera> offscreen = new();
    private readonly RenderTargets targets;
    private static readonly Comparison<(MeshRenderer renderer, float distance)> FarFirst = (a, b) => b.distance.CompareTo(a.distance);
    private static readonly Comparison<(MeshRenderer renderer, float size)> SmallFirst = (a, b) => a.size.CompareTo(b.size);
    private Material material;
    private readonly Texture2D white;
    private RenderTexture2D retro;
    private SceneLook? look;
    private ViewFrustum frustum;
    private Vector3 eye;
    private DrawList.Pass pass;
    private DrawList? recorder;

    /// <summary>Where the window view's draw calls are recorded while its recording flag is set (the benchmark's bare loop replays them).</summary>
    public DrawList? drawList { get; set; }

    public SceneRenderer(RenderTargets targets)
    {
        this.targets = targets;
        if (!shader.IsReady) Console.Error.WriteLine("error: the scene shader did not compile; the hill is drawn without light and fog");
        material = Raylib.LoadMaterialDefault();
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Draws the scene of the main camera over the whole window; nothing when the scene has no camera.</summary>
    public void Draw(GameEngine engine)
    {
        var main = Camera.main;
        Collect(engine, main);
        if (main != null || offscreen.Count > 0)
        {
            spray.Update(systems, engine.time.deltaTime);
            foreach (var camera in offscreen) DrawInto(camera);
            if (main != null) DrawCamera(main, engine.time.time);
        }
        meshes.EndFrame();
        textures.EndFrame();
    }

    private void DrawCamera(Camera camera, float time)
    {
        int screenW = Raylib.GetScreenWidth(), screenH = Raylib.GetScreenHeight();
        if (camera.targetTexture is not { } target)
        {
            recorder = drawList is { recording: true } ? drawList : null;
            smoothing.Begin(screenW, screenH);
            DrawView(camera, screenW, screenH);
            smoothing.End();
            recorder = null;
            flakes.Draw(snow, camera, time, screenW, screenH);
            return;
        }
        var rt = RetroTarget(Math.Max(1, target.width), Math.Max(1, target.height));
        Raylib.BeginTextureMode(rt);
        DrawView(camera, rt.Texture.Width, rt.Texture.Height);
        // In the retro look the flakes are pixels of the small picture too.
        flakes.Draw(snow, camera, time, rt.Texture.Width, rt.Texture.Height);
        Raylib.EndTextureMode();
        // Render textures are stored upside down: the source rectangle flips them back.
        var source = new Rectangle(0, 0, rt.Texture.Width, -rt.Texture.Height);
        Raylib.DrawTexturePro(rt.Texture, source, new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0f, RlColor.White);
    }

    /// <summary>A camera that draws into the render texture widgets show, not onto the window.</summary>
    private void DrawInto(Camera camera)
    {
        var rt = targets.Get(camera.targetTexture!);
        Raylib.BeginTextureMode(rt);
        DrawView(camera, rt.Texture.Width, rt.Texture.Height);
        Raylib.EndTextureMode();
    }

    /// <summary>Sorts the active renderers of the scene into the three passes, and finds the look, the emitters and the off-screen cameras.</summary>
    private void Collect(GameEngine engine, Camera? main)
    {
        offscreen.Clear();
        lit.Clear();
        unlit.Clear();
        transparent.Clear();
        systems.Clear();
        snow.Clear();
        look = null;
        var objects = engine.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.activeInHierarchy) continue;
            var components = o.Components;
            for (int j = 0; j < components.Count; j++)
            {
                switch (components[j])
                {
                    case MeshRenderer { enabled: true, mesh: { } mesh } r:
                        if (r.transparent) transparent.Add((r, 0f));
                        else if (r.unlit) unlit.Add(r);
                        else lit.Add((r, meshes.Size(mesh) * MaxScale(o.transform.lossyScale)));
                        break;
                    case ParticleSystem { enabled: true } p:
                        systems.Add(p);
                        break;
                    case FlakeLayer { enabled: true } f:
                        snow.Add(f);
                        break;
                    case SceneLook { enabled: true } l:
                        look ??= l;
                        break;
                    case Camera { enabled: true, targetTexture: not null } c when c != main:
                        offscreen.Add(c);
                        break;
                }
            }
        }
    }

    private void DrawView(Camera camera, int width, int height)
    {
        eye = camera.transform.position;
        var rotation = camera.transform.rotation;
        var clear = ToRl(camera.backgroundColor ?? look?.skyHorizon ?? new Color(0.75f, 0.85f, 0.95f));
        Raylib.ClearBackground(clear);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        float aspect = width / (float)Math.Max(1, height);
        Rlgl.SetMatrixProjection(Projection(camera, aspect));
        frustum = ViewFrustum.Of(camera, aspect);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        var view = View(eye, rotation);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        recorder?.BeginView(Projection(camera, aspect), view, clear, look, eye);

        shader.SetFrame(look, eye);
        // Through this view (mirrored against OpenGL's own) the fronts of the game's meshes come out
        // counter-clockwise, OpenGL's front: solid meshes drop their back faces. Unlit and transparent
        // ones (sky, snow planes, shadow, markers) show both sides.
        Rlgl.EnableBackfaceCulling();
        // Small things first (the jumper, boards, people, trees), the ground after them: what they hide
        // of it fails the depth test before it is shaded.
        lit.Sort(SmallFirst);
        pass = DrawList.Pass.Solid;
        foreach (var (r, _) in lit) DrawRenderer(r, lit: true);
        Rlgl.DisableBackfaceCulling();
        pass = DrawList.Pass.TwoSided;
        foreach (var r in unlit) DrawRenderer(r, lit: false);

        for (int i = 0; i < transparent.Count; i++)
        {
            var r = transparent[i].renderer;
            transparent[i] = (r, Vector3.DistanceSquared(eye, r.transform.position));
        }
        transparent.Sort(FarFirst);
        Rlgl.DisableDepthMask();
        pass = DrawList.Pass.Transparent;
        foreach (var (r, _) in transparent) DrawRenderer(r, lit: !r.unlit);
        spray.Draw(Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        recorder?.EndView();

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawRenderer(MeshRenderer r, bool lit)
    {
        var t = r.transform;
        var (centre, radius) = meshes.Sphere(r.mesh!);
        if (!frustum.MayShow(t, centre, radius)) return;
        var parts = meshes.Get(FarEnough(r, centre, radius) ? r.farMesh! : r.mesh!);
        shown.Clear();
        if (parts.Length == 1)
        {
            shown.Add(0);
        }
        else
        {
            for (int i = 0; i < parts.Length; i++)
                if (frustum.MayShow(t, parts[i].centre, parts[i].radius)) shown.Add(i);
        }

        if (shown.Count == 0) return;
        var model = Matrix4x4.Transpose(Matrix4x4.CreateScale(t.lossyScale) * Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position));
        var texture = r.texture != null ? textures.Get(r.texture) : white;
        var which = CollectionsMarshal.AsSpan(shown);
        recorder?.Add(new DrawList.Call(parts, 0, 0, model, texture, ToRl(r.color), pass, lit, r.texture != null, r.textureScale, r.textureOffset), which);
        Draw(parts, which, model, texture, ToRl(r.color), lit, r.texture != null, r.textureScale, r.textureOffset);
    }

    private void Draw(GpuMeshCache.Part[] parts, ReadOnlySpan<int> which, Matrix4x4 model, Texture2D texture, RlColor color, bool lit, bool textured, Vector2 uvScale, Vector2 uvOffset)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        material.Shader = shader.SetMesh(lit, textured, uvScale, uvOffset);
        foreach (int i in which) Raylib.DrawMesh(parts[i].mesh, material, model);
    }

    /// <summary>
    /// Draws one recorded view again as a plain raylib loop would: the same meshes, matrices, shader
    /// and states, into the same texture and through the same edge smoothing onto the window, with
    /// nothing of the engine, the culling or the widgets around it.
    /// </summary>
    public void Replay(DrawList list, DrawList.View view)
    {
        smoothing.Begin(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ClearBackground(view.clear);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(view.projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(view.modelView);
        Rlgl.EnableDepthTest();
        shader.SetFrame(view.look, view.eye);
        var now = DrawList.Pass.Solid;
        Rlgl.EnableBackfaceCulling();
        for (int i = view.first; i < view.first + view.count; i++)
        {
            var c = list.calls[i];
            if (c.pass != now)
            {
                now = c.pass;
                Rlgl.DisableBackfaceCulling();
                if (now == DrawList.Pass.Transparent) Rlgl.DisableDepthMask();
            }
            Draw(c.parts, CollectionsMarshal.AsSpan(list.shown).Slice(c.first, c.count), c.model, c.texture, c.color, c.lit, c.textured, c.uvScale, c.uvOffset);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        smoothing.End();
    }

    /// <summary>Whether the camera is far enough from the mesh's bounds for its coarser version.</summary>
    private bool FarEnough(MeshRenderer r, Vector3 centre, float radius)
    {
        if (r.farMesh == null) return false;
        var t = r.transform;
        var s = t.lossyScale;
        var world = t.position + Vector3.Transform(centre * s, t.rotation);
        return Vector3.Distance(world, eye) - radius * MaxScale(s) > r.farFrom;
    }

    /// <summary>The perspective of the camera's vertical field of view, in raylib's matrix layout.</summary>
    internal static Matrix4x4 Projection(Camera camera, float aspect)
    {
        var (near, far) = ViewFrustum.ClipRange(camera);
        return Raymath.MatrixPerspective(camera.fieldOfView * MathF.PI / 180f, aspect, near, far);
    }

    /// <summary>
    /// World to eye space for a camera whose right, up and forward are its rotation's x, y and z: the
    /// inverse of the camera's placement, with z turned round since OpenGL looks down -z.
    /// </summary>
    internal static Matrix4x4 View(Vector3 eye, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(world, out var toCamera);
        return Matrix4x4.Transpose(toCamera * Matrix4x4.CreateScale(1f, 1f, -1f));
    }

    private RenderTexture2D RetroTarget(int width, int height)
    {
        if (retro.Id != 0 && retro.Texture.Width == width && retro.Texture.Height == height) return retro;
        if (retro.Id != 0) Raylib.UnloadRenderTexture(retro);
        retro = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(retro.Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(retro.Texture, TextureWrap.Clamp);
        return retro;
    }

    private static float MaxScale(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    private static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public void Dispose()
    {
        if (retro.Id != 0) Raylib.UnloadRenderTexture(retro);
        // The material's maps hold only borrowed textures: they are freed, not unloaded.
        Raylib.MemFree(material.Maps);
        shader.Dispose();
        smoothing.Dispose();
        spray.Dispose();
        flakes.Dispose();
        textures.Dispose();
        meshes.Dispose();
    }
}
