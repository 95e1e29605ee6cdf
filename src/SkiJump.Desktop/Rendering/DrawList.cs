using System.Numerics;
using Raylib_cs;
using SkiJump.Engine;
using RlColor = Raylib_cs.Color;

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

    /// <summary>One mesh drawn: of its parts, those listed at [first, first + count) of <see cref="shown"/>.</summary>
    public readonly record struct Call(GpuMeshCache.Part[] parts, int first, int count, Matrix4x4 model, Texture2D texture, RlColor color, Pass pass, bool lit, bool textured,
        Vector2 uvScale, Vector2 uvOffset);

    public readonly List<View> views = new(maxFrames);
    public readonly List<Call> calls = new(maxCalls);
    /// <summary>The indices of the parts each call drew (a large mesh's groups out of view are left out).</summary>
    public readonly List<int> shown = new(maxCalls * 4);
    /// <summary>Set for the frames to record.</summary>
    public bool recording;
    private View open;
    private bool full;

    public void BeginView(Matrix4x4 projection, Matrix4x4 modelView, RlColor clear, SceneLook? look, Vector3 eye)
    {
        full = views.Count == views.Capacity;
        open = new View(projection, modelView, clear, look, eye, calls.Count, 0);
    }

    /// <summary>Records a call that drew the listed parts (its first and count are filled in here).</summary>
    public void Add(in Call call, ReadOnlySpan<int> parts)
    {
        if (full) return;
        if (calls.Count == calls.Capacity || shown.Count + parts.Length > shown.Capacity)
        {
            full = true;
            return;
        }
        calls.Add(call with { first = shown.Count, count = parts.Length });
        foreach (int p in parts) shown.Add(p);
    }

    public void EndView()
    {
        if (full)
        {
            // A frame that did not fit whole is dropped, so every replayed frame is a real one.
            if (calls.Count > open.first) shown.RemoveRange(calls[open.first].first, shown.Count - calls[open.first].first);
            calls.RemoveRange(open.first, calls.Count - open.first);
            return;
        }
        views.Add(open with { count = calls.Count - open.first });
    }
}
