using System.Globalization;
using SkiJump.Desktop.Launch;

namespace SkiJump.Desktop.Tests.Launch;

public sealed class SystemLanguageTests
{
    [Theory]
    [InlineData("pl-PL", null, null, null, "pl")]
    [InlineData("en-GB", null, null, "pl_PL.UTF-8", "en")]              // the UI culture names a language: it wins
    [InlineData("", null, null, "pl_PL.UTF-8", "pl")]                   // invariant culture: the locale variables
    [InlineData("", "en_US.UTF-8", "pl_PL.UTF-8", "pl_PL.UTF-8", "en")] // LC_ALL before LC_MESSAGES and LANG
    [InlineData("", "", "pl_PL@euro", "en_US", "pl")]                   // an empty variable counts as unset
    [InlineData("", null, null, "C.UTF-8", "en")]                       // C and POSIX name no language
    [InlineData("", "POSIX", null, null, "en")]
    [InlineData("", null, null, null, "en")]
    public void TheLanguageComesFromTheCultureOrTheLocaleVariables(string culture, string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };

        Assert.Equal(expected, SystemLanguage.Detect(CultureInfo.GetCultureInfo(culture), k => env.GetValueOrDefault(k)));
    }
}
