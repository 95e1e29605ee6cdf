using System.Globalization;

namespace SkiJump.Game.Data;

/// <summary>One hill of the game: its number (scene, calendar and leaderboard index), key and names.</summary>
public sealed record HillInfo(int index, string id, string displayName)
{
    /// <summary>One the player made (numbers after the built-in hills); it has no online leaderboard.</summary>
    public bool custom { get; init; }
    /// <summary>A made hill's own name, its place name.</summary>
    public string? placeName { get; init; }
    /// <summary>A made hill's chosen hill size; the built-in hills take the norms' size for their K-point.</summary>
    public float? customSize { get; init; }

    /// <summary>The hill size (HS) in metres: where the landing area ends.</summary>
    public float hillSize => customSize ?? HillGeometry.NormHillSize(kPoint);

    /// <summary>The hill's shape, from its K-point and hill size.</summary>
    public HillGeometry geometry => HillGeometry.For(kPoint, hillSize);

    /// <summary>The K-point in metres, read from the key ("k120_2" → 120).</summary>
    public float kPoint => float.Parse(id[1..].Split('_')[0], CultureInfo.InvariantCulture);

    /// <summary>The place name shown in titles: the display name without its " K…" size.</summary>
    public string cityName
    {
        get
        {
            if (placeName != null) return placeName;
            int at = displayName.LastIndexOf(" K", StringComparison.Ordinal);
            return at > 0 && char.IsDigit(displayName[^1]) ? displayName[..at] : displayName;
        }
    }
}

/// <summary>
/// The 56 built-in entries of the hill list (entry 0 is the placeholder "empty"), followed by the hills the
/// player made (<see cref="CustomHills"/>), numbered from 56. A hill is shown by its place's own name and
/// its K-point; its key, which the online leaderboards and the saved records use, never changes.
/// </summary>
public static class HillList
{
    public static readonly HillInfo[] hills = Build(
        "empty|", "k170|Predazzo K170", "k120|Zakopane K120", "k240|Planica K240", "k90|Rovaniemi K90", "k60|Bad Griesbach K60",
        "k50|Wisła K50", "k55|Ljubljana K55", "k65|Anchorage K65", "k70|Karpacz K70", "k75|Winterberg K75", "k80|Calgary K80",
        "k80_2|Zakopane K80", "k85|Otepää K85", "k85_2|Sapporo K85", "k90_2|Szczyrk K90", "k90_3|Ramsau K90", "k90_4|Rasnov K90",
        "k95|Villach K95", "k95_2|Kuopio K95", "k100|Štrbské Pleso K100", "k100_2|Kranj K100", "k105|Vikersund K105",
        "k105_2|Einsiedeln K105", "k105_3|Liberec K105", "k110|Nizhny Tagil K110", "k110_2|Wisła K110", "k110_3|Oslo K110",
        "k115|Muju K115", "k115_2|Lahti K115", "k120_2|Hakuba K120", "k120_3|Innsbruck K120", "k120_4|Kuusamo K120",
        "k125|Chaykovskiy K125", "k125_2|Engelberg K125", "k125_3|Ga-Pa K125", "k130|Lillehammer K130", "k130_2|Trondheim K130",
        "k135|Almaty K135", "k135_2|Oberstdorf K135", "k140|Bischofshofen K140", "k140_2|Whistler K140", "k140_3|Courchevel K140",
        "k140_4|Falun K140", "k145|Erzurum K145", "k145_2|Klingenthal K145", "k150|Neustadt K150", "k155|Park City K155",
        "k160|Sochi K160", "k180|Sapporo K180", "k190|Willingen K190", "k200|Ironwood K200", "k210|Harrachov K210",
        "k220|Oberstdorf K220", "k230|Tauplitz K230", "k250|Vikersund K250");

    /// <summary>Number of real hills (entries 1..55).</summary>
    public const int HillCount = 55;

    /// <summary>The highest hill number there can be, and so the last hill scene.</summary>
    public const int MaxHillNumber = CustomHills.LastNumber;

    /// <summary>The hill of a number; a number that names no hill (a deleted one) is an error, see <see cref="Exists"/>.</summary>
    public static HillInfo Get(int index) =>
        index >= 0 && index < hills.Length ? hills[index]
        : CustomHills.Find(index) ?? throw new ArgumentOutOfRangeException(nameof(index), $"There is no hill {index}.");

    /// <summary>Whether a number names a real hill (not the placeholder): a built-in one or one the player made.</summary>
    public static bool Exists(int index) => index is >= 1 and <= HillCount || CustomHills.Find(index) != null;

    /// <summary>The number of a hill by its key; -1 for a key no hill has.</summary>
    public static int IndexOf(string id)
    {
        int builtIn = Array.FindIndex(hills, h => h.id == id);
        return builtIn >= 0 ? builtIn : CustomHills.Find(id)?.index ?? -1;
    }

    /// <summary>Every real hill in number order: the 55 built-in ones, then the player's.</summary>
    public static IEnumerable<HillInfo> All => hills.Skip(1).Concat(CustomHills.All.Select(CustomHills.Info));

    private static HillInfo[] Build(params string[] entries) =>
        entries.Select((e, i) =>
        {
            var parts = e.Split('|');
            return new HillInfo(i, parts[0], parts[1]);
        }).ToArray();
}
