using System.Text;

namespace SkiJump.Game.Profile;

/// <summary>
/// The characters a jumper's or a team's name may hold: every letter the game's fonts draw (the Latin
/// letters with their diacritics up to Latin Extended-A, which holds all the Polish ones), digits, space,
/// ".", "_" and "-". Whatever else a keyboard or a paste brings is dropped.
/// </summary>
public static class NameCharacters
{
    /// <summary>The last letter the font atlases hold: ſ, the end of Latin Extended-A.</summary>
    public const char LastDrawnLetter = '\u017F';
    /// <summary>Ĵ, which the atlases leave out: common fonts draw it taller than its line.</summary>
    public const char UndrawnLetter = '\u0134';

    public static bool IsAllowed(char c) =>
        c is ' ' or '.' or '_' or '-' || char.IsAsciiDigit(c) || (char.IsLetter(c) && c <= LastDrawnLetter && c != UndrawnLetter);

    /// <summary>The name with only the allowed characters left, in their order.</summary>
    public static string Clean(string name)
    {
        if (name.All(IsAllowed)) return name;
        var kept = new StringBuilder(name.Length);
        foreach (char c in name)
            if (IsAllowed(c)) kept.Append(c);
        return kept.ToString();
    }
}
