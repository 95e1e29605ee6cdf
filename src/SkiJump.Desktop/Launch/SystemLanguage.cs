using System.Globalization;

namespace SkiJump.Desktop.Launch;

/// <summary>The two-letter language of the user's system, for the game's first choice of texts.</summary>
internal static class SystemLanguage
{
    public const string Default = "en";

    public static string Detect() =>
        Detect(CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable);

    /// <summary>
    /// The UI culture when it names a language; otherwise the POSIX locale variables in their order of
    /// precedence (LC_ALL, LC_MESSAGES, LANG), e.g. "pl_PL.UTF-8" → "pl". "C" and "POSIX" name none.
    /// </summary>
    public static string Detect(CultureInfo uiCulture, Func<string, string?> environment)
    {
        var fromCulture = uiCulture.TwoLetterISOLanguageName;
        if (uiCulture.Name.Length > 0 && IsLanguageCode(fromCulture)) return fromCulture.ToLowerInvariant();
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = environment(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            var code = FromLocale(value);
            if (code != null) return code;
        }
        return Default;
    }

    /// <summary>The language part of a locale name ("pl_PL.UTF-8@euro" → "pl"), or null.</summary>
    public static string? FromLocale(string locale)
    {
        var span = locale.AsSpan().Trim();
        int end = span.IndexOfAny("_-.@");
        var code = (end < 0 ? span : span[..end]).ToString();
        return IsLanguageCode(code) ? code.ToLowerInvariant() : null;
    }

    private static bool IsLanguageCode(string code) =>
        code.Length is 2 or 3 && code.All(char.IsAsciiLetter) && !code.Equals("iv", StringComparison.OrdinalIgnoreCase);
}
