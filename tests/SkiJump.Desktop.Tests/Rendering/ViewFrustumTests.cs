/*
 * Plays a full jump in process and checks the view test against a brute-force answer. After each
 * frame, every active mesh that ViewFrustum rejects by its bounding sphere has its vertices
 * projected with SceneRenderer's own matrices, and any vertex landing on screen is recorded as
 * wrongly hidden. The assertions wait until the engine is shut down.
 */
using SkiJump.Desktop.Tests.Support;
using System.Numerics;
using SkiJump.Desktop.Rendering;
using SkiJump.Engine;
using SkiJump.Game;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;
using Camera = SkiJump.Engine.Camera;

namespace SkiJump.Desktop.Tests.Rendering;

[Collection(InProcessGame.Name)]
public class ViewFrustumTests
{
    private const float Aspect = 1280f / 720f;

    /// <summary>
    /// Over a whole autopilot jump, with either camera, no mesh the renderer leaves out has a vertex on
    /// screen under the very matrices it draws with, and some meshes are left out.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CullingNeverHidesWhatTheCameraSeesOverAJump(bool newCam)
    {
        var store = new MemorySettingsStore();
        store.SetInt("CameraTypeSet2019", newCam ? 1 : 0);
        // Static game state is reset before the engine starts, so an earlier run cannot leak into
        // this one.
        GameStatics.Reset();
        var engine = GameApp.Start(store, seed: 1, firstScene: 2, beforeFirstScene: e =>
        {
            e.input.screenWidth = 1280;
            e.input.screenHeight = 720;
        });
        var hidden = new List<string>();
        int culled = 0, frames = 0, afterLanding = 0;
        try
        {
            engine.Step(JumpSession.FrameTime);
            // The counter rises only on checks made once the jumper has landed, so play goes on
            // until the 181st of them and the landing is covered too.
            JumpSession.PlayUntil(engine, new Autopilot(1f, 3), j => j.jumperLanded && ++afterLanding > 180, frame: after =>
            {
                if (!after || Camera.main is not { } camera) return;
                frames++;
                var frustum = ViewFrustum.Of(camera, Aspect);
                // System.Numerics multiplies row vectors from the left, so the matrices are
                // transposed and the view comes before the projection.
                var worldToClip = Matrix4x4.Transpose(SceneRenderer.View(camera.transform.position, camera.transform.rotation))
                    * Matrix4x4.Transpose(SceneRenderer.Projection(camera, Aspect));
                foreach (var r in Renderers(engine))
                {
                    var (centre, radius) = GpuMeshCache.SphereOf(r.mesh!);
                    if (frustum.MayShow(r.transform, centre, radius)) continue;
                    culled++;
                    if (AVertexOnScreen(r, worldToClip)) hidden.Add($"{r.gameObject.name} at frame {frames}");
                }
            });
        }
        finally
        {
            engine.Shutdown();
        }
        // Without enough frames and rejected meshes, an empty hidden list would prove nothing.
        Assert.True(frames > 300, $"{frames} frames");
        Assert.Empty(hidden);
        Assert.True(culled > frames, $"only {culled} meshes left out over {frames} frames");
    }

    private static IEnumerable<MeshRenderer> Renderers(GameEngine engine) =>
        engine.Objects.Where(o => o.activeInHierarchy)
            .SelectMany(o => o.Components.OfType<MeshRenderer>())
            .Where(r => r.enabled && r.mesh is { vertices.Length: > 0 });

    private static bool AVertexOnScreen(MeshRenderer r, Matrix4x4 worldToClip)
    {
        var t = r.transform;
        // Row-vector order: scale first, then rotation, then translation.
        var model = Matrix4x4.CreateScale(t.lossyScale) * Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
        var toClip = model * worldToClip;
        foreach (var v in r.mesh!.vertices)
        {
            var c = Vector4.Transform(new Vector4(v, 1f), toClip);
            // Clip space before the divide by W: (3, -1, 2, 4) is on screen, (5, 0, 0, 4) is off
            // to the side. W must be positive, which rules out points behind the camera.
            if (c.W > 0 && MathF.Abs(c.X) <= c.W && MathF.Abs(c.Y) <= c.W && MathF.Abs(c.Z) <= c.W) return true;
        }
        return false;
    }
}
