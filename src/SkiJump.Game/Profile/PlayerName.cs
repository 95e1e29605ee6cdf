using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace SkiJump.Game.Profile;

/// <summary>Why a text cannot be another player's name.</summary>
public enum NameProblem
{
    None,
    /// <summary>Nothing to show but spaces.</summary>
    Empty,
    /// <summary>More characters than a name field holds.</summary>
    TooLong,
    /// <summary>An angle bracket: the start or end of a tag the text widgets could read as markup.</summary>
    Markup,
    /// <summary>A line break, tab or other control character.</summary>
    ControlCharacter,
    /// <summary>A mark that reorders the text around it (an override, embedding, isolate or direction mark).</summary>
    DirectionControl,
    /// <summary>A character outside the letters, digits and punctuation the game's fonts draw (emoji, symbols, other scripts).</summary>
    NotDrawable,
    /// <summary>A ranked name (<see cref="PlayerName.Ranked"/>) without its level suffix.</summary>
    MissingLevel,
}

/// <summary>
/// What a player name may be, wherever it is typed, stored or shown to other players: up to
/// <see cref="MaxLength"/> characters as drawn, made of spaces and the letters, digits and punctuation of
/// Basic Latin, Latin-1 and Latin Extended-A (the blocks the game's fonts hold, all Polish letters among
/// them). Names are always drawn as plain text; the rule keeps them plain where they come from.
/// </summary>
public static partial class PlayerName
{
    /// <summary>Characters a name field takes.</summary>
    public const int MaxLength = 24;

    /// <summary>The highest code point of Latin Extended-A.</summary>
    private const int LastLatinLetter = 0x017F;
    /// <summary>Capital J with circumflex: its glyph is taller than the line in common fonts, so the atlases leave it out.</summary>
    private const int TallJ = 0x0134;

    /// <summary><see cref="NameProblem.None"/> when <paramref name="name"/> may be shown to other players.</summary>
    public static NameProblem Check(string name)
    {
        var problem = NameProblem.None;
        foreach (var rune in name.EnumerateRunes())
        {
            var found = Classify(rune);
            // Markup is told before control characters, those before direction marks, those before the rest.
            if (found != NameProblem.None && (problem == NameProblem.None || found < problem)) problem = found;
        }
        if (problem != NameProblem.None) return problem;
        if (name.Trim().Length == 0) return NameProblem.Empty;
        return new StringInfo(name).LengthInTextElements > MaxLength ? NameProblem.TooLong : NameProblem.None;
    }

    /// <summary>The name as a challenge ranking shows it: the player's level in two digits after it.</summary>
    public static string Ranked(string name, int level) => name + " [" + level.ToString("D2", CultureInfo.InvariantCulture) + "]";

    /// <summary>Checks a name in its ranked form (<see cref="Ranked"/>): a valid name, a space and a two-digit level in brackets.</summary>
    public static NameProblem CheckRanked(string ranked)
    {
        var match = RankedPattern().Match(ranked);
        if (match.Success) return Check(match.Groups["name"].Value);
        var plain = Check(ranked);
        return plain == NameProblem.None ? NameProblem.MissingLevel : plain;
    }

    /// <summary>What is wrong, in a sentence for a log or an error reply.</summary>
    public static string Describe(NameProblem problem) => problem switch
    {
        NameProblem.None => "The name is valid.",
        NameProblem.Empty => "The name is empty.",
        NameProblem.TooLong => $"The name is longer than {MaxLength} characters.",
        NameProblem.Markup => "The name contains markup (\"<\" or \">\").",
        NameProblem.ControlCharacter => "The name contains a control character.",
        NameProblem.DirectionControl => "The name contains a text-direction control.",
        NameProblem.MissingLevel => "The name lacks its level suffix (a space and two digits in brackets).",
        _ => "The name contains a character the game cannot draw (only Latin letters, digits, punctuation and spaces).",
    };

    private static NameProblem Classify(Rune rune)
    {
        int c = rune.Value;
        if (c is '<' or '>') return NameProblem.Markup;
        if (Rune.IsControl(rune)) return NameProblem.ControlCharacter;
        if (IsDirectionControl(c)) return NameProblem.DirectionControl;
        return IsDrawable(rune) ? NameProblem.None : NameProblem.NotDrawable;
    }

    /// <summary>The embeddings and overrides, the isolates, the left-to-right, right-to-left and Arabic letter marks.</summary>
    private static bool IsDirectionControl(int c) => c is >= 0x202A and <= 0x202E or >= 0x2066 and <= 0x2069 or 0x200E or 0x200F or 0x061C;

    private static bool IsDrawable(Rune rune)
    {
        if (rune.Value == ' ') return true;
        if (rune.Value > LastLatinLetter || rune.Value == TallJ) return false;
        return Rune.GetUnicodeCategory(rune) switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.DecimalDigitNumber
                or UnicodeCategory.ConnectorPunctuation or UnicodeCategory.DashPunctuation or UnicodeCategory.OpenPunctuation
                or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation or UnicodeCategory.FinalQuotePunctuation
                or UnicodeCategory.OtherPunctuation => true,
            _ => false,
        };
    }

    [GeneratedRegex(@"^(?<name>.*) \[[0-9]{2}\]$", RegexOptions.Singleline)]
    private static partial Regex RankedPattern();
}
