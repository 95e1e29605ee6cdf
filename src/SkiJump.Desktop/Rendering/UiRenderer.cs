using System.Numerics;
using Raylib_cs;
using SkiJump.Desktop.Typesetting;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using Color = SkiJump.Engine.Color;
using Image = SkiJump.Engine.Ui.Image;
using RlColor = Raylib_cs.Color;

namespace SkiJump.Desktop.Rendering;

/// <summary>
/// Draws the widget tree: every node of the layout in order, in pixels of its canvas's scale, clipped
/// to its scroll lists, faded by its canvas groups. Selectables tint their target graphic by state;
/// toggles, sliders and input fields draw the parts the engine leaves to the front end.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private static readonly Color CheckColor = new(0.08f, 0.1f, 0.16f);
    private static readonly Color FocusColor = new(0.2f, 0.55f, 1f);
    private const double CaretBlinkSeconds = 0.5;

    private readonly List<UiNode> nodes = new();
    private readonly Dictionary<Image, Selectable> tintOf = new(ReferenceEqualityComparer.Instance);
    private readonly TextureCache textures = new();
    private readonly Shapes shapes;
    private readonly Scissor scissor = new();
    private readonly TextRenderer text;
    private readonly RenderTargets targets;

    private const float FocusRingWidth = 5f;
    private static readonly Engine.Color FocusRingColor = new(1f, 0.85f, 0.3f);

    public UiRenderer(Fonts fonts, RenderTargets targets)
    {
        this.targets = targets;
        shapes = new Shapes(textures);
        text = new TextRenderer(fonts);
    }

    public void Draw(GameEngine engine)
    {
        UiLayout.Build(engine, nodes);
        Prepare();
        int w = engine.input.screenWidth, h = engine.input.screenHeight;
        float s = 1f;
        UiRect root = default;
        foreach (var n in nodes)
        {
            if (n.depth == 0 && n.obj.transform.parent?.gameObject.GetComponent<Canvas>() is { } canvas)
            {
                s = canvas.ScaleFactor(w, h);
                root = canvas.RootRect(w, h);
            }
            if (n.alpha <= 0f || n.clip.width <= 0f || n.clip.height <= 0f) continue;
            if (n.clip == root) scissor.Clear();
            else scissor.Set(Pixels(n.clip, s));
            DrawNode(n, s);
            if (engine.ui.selected is { } sel && sel.gameObject == n.obj) DrawFocus(n, s);
        }
        scissor.Clear();
        text.EndFrame();
        textures.EndFrame();
    }

    /// <summary>Finds each target graphic's selectable, and makes render targets before any scissor is set.</summary>
    private void Prepare()
    {
        tintOf.Clear();
        foreach (var n in nodes)
        {
            var components = n.obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is Selectable { enabled: true, targetGraphic: { } target } sel) tintOf[target] = sel;
                else if (c is RawImage { enabled: true, texture: { } rt }) targets.Get(rt);
            }
        }
    }

    /// <summary>
    /// The glyph sizes the texts of the engine's widgets are drawn at on a screen of its input's size,
    /// found by laying them out as <see cref="Draw"/> does. Needs no window.
    /// </summary>
    public static HashSet<(int size, bool bold)> GlyphSizes(GameEngine engine, Fonts fonts)
    {
        var nodes = new List<UiNode>();
        UiLayout.Build(engine, nodes);
        var layouts = new TextRenderer(fonts);
        var sizes = new HashSet<(int size, bool bold)>();
        int w = engine.input.screenWidth, h = engine.input.screenHeight;
        float s = 1f;
        foreach (var n in nodes)
        {
            if (n.depth == 0 && n.obj.transform.parent?.gameObject.GetComponent<Canvas>() is { } canvas) s = canvas.ScaleFactor(w, h);
            if (n.alpha <= 0f || n.clip.width <= 0f || n.clip.height <= 0f) continue;
            if (n.obj.GetComponent<Text>() is not { enabled: true } label || label.text.Length == 0) continue;
            foreach (var g in LayOut(layouts, label, Pixels(n.rect, s), s * n.scale).glyphs) sizes.Add((g.size, g.bold));
        }
        return sizes;
    }

    internal static TextLayout LayOut(TextRenderer layouts, Text label, Rectangle rect, float s) =>
        layouts.Layout(label, label.text, label.fontSize, label.bold, label.richText, label.wrap, label.alignment,
            label.bestFit, s, rect.Width, rect.Height);

    /// <param name="s">Pixels per canvas unit; the node's own sizes (texts, corners, outlines) are drawn at that times its scale.</param>
    private void DrawNode(in UiNode n, float s)
    {
        var rect = Pixels(n.rect, s);
        float own = s * n.scale;
        // Indexed: a foreach over the read-only list would allocate an enumerator per node and frame.
        var components = n.obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.enabled) continue;
            switch (c)
            {
                case Image image:
                    DrawImage(image, rect, n.alpha, own);
                    break;
                case RawImage raw:
                    DrawRawImage(raw, rect, n.alpha);
                    break;
                case Text label:
                    DrawText(label, rect, n.alpha, own);
                    break;
                case Toggle toggle:
                    DrawToggle(toggle, rect, n.alpha, own);
                    break;
                case Slider slider:
                    DrawSlider(slider, rect, n.alpha);
                    break;
                case InputField field:
                    DrawInputField(field, rect, n.alpha, own, Pixels(n.clip, s));
                    break;
            }
        }
    }

    private void DrawImage(Image image, Rectangle rect, float alpha, float s)
    {
        var color = tintOf.TryGetValue(image, out var sel) ? Multiply(image.color, sel.CurrentTint) : image.color;
        var fill = ToRl(color, alpha);
        if (fill.A > 0 && image.sprite is { picture: var picture })
        {
            var dest = image.preserveAspect ? Fit(rect, picture.width, picture.height) : rect;
            // A picture turned about the screen's axis (the wind arrow) spins around its centre, clockwise.
            float angle = Rotations.ToEuler(image.transform.localRotation).Z;
            if (angle != 0f)
            {
                var centre = new Vector2(dest.Width / 2, dest.Height / 2);
                dest = new Rectangle(dest.X + centre.X, dest.Y + centre.Y, dest.Width, dest.Height);
                Raylib.DrawTexturePro(textures.Get(picture), new Rectangle(0, 0, picture.width, picture.height), dest, centre, angle, fill);
            }
            else
            {
                Raylib.DrawTexturePro(textures.Get(picture), new Rectangle(0, 0, picture.width, picture.height), dest, Vector2.Zero, 0f, fill);
            }
        }
        else if (fill.A > 0)
        {
            FillRect(rect, image.cornerRadius * s, fill);
        }

        if (image.outline > 0f) Outline(rect, image.cornerRadius * s, image.outline * s, ToRl(image.outlineColor, alpha));
    }

    private void DrawRawImage(RawImage raw, Rectangle rect, float alpha)
    {
        var color = ToRl(raw.color, alpha);
        if (color.A == 0) return;
        if (raw.texture == null)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }
        // Render textures are stored bottom-up: a negative source height turns them the right way.
        var tex = targets.Get(raw.texture).Texture;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), rect, Vector2.Zero, 0f, color);
    }

    private void DrawText(Text label, Rectangle rect, float alpha, float s)
    {
        if (label.text.Length == 0) return;
        var layout = LayOut(text, label, rect, s);
        if (label.shadow.a > 0f)
        {
            float offset = ShadowOffset(label.fontSize * s * layout.scale);
            text.Draw(layout, rect.X + offset, rect.Y + offset, ToRl(label.shadow, alpha * label.color.a));
        }
        text.Draw(layout, rect.X, rect.Y, ToRl(label.color, alpha));
    }

    private static float ShadowOffset(float pixelSize) => MathF.Max(1f, MathF.Round(pixelSize * 0.04f));

    /// <summary>A toggle without its own box graphic gets a square box at its left; without a check object, a drawn check.</summary>
    private void DrawToggle(Toggle toggle, Rectangle rect, float alpha, float s)
    {
        var box = toggle.targetGraphic?.gameObject == toggle.gameObject ? rect : LeftSquare(rect);
        if (toggle.targetGraphic == null)
        {
            float radius = box.Height * 0.18f;
            FillRect(box, radius, ToRl(toggle.CurrentTint, alpha));
            Outline(box, radius, MathF.Max(1f, 2f * s), ToRl(CheckColor.WithAlpha(0.35f), alpha));
        }
        if (toggle.isOn && toggle.graphic == null) shapes.CheckMark(box, ToRl(CheckColor, alpha));
    }

    /// <summary>A track across the slider's rectangle, filled up to the value, with a round handle on it.</summary>
    private void DrawSlider(Slider slider, Rectangle rect, float alpha)
    {
        float trackHeight = MathF.Max(2f, rect.Height * 0.3f);
        var track = new Rectangle(rect.X, rect.Y + (rect.Height - trackHeight) / 2f, rect.Width, trackHeight);
        FillRect(track, trackHeight / 2f, ToRl(slider.trackColor, alpha));
        float v = Mathf.Clamp01(slider.normalizedValue);
        if (v > 0f) FillRect(track with { Width = track.Width * v }, trackHeight / 2f, ToRl(slider.fillColor, alpha));
        var centre = new Vector2(rect.X + rect.Width * v, rect.Y + rect.Height / 2f);
        float radius = rect.Height / 2f;
        shapes.Circle(centre, radius, ToRl(CheckColor.WithAlpha(0.3f), alpha));
        shapes.Circle(centre, radius - MathF.Max(1f, radius * 0.12f), ToRl(slider.CurrentTint, alpha));
    }

    /// <summary>The box (unless the field has its own graphic), the text or placeholder clipped to the box, and the blinking caret.</summary>
    private void DrawInputField(InputField field, Rectangle rect, float alpha, float s, Rectangle outer)
    {
        float radius = rect.Height * 0.15f;
        if (field.targetGraphic == null) FillRect(rect, radius, ToRl(field.CurrentTint, alpha));
        if (field.isFocused) Outline(rect, radius, MathF.Max(1f, 3f * s), ToRl(FocusColor, alpha));

        float pad = MathF.Max(4f, field.fontSize * s * 0.4f);
        var inner = new Rectangle(rect.X + pad, rect.Y, MathF.Max(0f, rect.Width - 2 * pad), rect.Height);
        bool empty = field.text.Length == 0;
        var shown = empty ? field.placeholder : field.text;
        var layout = text.Layout(field, shown, field.fontSize, false, false, false, TextAnchor.MiddleLeft, false, s, inner.Width, inner.Height);
        float caretX = empty ? 0f : layout.CaretX(field.caretPosition);
        // Long text slides left so that the caret stays in the box.
        float scroll = MathF.Max(0f, caretX - inner.Width);

        scissor.Set(Intersect(outer, inner));
        var color = empty ? field.textColor.WithAlpha(field.textColor.a * 0.5f) : field.textColor;
        text.Draw(layout, inner.X - scroll, inner.Y, ToRl(color, alpha));
        if (field.isFocused && Raylib.GetTime() % (2 * CaretBlinkSeconds) < CaretBlinkSeconds)
        {
            float caretHeight = field.fontSize * s * 1.1f;
            var caret = new Rectangle(MathF.Round(inner.X + caretX - scroll), rect.Y + (rect.Height - caretHeight) / 2f, MathF.Max(1f, MathF.Round(2f * s)), caretHeight);
            Raylib.DrawRectangleRec(caret, ToRl(field.textColor, alpha));
        }
        scissor.Set(outer);
    }

    /// <summary>The ring that shows which widget the keyboard is on.</summary>
    private void DrawFocus(in UiNode n, float s)
    {
        float radius = n.obj.GetComponent<Image>()?.cornerRadius ?? 0f, own = s * n.scale;
        Outline(Pixels(n.rect, s), radius * own, MathF.Max(2f, FocusRingWidth * own), ToRl(FocusRingColor, n.alpha));
    }

    private void FillRect(Rectangle rect, float radius, RlColor color) => shapes.RoundedRect(rect, radius, color);

    /// <summary>An outline drawn inside the rectangle's edge.</summary>
    private void Outline(Rectangle rect, float radius, float width, RlColor color)
    {
        if (color.A > 0 && width > 0f) shapes.RoundedOutline(rect, radius, width, color);
    }

    private static Rectangle LeftSquare(Rectangle r)
    {
        float side = MathF.Min(r.Width, r.Height);
        return new Rectangle(r.X, r.Y + (r.Height - side) / 2f, side, side);
    }

    /// <summary>The largest rectangle of the picture's aspect centred in <paramref name="r"/>.</summary>
    private static Rectangle Fit(Rectangle r, int width, int height)
    {
        float k = MathF.Min(r.Width / width, r.Height / height);
        float w = width * k, h = height * k;
        return new Rectangle(r.X + (r.Width - w) / 2f, r.Y + (r.Height - h) / 2f, w, h);
    }

    /// <summary>A canvas rectangle in whole pixels, so that edges are sharp and neighbours meet without seams.</summary>
    internal static Rectangle Pixels(UiRect r, float s)
    {
        float x0 = MathF.Round(r.x * s), y0 = MathF.Round(r.y * s);
        float x1 = MathF.Round(r.xMax * s), y1 = MathF.Round(r.yMax * s);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    private static RlColor ToRl(Color c, float alpha)
    {
        static byte B(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
        return new RlColor(B(c.r), B(c.g), B(c.b), B(c.a * alpha));
    }

    public void Dispose()
    {
        textures.Dispose();
    }

    /// <summary>The scissor rectangle in force, changed only when a node needs another.</summary>
    private sealed class Scissor
    {
        private bool active;
        private int x, y, w, h;

        public void Set(Rectangle r)
        {
            int nx = (int)r.X, ny = (int)r.Y, nw = Math.Max(0, (int)r.Width), nh = Math.Max(0, (int)r.Height);
            if (active && nx == x && ny == y && nw == w && nh == h) return;
            if (active) Raylib.EndScissorMode();
            (x, y, w, h, active) = (nx, ny, nw, nh, true);
            Raylib.BeginScissorMode(x, y, w, h);
        }

        public void Clear()
        {
            if (!active) return;
            Raylib.EndScissorMode();
            active = false;
        }
    }
}
