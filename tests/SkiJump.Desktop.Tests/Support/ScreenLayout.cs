using System.Globalization;

namespace SkiJump.Desktop.Tests.Support;

/// <summary>A rectangle in window pixels.</summary>
public readonly record struct Box(int x, int y, int width, int height)
{
    public int right => x + width;
    public int bottom => y + height;

    /// <summary>The part both boxes cover, or null when they only touch (a pixel's overlap is rounding).</summary>
    public Box? Overlap(Box o)
    {
        int x0 = Math.Max(x, o.x), y0 = Math.Max(y, o.y), x1 = Math.Min(right, o.right), y1 = Math.Min(bottom, o.bottom);
        return x1 - x0 > Slack && y1 - y0 > Slack ? new Box(x0, y0, x1 - x0, y1 - y0) : null;
    }

    /// <summary>Whether this box holds the other whole, give or take the rounding of its edges.</summary>
    public bool Holds(Box o) => x <= o.x + Slack && y <= o.y + Slack && right >= o.right - Slack && bottom >= o.bottom - Slack;

    public const int Slack = 1;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{x},{y} {width}x{height}");
}

/// <summary>
/// One drawn widget of a settled line's layout: <c>T</c> a text (its set lines), <c>P</c> a panel, <c>B</c> a
/// button's panel, <c>I</c> a picture, <c>W</c> a toggle, slider or input field; its depth in its canvas's
/// tree and, for a panel, how opaque it is drawn.
/// </summary>
public sealed record Widget(char kind, int depth, string name, Box box, float opacity)
{
    public bool isText => kind == 'T';
    /// <summary>A panel that hides what lies under it, as much as it is opaque.</summary>
    public bool covers => kind is 'P' or 'B';
    /// <summary>A text or a control the player reads or clicks, which nothing may cut through.</summary>
    public bool mustShowWhole => kind is 'T' or 'B' or 'W';

    public override string ToString() => $"{name} [{box}]";
}

/// <summary>
/// Reads the layout of a settled line and finds what a player would see wrong in it: a widget outside the
/// window, two texts drawn over each other where the later does not hide the earlier, and a text or a
/// control partly covered by a panel that is not its own.
/// </summary>
public static class ScreenLayout
{
    /// <summary>
    /// A text counts as hidden where what is drawn over it lets less than this share of it through (a dialog's
    /// near-opaque box on its shade); a see-through plate over a text leaves it readable.
    /// </summary>
    public const float SeenThrough = 0.04f;
    /// <summary>Under a cover that lets less than this through (a dialog's shade) a widget is in the background: a box over it is the dialog's.</summary>
    public const float Background = 0.5f;
    /// <summary>Panels fainter than this are tints of a row, not plates that could hide anything.</summary>
    private const float Faint = 0.05f;

    public static List<Widget> Read(string settled)
    {
        var part = settled.Split(' ').Single(p => p.StartsWith("layout=", StringComparison.Ordinal))["layout=".Length..];
        var widgets = new List<Widget>();
        foreach (var entry in part.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = entry.IndexOf(':'), at = entry.LastIndexOf('@');
            var v = entry[(at + 1)..].Split(',');
            int I(int i) => int.Parse(v[i], CultureInfo.InvariantCulture);
            float opacity = v.Length > 4 ? float.Parse(v[4], CultureInfo.InvariantCulture) : 0f;
            widgets.Add(new Widget(entry[0], int.Parse(entry[1..colon], CultureInfo.InvariantCulture), entry[(colon + 1)..at],
                new Box(I(0), I(1), I(2), I(3)), opacity));
        }
        return widgets;
    }

    /// <summary>Each fault in a line of its own; none for a clean screen.</summary>
    public static List<string> Faults(IReadOnlyList<Widget> widgets, int width, int height)
    {
        var faults = new List<string>();
        var window = new Box(0, 0, width, height);
        foreach (var w in widgets)
            if (!window.Holds(w.box)) faults.Add($"outside the {width}x{height} window: {w}");
        for (int i = 0; i < widgets.Count; i++)
        {
            var a = widgets[i];
            if (a.isText) Overlaps(widgets, i, faults);
            if (a.mustShowWhole && SeenShare(widgets, i, a.box) >= Background) Cuts(widgets, i, faults);
        }
        return faults;
    }

    /// <summary>Later texts over this one, where it still shows through what lies between.</summary>
    private static void Overlaps(IReadOnlyList<Widget> widgets, int i, List<string> faults)
    {
        var a = widgets[i];
        for (int j = i + 1; j < widgets.Count; j++)
        {
            var b = widgets[j];
            if (b.isText && a.box.Overlap(b.box) is { } both && SeenShare(widgets, i, both) > SeenThrough)
                faults.Add($"texts over each other: {a} and {b}");
        }
    }

    /// <summary>Panels drawn after the widget, other than its own parts, that cover some of it but not all.</summary>
    private static void Cuts(IReadOnlyList<Widget> widgets, int i, List<string> faults)
    {
        var a = widgets[i];
        int after = i + 1;
        // The entries after it with a greater depth are its own parts: a button's label, a panel's rows.
        while (after < widgets.Count && widgets[after].depth > a.depth) after++;
        for (int j = after; j < widgets.Count; j++)
        {
            var p = widgets[j];
            if (p.covers && p.opacity >= Faint && a.box.Overlap(p.box) != null && !p.box.Holds(a.box))
                faults.Add($"partly covered: {a} by {p}");
        }
    }

    /// <summary>The share of the widget's light at a place that the panels drawn after it let through.</summary>
    private static float SeenShare(IReadOnlyList<Widget> widgets, int i, Box where)
    {
        float share = 1f;
        for (int j = i + 1; j < widgets.Count; j++)
            if (widgets[j].covers && widgets[j].box.Holds(where)) share *= 1f - widgets[j].opacity;
        return share;
    }
}
