using SkiJump.Desktop.Typesetting;
using SkiJump.Game.Profile;

namespace SkiJump.Desktop.Tests.Typesetting;

public sealed class PlayerNameGlyphTests
{
    /// <summary>The name rule and the font atlases must agree: a name the rule lets through is drawn with every letter.</summary>
    [Fact]
    public void EveryCharacterANameMayHoldHasAGlyphInTheAtlases()
    {
        var atlas = Codepoints.All.ToHashSet();
        var allowed = Enumerable.Range(0, 0x10000).Where(c => c is < 0xD800 or > 0xDFFF)
            .Where(c => PlayerName.Check("a" + (char)c) == NameProblem.None).ToList();
        Assert.Empty(allowed.Where(c => !atlas.Contains(c)).Select(c => $"U+{c:X4}"));
        Assert.Contains('Ż', allowed.Select(c => (char)c));
    }
}
