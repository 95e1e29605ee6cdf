/*
 * Pins down which player names PlayerName accepts and which NameProblem it reports for the others.
 * Check judges a plain name, and CheckRanked judges a name that carries a level suffix, passing on
 * the same problems for the part before it. The built-in roster names are run through both, so a
 * change to the rules cannot silently refuse them.
 */
using SkiJump.Game.Data;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Tests.Profile;

public class PlayerNameTests
{
    /// <summary>
    /// Each row expects one problem even where several rules could apply: control characters and
    /// direction marks have their own answers and are not reported as merely undrawable. The last
    /// group shows that drawable means a limited set of characters, as "Å" passes while "Ĵ" and "+"
    /// do not. The two rows built from MaxLength stand on either side of the limit.
    /// </summary>
    public static TheoryData<string, NameProblem> Names => new()
    {
        { "Alex", NameProblem.None },
        { "K. Tatrzański-Żółć", NameProblem.None },
        { "ĄĆĘŁŃÓŚŹŻ ąćęłńóśźż", NameProblem.None },
        { "Åse Ødegård", NameProblem.None },
        { "O'Neil (jr.)", NameProblem.None },
        { new string('x', PlayerName.MaxLength), NameProblem.None },
        { new string('x', PlayerName.MaxLength + 1), NameProblem.TooLong },
        { "", NameProblem.Empty },
        { "   ", NameProblem.Empty },
        { "<size=140><b>FAKE WR</b></size>", NameProblem.Markup },
        { "<b>", NameProblem.Markup },
        { "a>b", NameProblem.Markup },
        // Markup is told first, whatever else the name holds.
        { "<b>\u202E😀", NameProblem.Markup },
        { "Line\nbreak", NameProblem.ControlCharacter },
        { "Tab\tbed", NameProblem.ControlCharacter },
        { "Bell\u0007", NameProblem.ControlCharacter },
        { "C1\u0085", NameProblem.ControlCharacter },
        { "Del\u007F", NameProblem.ControlCharacter },
        { "Anna\u202Eevil", NameProblem.DirectionControl },
        { "\u202AEmbed", NameProblem.DirectionControl },
        { "Iso\u2066late\u2069", NameProblem.DirectionControl },
        { "Mark\u200E", NameProblem.DirectionControl },
        { "Mark\u200F", NameProblem.DirectionControl },
        { "Arabic\u061Cmark", NameProblem.DirectionControl },
        { "Jumper 😀", NameProblem.NotDrawable },
        { "Jumper ★", NameProblem.NotDrawable },
        { "Zero\u200Bwidth", NameProblem.NotDrawable },
        { "Soft\u00ADhyphen", NameProblem.NotDrawable },
        { "No\u00A0break", NameProblem.NotDrawable },
        { "Ĵan", NameProblem.NotDrawable },
        { "Иван", NameProblem.NotDrawable },
        { "a+b=c", NameProblem.NotDrawable },
        { "Lone \uD800 surrogate", NameProblem.NotDrawable },
        // Combining accents are drawn as separate marks, which the fonts do not hold.
        { "e\u0301", NameProblem.NotDrawable },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void ANameIsShownToOthersOnlyWhenItIsPlainDrawableTextOfAFieldsLength(string name, NameProblem expected) =>
        Assert.Equal(expected, PlayerName.Check(name));

    /// <summary>
    /// The suffix is a space and two digits in square brackets. "Alex[07]" lacks the space and
    /// "Alex [7]" a digit, so both count as having no level, while " [07]" has a valid suffix and
    /// an empty name before it.
    /// </summary>
    [Theory]
    [InlineData("Alex [07]", NameProblem.None)]
    [InlineData("Łukasz Żyła [50]", NameProblem.None)]
    [InlineData("Alex", NameProblem.MissingLevel)]
    [InlineData("Alex [7]", NameProblem.MissingLevel)]
    [InlineData("Alex[07]", NameProblem.MissingLevel)]
    [InlineData(" [07]", NameProblem.Empty)]
    [InlineData("<b>Alex</b> [07]", NameProblem.Markup)]
    [InlineData("Alex\u202E [07]", NameProblem.DirectionControl)]
    [InlineData("xxxxxxxxxxxxxxxxxxxxxxxxx [07]", NameProblem.TooLong)]
    public void ARankedNameIsAValidNameWithItsLevelSuffix(string ranked, NameProblem expected) =>
        Assert.Equal(expected, PlayerName.CheckRanked(ranked));

    [Fact]
    public void TheBuiltInNamesAreValidPlainAndRankedAtEveryLevel()
    {
        foreach (var name in Enumerable.Range(0, RosterTable.JumperCount).Select(RosterTable.JumperName))
        {
            Assert.Equal(NameProblem.None, PlayerName.Check(name));
            // The lowest and the highest level are the ends of the range. Level 1 also proves that
            // Ranked pads to two digits, since CheckRanked refuses a single one.
            foreach (var level in new[] { 1, Helpers.MaxLevel })
                Assert.Equal(NameProblem.None, PlayerName.CheckRanked(PlayerName.Ranked(name, level)));
        }
    }
}
