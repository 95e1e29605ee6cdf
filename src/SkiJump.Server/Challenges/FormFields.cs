using System.Text.RegularExpressions;
using SkiJump.Game.Profile;

namespace SkiJump.Server.Challenges;

/// <summary>Reads the form fields of a request, each checked against its own bounds; the first field
/// that is missing or out of bounds is remembered, and the handler refuses the request.</summary>
public sealed partial class FormFields(IFormCollection form)
{
    public string? Problem { get; private set; }
    public bool Valid => Problem == null;

    public int Int(string name, int min, int max)
    {
        var text = Single(name);
        if (text != null && int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var value)
            && value >= min && value <= max)
        {
            return value;
        }

        Fail(name);
        return 0;
    }

    /// <summary>Printable text without control characters, trimmed, of 1..maxLength characters.</summary>
    public string Text(string name, int maxLength)
    {
        var text = Single(name)?.Trim();
        if (text is { Length: > 0 } && text.Length <= maxLength && !text.Any(char.IsControl)) return text;
        Fail(name);
        return "";
    }

    /// <summary>A player's name with its level suffix, as rankings show it (<see cref="PlayerName.CheckRanked"/>).</summary>
    public string RankedName(string name)
    {
        var text = Single(name);
        var problem = text == null ? NameProblem.Empty : PlayerName.CheckRanked(text);
        if (problem == NameProblem.None) return text!;
        Problem ??= $"Field \"{name}\": {PlayerName.Describe(problem)}";
        return "";
    }

    /// <summary>A device identifier: letters, digits and . _ : - only.</summary>
    public string DeviceId(string name)
    {
        var text = Single(name);
        if (text != null && DevicePattern().IsMatch(text)) return text;
        Fail(name);
        return "";
    }

    /// <summary>A field that may be left out (null); given more than once it fails.</summary>
    public string? Optional(string name)
    {
        if (!form.TryGetValue(name, out var values)) return null;
        if (values.Count == 1) return values[0];
        Fail(name);
        return null;
    }

    private string? Single(string name) => form.TryGetValue(name, out var values) && values.Count == 1 ? values[0] : null;

    private void Fail(string name) => Problem ??= $"Field \"{name}\" is missing or invalid.";

    [GeneratedRegex("^[A-Za-z0-9._:-]{1,128}$")]
    private static partial Regex DevicePattern();
}
