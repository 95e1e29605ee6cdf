namespace SkiJump.Game.Data;

/// <summary>
/// The built-in roster: 20 teams of four, the player's team last, and the names, countries and
/// difficulties its jumpers have until the player edits them. Jumper i is member i mod 4 + 1 of team
/// i / 4 + 1 and starts with its team's country.
/// </summary>
public static class RosterTable
{
    public const int JumperCount = 80;
    public const int TeamCount = 20;
    /// <summary>The texts of difficulty levels 0 .. 5; the built-in table uses 0 .. 4, and 5 is reached by editing.</summary>
    public static readonly IReadOnlyList<string> DifficultyKeys = ["diff_beginner", "diff_easy", "diff_normal", "diff_hard", "diff_insane", "diff_pro"];

    private static readonly (string name, int country, int[] diffs)[] teams =
    {
        ("Kazakhstan", 119, [0, 0, 0, 1]),
        ("Estonia", 60, [0, 0, 0, 1]),
        ("South Korea", 116, [0, 0, 0, 1]),
        ("Bulgaria", 22, [0, 0, 0, 1]),
        ("France", 72, [0, 0, 1, 1]),
        ("Canada", 36, [0, 0, 1, 1]),
        ("USA", 222, [0, 1, 1, 2]),
        ("Italy", 104, [0, 1, 1, 2]),
        ("Slovakia", 193, [0, 1, 2, 2]),
        ("Russia", 183, [0, 1, 2, 2]),
        ("Czech Republic", 52, [1, 2, 3, 3]),
        ("Switzerland", 40, [1, 2, 3, 3]),
        ("Norway", 161, [2, 2, 3, 4]),
        ("Japan", 108, [2, 3, 3, 4]),
        ("Finland", 67, [2, 3, 3, 4]),
        ("Slovenia", 192, [2, 3, 3, 4]),
        ("Austria", 12, [3, 3, 4, 4]),
        ("Germany", 53, [3, 3, 4, 4]),
        ("Poland", 173, [3, 3, 4, 4]),
        ("Your Team", 0, [3, 3, 4, 4]),
    };

    // Made-up names, four per team in team order; the last one is the player's own jumper.
    private static readonly string[] jumperNames =
    {
        "D. Serikbay", "N. Alimzhan", "R. Tolegen", "A. Baimukhov",
        "K. Tamsaar", "M. Lepikson", "R. Valgmaa", "T. Kuusepalu",
        "J. Hanseul", "M. Baekdo", "S. Ryuwon", "H. Gangjin",
        "I. Zlatkov", "P. Bojanov", "G. Rilski", "S. Marinchev",
        "L. Vercorin", "J. Aubriac", "T. Chalvey", "M. Rivolet",
        "B. Pinecrest", "C. Harlowe", "D. Tallmont", "E. Whitcombe",
        "J. Brackett", "K. Lindale", "S. Redfield", "T. Holloway",
        "M. Valtorta", "G. Brenzoni", "L. Pedrazzi", "A. Castelvi",
        "P. Hronsky", "M. Tatranec", "J. Kubinar", "L. Oravsky",
        "A. Kedrovin", "I. Ladogin", "S. Uralsky", "V. Zimnikov",
        "O. Krkonos", "J. Vltavsky", "P. Sumavec", "T. Jizerak",
        "R. Gantrisch", "M. Aletschli", "F. Engstli", "S. Brunnmatt",
        "E. Fjellstad", "H. Torvikke", "O. Skarsbakken", "K. Vinterdal",
        "K. Yukimura", "T. Hakuzan", "R. Asahidake", "S. Fuyuno",
        "J. Lumivaara", "M. Tunturila", "P. Kelkkala", "A. Revonlahti",
        "L. Sneznik", "J. Triglavc", "M. Bohinjc", "Z. Pokljukar",
        "F. Bergauer", "M. Schneetaler", "L. Alpinger", "T. Gletschner",
        "J. Schanzer", "M. Tannberg", "K. Flugmann", "P. Harzinger",
        "K. Tatrzanski", "M. Beskidny", "P. Gorczak", "W. Sniezek",
        "A. Nordhill", "B. Kestrel", "C. Marlowe", "Alex",
    };

    /// <summary>The team of jumper i, 1..20.</summary>
    public static int TeamOf(int jumper) => jumper / 4 + 1;

    /// <summary>Team number × 10 + member number: jumper 0 is 11, jumper 79 is 204.</summary>
    public static int TeamCode(int jumper) => TeamOf(jumper) * 10 + jumper % 4 + 1;

    public static string JumperName(int jumper) => jumperNames[jumper];
    public static int JumperCountry(int jumper) => teams[TeamOf(jumper) - 1].country;
    public static int Difficulty(int jumper) => teams[TeamOf(jumper) - 1].diffs[jumper % 4];

    /// <summary>Team t, 1..20.</summary>
    public static string TeamName(int team) => teams[team - 1].name;
    public static int TeamCountry(int team) => teams[team - 1].country;
}
