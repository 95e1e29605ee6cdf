using System.Globalization;
using System.Text;
using Raylib_cs;
using SkiJump.Desktop.Rendering;
using SkiJump.Desktop.Typesetting;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using Color = SkiJump.Engine.Color;
using Image = SkiJump.Engine.Ui.Image;

namespace SkiJump.Desktop.Launch;

/// <summary>
/// Where the drawn widgets lie on the screen, in window pixels and in the order they are drawn, each cut
/// to the scroll list it lies in (not to the window, so that a widget beyond its edge shows as such): a text's box is the lines it is set in, as the renderer lays them out
/// (not the rectangle it may use), so that a test can find texts drawn over each other or off the window.
/// </summary>
/// <remarks>
/// One entry per drawn part, <c>KIND DEPTH:Parent/Name@x,y,w,h</c>, joined by ';': <c>T</c> a text, <c>P</c> a
/// filled panel with its opacity after its fades (<c>,0.82</c>), <c>B</c> a button's own panel, likewise, <c>I</c> a picture, <c>W</c> a control
/// the renderer draws itself (toggle, slider, input field); the depth is the widget's in its canvas's tree
/// (0 for the canvas's children), so that the entries after one with a greater depth are the ones inside it.
/// Spaces in names are '_'.
/// </remarks>
internal sealed class LayoutReport(Fonts fonts)
{
    private readonly TextRenderer layouts = new(fonts);
    private readonly List<UiNode> nodes = new();
    private readonly Dictionary<Image, Selectable> tintOf = new(ReferenceEqualityComparer.Instance);
    private const float Invisible = 0.01f;

    public string Describe(GameEngine engine)
    {
        UiLayout.Build(engine, nodes);
        FindTints();
        var list = new List<string>();
        int w = engine.input.screenWidth, h = engine.input.screenHeight;
        float s = 1f;
        UiRect root = default;
        foreach (var n in nodes)
        {
            if (n.depth == 0 && n.obj.transform.parent?.gameObject.GetComponent<Canvas>() is { } canvas)
                (s, root) = (canvas.ScaleFactor(w, h), canvas.RootRect(w, h));
            if (n.alpha <= Invisible || n.clip.width <= 0f || n.clip.height <= 0f) continue;
            var rect = UiRenderer.Pixels(n.rect, s);
            // Cut only to a scroll list: what lies beyond the window must show as beyond it.
            Rectangle? clip = n.clip == root ? null : UiRenderer.Pixels(n.clip, s);
            foreach (var c in n.obj.Components)
            {
                if (!c.enabled) continue;
                switch (c)
                {
                    case Text label when label.text.Length > 0 && label.color.a * n.alpha > Invisible:
                        Add(list, 'T', n, Cut(TextBox(label, rect, s * n.scale), clip));
                        break;
                    case Image { sprite: not null } picture when picture.color.a * n.alpha > Invisible:
                        Add(list, 'I', n, Cut(rect, clip));
                        break;
                    case Image image:
                        float fill = Tinted(image).a * n.alpha;
                        char kind = n.obj.GetComponent<Button>() != null ? 'B' : 'P';
                        if (fill > Invisible || image.outline > 0f) Add(list, kind, n, Cut(rect, clip), fill);
                        break;
                    case RawImage raw when raw.color.a * n.alpha > Invisible:
                        Add(list, 'P', n, Cut(rect, clip), raw.color.a * n.alpha);
                        break;
                    case Toggle or Slider or InputField:
                        Add(list, 'W', n, Cut(rect, clip));
                        break;
                }
            }
        }
        return string.Join(';', list);
    }

    private void FindTints()
    {
        tintOf.Clear();
        foreach (var n in nodes)
        {
            foreach (var c in n.obj.Components)
                if (c is Selectable { enabled: true, targetGraphic: { } target } sel) tintOf[target] = sel;
        }
    }

    private Color Tinted(Image image)
    {
        if (!tintOf.TryGetValue(image, out var sel)) return image.color;
        var t = sel.CurrentTint;
        return new Color(image.color.r * t.r, image.color.g * t.g, image.color.b * t.b, image.color.a * t.a);
    }

    /// <summary>The box of the lines the text is set in, in window pixels.</summary>
    private Rectangle TextBox(Text label, Rectangle rect, float s)
    {
        var layout = UiRenderer.LayOut(layouts, label, rect, s);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var line in layout.lines)
        {
            if (line.count == 0 || line.width <= 0f) continue;
            float left = rect.X + layout.glyphs[line.start].x, top = rect.Y + line.top;
            x0 = MathF.Min(x0, left);
            x1 = MathF.Max(x1, left + line.width);
            y0 = MathF.Min(y0, top);
            y1 = MathF.Max(y1, top + line.height);
        }
        return x1 < x0 ? default : new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private static Rectangle Cut(Rectangle r, Rectangle? list)
    {
        if (list is not { } clip) return r;
        float x0 = MathF.Max(r.X, clip.X), y0 = MathF.Max(r.Y, clip.Y);
        float x1 = MathF.Min(r.X + r.Width, clip.X + clip.Width), y1 = MathF.Min(r.Y + r.Height, clip.Y + clip.Height);
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private static void Add(List<string> list, char kind, in UiNode n, Rectangle r, float? opacity = null)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.X + r.Width), y1 = (int)MathF.Ceiling(r.Y + r.Height);
        var obj = n.obj;
        var b = new StringBuilder().Append(kind).Append(n.depth.ToString(CultureInfo.InvariantCulture)).Append(':');
        if (obj.transform.parent is { } parent) b.Append(Name(parent.gameObject)).Append('/');
        b.Append(Name(obj)).Append('@').Append(CultureInfo.InvariantCulture, $"{x0},{y0},{x1 - x0},{y1 - y0}");
        if (opacity is float a) b.Append(CultureInfo.InvariantCulture, $",{a:F2}");
        list.Add(b.ToString());
    }

    private static string Name(GameObject obj) => obj.name.Replace(' ', '_');
}
