namespace SkiJump.Game.Data;

/// <summary>The flag drawn for a country; <see cref="Art.FlagPainter"/> knows how each one looks.</summary>
public enum FlagDesign
{
    Neutral,
    Austria,
    Bulgaria,
    Canada,
    Switzerland,
    CzechRepublic,
    Germany,
    Estonia,
    Finland,
    France,
    Italy,
    Japan,
    SouthKorea,
    Kazakhstan,
    Norway,
    Poland,
    Russia,
    Slovenia,
    Slovakia,
    Usa,
}

/// <summary>One country of the roster: its number in the saved data, its names and its flag.</summary>
public sealed record CountryInfo(int number, string englishName, string polishName, FlagDesign flag)
{
    public string NameIn(string language) => language == "pl" ? polishName : englishName;
}

/// <summary>
/// The countries by number. The numbers are the ones the roster and the saves use; number 0 is a
/// player who has not chosen a country.
/// </summary>
public static class CountryTable
{
    public const int Neutral = 0;

    public static readonly IReadOnlyList<CountryInfo> All =
    [
        new(0, "No country", "Bez kraju", FlagDesign.Neutral),
        new(12, "Austria", "Austria", FlagDesign.Austria),
        new(22, "Bulgaria", "Bułgaria", FlagDesign.Bulgaria),
        new(36, "Canada", "Kanada", FlagDesign.Canada),
        new(40, "Switzerland", "Szwajcaria", FlagDesign.Switzerland),
        new(52, "Czech Republic", "Czechy", FlagDesign.CzechRepublic),
        new(53, "Germany", "Niemcy", FlagDesign.Germany),
        new(60, "Estonia", "Estonia", FlagDesign.Estonia),
        new(67, "Finland", "Finlandia", FlagDesign.Finland),
        new(72, "France", "Francja", FlagDesign.France),
        new(104, "Italy", "Włochy", FlagDesign.Italy),
        new(108, "Japan", "Japonia", FlagDesign.Japan),
        new(116, "South Korea", "Korea Południowa", FlagDesign.SouthKorea),
        new(119, "Kazakhstan", "Kazachstan", FlagDesign.Kazakhstan),
        new(161, "Norway", "Norwegia", FlagDesign.Norway),
        new(173, "Poland", "Polska", FlagDesign.Poland),
        new(183, "Russia", "Rosja", FlagDesign.Russia),
        new(192, "Slovenia", "Słowenia", FlagDesign.Slovenia),
        new(193, "Slovakia", "Słowacja", FlagDesign.Slovakia),
        new(222, "USA", "USA", FlagDesign.Usa),
    ];

    private static readonly Dictionary<int, CountryInfo> byNumber = All.ToDictionary(c => c.number);

    /// <summary>The country with this number, or null when the number is not one of ours.</summary>
    public static CountryInfo? Get(int number) => byNumber.GetValueOrDefault(number);

    public static bool Contains(int number) => byNumber.ContainsKey(number);
}
