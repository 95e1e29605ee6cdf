using System.Numerics;
using Raylib_cs;
using SkiJump.Engine;
using RlColor = Raylib_cs.Color;

namespace SkiJump.Desktop.Rendering;

/// <summary>
/// The window view's draw calls, frame by frame, as the renderer issued them: the benchmark draws them
/// again in a bare raylib loop, to show what the engine and the widgets add to the scene's own cost.
/// Its room is taken up front, so recording allocates nothing. A recording of any length fits: when the
/// room runs out it keeps every other frame it holds and from then on every other frame it is given, so
/// it always holds the frames whose number is a multiple of <see cref="every"/>, whatever the machine's speed.
/// </summary>
internal sealed class DrawList(int maxFrames, int maxCalls)
{
    /// <summary>How a call is drawn: solid ones drop back faces, transparent ones leave the depth buffer alone.</summary>
    public enum Pass : byte { Solid, TwoSided, Transparent }

    /// <summary>A recorded frame's view: its calls at [first, first + count), its number and what the frame took in the game.</summary>
    public readonly record struct View(Matrix4x4 projection, Matrix4x4 modelView, RlColor clear, SceneLook? look, Vector3 eye, int first, int count,
        int frame = 0, double gameMs = 0);

    /// <summary>One mesh drawn: of its parts, those listed at [first, first + count) of <see cref="shown"/>.</summary>
    public readonly record struct Call(GpuMeshCache.Part[] parts, int first, int count, Matrix4x4 model, Texture2D texture, RlColor color, Pass pass, bool lit, bool textured,
        Vector2 uvScale, Vector2 uvOffset);

    public readonly List<View> views = new(maxFrames);
    public readonly List<Call> calls = new(maxCalls);
    /// <summary>The indices of the parts each call drew (a large mesh's groups out of view are left out).</summary>
    public readonly List<int> shown = new(maxCalls * 4);
    /// <summary>Set for the frames to record.</summary>
    public bool recording;
    /// <summary>The frames kept are those whose number is a multiple of this.</summary>
    public int every { get; private set; } = 1;
    private int frame = -1;
    private View open;
    // This frame is to be kept; its view is being recorded; its view was recorded whole.
    private bool keep, recordingView, kept;

    /// <summary>A frame to record begins: it is numbered, and kept when its number is a multiple of <see cref="every"/>.</summary>
    public void BeginFrame()
    {
        frame++;
        keep = frame % every == 0;
        kept = false;
    }

    public void BeginView(Matrix4x4 projection, Matrix4x4 modelView, RlColor clear, SceneLook? look, Vector3 eye)
    {
        open = new View(projection, modelView, clear, look, eye, calls.Count, 0, frame);
        recordingView = keep;
        if (keep && views.Count == views.Capacity && !Thin()) recordingView = false;
    }

    /// <summary>Records a call that drew the listed parts (its first and count are filled in here).</summary>
    public void Add(in Call call, ReadOnlySpan<int> parts)
    {
        if (!recordingView) return;
        while (calls.Count == calls.Capacity || shown.Count + parts.Length > shown.Capacity)
        {
            if (Thin() && recordingView) continue;
            // A frame larger than the whole room is dropped, so every replayed frame is a real one.
            if (recordingView) Truncate(views.Count, open.first, calls.Count > open.first ? calls[open.first].first : shown.Count);
            recordingView = false;
            return;
        }
        calls.Add(call with { first = shown.Count, count = parts.Length });
        foreach (int p in parts) shown.Add(p);
    }

    public void EndView()
    {
        if (!recordingView) return;
        views.Add(open with { count = calls.Count - open.first });
        recordingView = false;
        kept = true;
    }

    /// <summary>What the frame that just ended took in the game, kept with its view when it was recorded.</summary>
    public void TimeFrame(double ms)
    {
        if (kept) views[^1] = views[^1] with { gameMs = ms };
    }

    /// <summary>
    /// Keeps, in place, the frames whose number is a multiple of twice <see cref="every"/>, the one being recorded
    /// too when it is one of them, and doubles <see cref="every"/>. False when that frees no room.
    /// </summary>
    private bool Thin()
    {
        if (views.Count < 2) return false;
        every *= 2;
        keep = frame % every == 0;
        int v = 0, c = 0, s = 0;
        for (int i = 0; i < views.Count; i++)
            if (views[i].frame % every == 0) views[v++] = views[i] with { first = MoveDown(views[i].first, views[i].count, ref c, ref s) };
        recordingView &= keep;
        if (recordingView) open = open with { first = MoveDown(open.first, calls.Count - open.first, ref c, ref s) };
        Truncate(v, c, s);
        return true;
    }

    /// <summary>Moves the calls at [first, first + count) and their parts to c and s, never upwards; where they now start.</summary>
    private int MoveDown(int first, int count, ref int c, ref int s)
    {
        int start = c;
        for (int i = first; i < first + count; i++)
        {
            var call = calls[i];
            int at = s;
            for (int k = call.first; k < call.first + call.count; k++) shown[s++] = shown[k];
            calls[c++] = call with { first = at };
        }
        return start;
    }

    private void Truncate(int viewCount, int callCount, int shownCount)
    {
        views.RemoveRange(viewCount, views.Count - viewCount);
        calls.RemoveRange(callCount, calls.Count - callCount);
        shown.RemoveRange(shownCount, shown.Count - shownCount);
    }
}
