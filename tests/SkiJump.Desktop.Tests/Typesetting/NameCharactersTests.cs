/*
 * Holds the rule for characters allowed in names against the codepoints the font atlases draw, so
 * that neither set of letters can change without the other.
 */
using SkiJump.Desktop.Typesetting;
using SkiJump.Game.Profile;

namespace SkiJump.Desktop.Tests.Typesetting;

public sealed class NameCharactersTests
{
    [Fact]
    public void ANameMayHoldExactlyTheLettersTheFontAtlasesDrawWithEveryPolishOne()
    {
        var atlas = Codepoints.All.ToHashSet();
        var allowedLetters = Enumerable.Range(0, char.MaxValue + 1).Where(c => char.IsLetter((char)c) && NameCharacters.IsAllowed((char)c)).ToHashSet();

        // Ordering both sets makes this an equality: a letter on one side only fails.
        Assert.Equal(atlas.Where(c => char.IsLetter((char)c)).Order(), allowedLetters.Order());
        Assert.All("ĄĆĘŁŃÓŚŹŻąćęłńóśźż", c => Assert.Contains(c, allowedLetters));
        Assert.All("0123456789 ._-", c => Assert.True(NameCharacters.IsAllowed(c) && atlas.Contains(c)));
    }
}
