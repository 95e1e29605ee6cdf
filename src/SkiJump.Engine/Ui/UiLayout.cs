namespace SkiJump.Engine.Ui;

/// <summary>One visible widget object in draw order with its resolved rectangle.</summary>
public readonly record struct UiNode(GameObject obj, UiRect rect, UiRect clip, float alpha, bool interactable, int depth);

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
                Visit(children[i].gameObject, root, root, 1f, true, 0, into);
        }
    }

    private static void Visit(GameObject obj, UiRect parent, UiRect clip, float alpha, bool interactable, int depth, List<UiNode> into)
    {
        if (!obj.activeSelf || obj.destroyed) return;
        var rt = obj.GetComponent<RectTransform>();
        var rect = rt?.Resolve(parent) ?? parent;
        var group = obj.GetComponent<CanvasGroup>();
        if (group != null)
        {
            alpha *= group.alpha;
            interactable &= group.interactable && group.blocksRaycasts;
        }
        into.Add(new UiNode(obj, rect, clip, alpha, interactable, depth));
        var scroll = obj.GetComponent<ScrollRect>();
        if (scroll != null)
        {
            scroll.lastViewportHeight = rect.height;
            clip = clip.Intersect(rect);
        }
        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].gameObject, rect, clip, alpha, interactable, depth + 1, into);
    }

    /// <summary>Pointer position (pixels, top-left) in canvas units of the given canvas.</summary>
    public static (float x, float y) ToCanvas(Canvas canvas, float px, float py, int screenW, int screenH)
    {
        float s = canvas.ScaleFactor(screenW, screenH);
        return (px / s, py / s);
    }
}
