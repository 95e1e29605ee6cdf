using System.Numerics;
using Raylib_cs;
using SkiJump.Engine;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace SkiJump.Desktop.Rendering;

/// <summary>
/// The window view's draw calls, frame by frame, as the renderer issued them: the benchmark draws them
/// again in a bare raylib loop, to show what the engine and the widgets add to the scene's own cost.
/// Its room is taken up front, so recording allocates nothing; frames past it are not recorded.
/// </summary>
internal sealed class DrawList(int maxFrames, int maxCalls)
{
    /// <summary>How a call is drawn: solid ones drop back faces, transparent ones leave the depth buffer alone.</summary>
    public enum Pass : byte { Solid, TwoSided, Transparent }

    public readonly record struct View(Matrix4x4 projection, Matrix4x4 modelView, RlColor clear, SceneLook? look, Vector3 eye, int first, int count);

    public readonly record struct Call(RlMesh[] parts, Matrix4x4 model, Texture2D texture, RlColor color, Pass pass, bool lit, bool textured,
        Vector2 uvScale, Vector2 uvOffset);

    public readonly List<View> views = new(maxFrames);
    public readonly List<Call> calls = new(maxCalls);
    /// <summary>Set for the frames to record.</summary>
    public bool recording;
    private View open;
    private bool full;

    public void BeginView(Matrix4x4 projection, Matrix4x4 modelView, RlColor clear, SceneLook? look, Vector3 eye)
    {
        full = views.Count == views.Capacity;
        open = new View(projection, modelView, clear, look, eye, calls.Count, 0);
    }

    public void Add(in Call call)
    {
        if (full) return;
        if (calls.Count == calls.Capacity) full = true;
        else calls.Add(call);
    }

    public void EndView()
    {
        if (full)
        {
            // A frame that did not fit whole is dropped, so every replayed frame is a real one.
            calls.RemoveRange(open.first, calls.Count - open.first);
            return;
        }
        views.Add(open with { count = calls.Count - open.first });
    }
}
