namespace SkiJump.Engine.Ui;

/// <summary>One run of text with one style.</summary>
public readonly record struct TextRun(string text, bool bold, float size, bool lineBreak);

/// <summary>
/// Splits rich text into styled runs: &lt;b&gt;…&lt;/b&gt;, &lt;size=N&gt;…&lt;/size&gt; (nested) and line breaks.
/// Unknown tags are shown as written; &lt;lt&gt; is a literal "&lt;", which is how <see cref="Escape"/> puts text
/// from outside (another player's name) into rich text without its markup taking effect.
/// </summary>
public static class RichText
{
    /// <summary>The text as it reads, to be put into rich text: no tag in it takes effect.</summary>
    public static string Escape(string text) => text.Contains('<', StringComparison.Ordinal) ? text.Replace("<", "<lt>", StringComparison.Ordinal) : text;

    public static List<TextRun> Parse(string text, float baseSize, bool baseBold, bool rich = true)
    {
        var runs = new List<TextRun>();
        Parse(text, baseSize, baseBold, rich, runs);
        return runs;
    }

    public static void Parse(string text, float baseSize, bool baseBold, bool rich, List<TextRun> runs)
    {
        runs.Clear();
        // Plain one-line text (numbers, names) is one run of the text itself: nothing to copy.
        if ((!rich || text.IndexOf('<') < 0) && text.IndexOf('\n') < 0 && text.IndexOf('\r') < 0)
        {
            if (text.Length > 0) runs.Add(new TextRun(text, baseBold, baseSize, false));
            return;
        }
        var sizes = new Stack<float>();
        int boldDepth = 0;
        var sb = new System.Text.StringBuilder();
        float Size() => sizes.Count > 0 ? sizes.Peek() : baseSize;
        bool Bold() => baseBold || boldDepth > 0;
        void Flush(bool lineBreak)
        {
            if (sb.Length > 0 || lineBreak) runs.Add(new TextRun(sb.ToString(), Bold(), Size(), lineBreak));
            sb.Clear();
        }

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                Flush(true);
                continue;
            }
            if (ch == '\r') continue;
            if (rich && ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1).Trim();
                    if (tag == "lt")
                    {
                        sb.Append('<');
                        i = close;
                        continue;
                    }
                    if (TryApply(tag, sizes, ref boldDepth, Flush))
                    {
                        i = close;
                        continue;
                    }
                }
            }
            sb.Append(ch);
        }
        Flush(false);
    }

    private static bool TryApply(string tag, Stack<float> sizes, ref int boldDepth, Action<bool> flush)
    {
        switch (tag.ToLowerInvariant())
        {
            case "b":
                flush(false);
                boldDepth++;
                return true;
            case "/b":
                flush(false);
                // The floor at zero keeps a stray closing tag from cancelling a later opening one.
                boldDepth = Math.Max(0, boldDepth - 1);
                return true;
            case "/size":
                flush(false);
                if (sizes.Count > 0) sizes.Pop();
                return true;
            case "br":
                flush(true);
                return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase) &&
            float.TryParse(tag.AsSpan(5), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var size))
        {
            flush(false);
            sizes.Push(size);
            return true;
        }
        return false;
    }

    /// <summary>The text without its tags, as a screen reader or a test would read it.</summary>
    public static string Plain(string text)
    {
        // Size and weight are arbitrary here, since only text and breaks are read.
        var runs = Parse(text, 1, false);
        var sb = new System.Text.StringBuilder();
        foreach (var r in runs)
        {
            sb.Append(r.text);
            if (r.lineBreak) sb.Append('\n');
        }
        return sb.ToString();
    }
}
