using Raylib_cs;
using SkiJump.Engine.Ui;

namespace SkiJump.Desktop.Rendering;

/// <summary>
/// The GPU render texture behind each engine render texture, made on first use and remade when its
/// size changes; one that a frame neither drew into nor showed is freed (a replaced texture's too).
/// </summary>
internal sealed class RenderTargets : IDisposable
{
    private readonly Dictionary<RenderTexture, (RenderTexture2D target, bool pointFilter)> targets = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<RenderTexture> used = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderTexture> unused = new();

    /// <summary>The target of <paramref name="texture"/>; call it outside any scissor or texture mode.</summary>
    public RenderTexture2D Get(RenderTexture texture)
    {
        used.Add(texture);
        int w = Math.Max(1, texture.width), h = Math.Max(1, texture.height);
        if (targets.TryGetValue(texture, out var kept) && kept.target.Texture.Width == w && kept.target.Texture.Height == h)
        {
            if (kept.pointFilter != texture.pointFilter)
            {
                SetFilter(kept.target, texture.pointFilter);
                targets[texture] = (kept.target, texture.pointFilter);
            }
            return kept.target;
        }
        if (kept.target.Id != 0) Raylib.UnloadRenderTexture(kept.target);
        var target = Raylib.LoadRenderTexture(w, h);
        SetFilter(target, texture.pointFilter);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        // Nothing has drawn into it yet: it starts transparent.
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Raylib_cs.Color.Blank);
        Raylib.EndTextureMode();
        targets[texture] = (target, texture.pointFilter);
        return target;
    }

    private static void SetFilter(RenderTexture2D target, bool point) =>
        Raylib.SetTextureFilter(target.Texture, point ? TextureFilter.Point : TextureFilter.Bilinear);

    /// <summary>Frees the targets this frame did not use.</summary>
    public void EndFrame()
    {
        foreach (var texture in targets.Keys)
            if (!used.Contains(texture)) unused.Add(texture);
        foreach (var texture in unused)
        {
            Raylib.UnloadRenderTexture(targets[texture].target);
            targets.Remove(texture);
        }
        unused.Clear();
        used.Clear();
    }

    public void Dispose()
    {
        foreach (var (target, _) in targets.Values) Raylib.UnloadRenderTexture(target);
        targets.Clear();
    }
}
