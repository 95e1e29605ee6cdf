namespace SkiJump.Engine.Ui;

/// <summary>
/// One visible widget object in draw order with its resolved rectangle, in canvas units; <paramref name="scale"/>
/// is how much smaller than its canvas's units it is drawn (below 1 inside a widget shrunk to fit), for its
/// texts, corners and outlines.
/// </summary>
public readonly record struct UiNode(GameObject obj, UiRect rect, UiRect clip, float alpha, bool interactable, int depth, float scale = 1f);

/// <summary>
/// Resolves every active canvas into a flat list of nodes in draw order (parents before children,
/// canvases by sorting order). The event system and the front end's renderer both read it.
/// </summary>
public static class UiLayout
{
    private static readonly List<Canvas> canvasScratch = new();

    public static void Build(GameEngine engine, List<UiNode> into)
    {
        into.Clear();
        canvasScratch.Clear();
        var objects = engine.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.destroyed || !o.activeInHierarchy) continue;
            var c = o.GetComponent<Canvas>();
            if (c != null && c.enabled) canvasScratch.Add(c);
        }
        canvasScratch.Sort(static (a, b) => a.sortingOrder.CompareTo(b.sortingOrder));
        int w = engine.input.screenWidth, h = engine.input.screenHeight;
        foreach (var canvas in canvasScratch)
        {
            var root = canvas.RootRect(w, h);
            var children = canvas.transform.children;
            for (int i = 0; i < children.Count; i++)
                Visit(children[i].gameObject, root, root, 1f, true, 0, Shrink.None, into);
        }
    }

    /// <summary>Where a widget laid out in its own units lands on the canvas: scaled by <c>k</c>, then moved.</summary>
    private readonly record struct Shrink(float k, float x, float y)
    {
        public static readonly Shrink None = new(1f, 0f, 0f);

        public UiRect Apply(UiRect r) => new(r.x * k + x, r.y * k + y, r.width * k, r.height * k);

        /// <summary>This one after a shrink by <paramref name="f"/> about the point (<paramref name="px"/>, <paramref name="py"/>) of its own units.</summary>
        public Shrink About(float px, float py, float f) => new(k * f, x + px * (1f - f) * k, y + py * (1f - f) * k);
    }

    private static void Visit(GameObject obj, UiRect parent, UiRect clip, float alpha, bool interactable, int depth, Shrink shrink, List<UiNode> into)
    {
        if (!obj.activeSelf || obj.destroyed) return;
        var rt = obj.GetComponent<RectTransform>();
        // Laid out in the units of its parent; a widget too large for the parent shrinks about its pivot, with all it holds.
        var local = rt?.Resolve(parent) ?? parent;
        if (rt is { shrinkToFit: true } && Fit(rt, local, parent) is var f and < 1f)
            shrink = shrink.About(local.x + rt.pivot.X * local.width, local.y + rt.pivot.Y * local.height, f);
        var rect = shrink.Apply(local);
        var group = obj.GetComponent<CanvasGroup>();
        if (group != null)
        {
            alpha *= group.alpha;
            interactable &= group.interactable && group.blocksRaycasts;
        }
        into.Add(new UiNode(obj, rect, clip, alpha, interactable, depth, shrink.k));
        var scroll = obj.GetComponent<ScrollRect>();
        if (scroll != null)
        {
            scroll.lastViewportHeight = local.height;
            scroll.lastScale = shrink.k;
            clip = clip.Intersect(rect);
        }
        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].gameObject, local, clip, alpha, interactable, depth + 1, shrink, into);
    }

    /// <summary>The share of its size at which the widget fits inside its parent less the margin; 1 when it fits as it is.</summary>
    private static float Fit(RectTransform rt, UiRect local, UiRect parent)
    {
        if (local.width <= 0f || local.height <= 0f) return 1f;
        float room = MathF.Min((parent.width - 2f * rt.fitMargin) / local.width, (parent.height - 2f * rt.fitMargin) / local.height);
        return Math.Clamp(room, 0.01f, 1f);
    }

    /// <summary>Pointer position (pixels, top-left) in canvas units of the given canvas.</summary>
    public static (float x, float y) ToCanvas(Canvas canvas, float px, float py, int screenW, int screenH)
    {
        float s = canvas.ScaleFactor(screenW, screenH);
        return (px / s, py / s);
    }
}
