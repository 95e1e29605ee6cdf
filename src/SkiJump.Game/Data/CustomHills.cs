using System.Globalization;
using System.Text.Json;
using SkiJump.Engine;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Data;

/// <summary>
/// The hills the player made: each from its K-point, hill size and name, laid out by the same geometry
/// builder as the built-in hills. They are kept as one JSON list in the settings store (written
/// atomically with it) and numbered after the built-in hills: hill, scene and calendar number 56 and on.
/// A number is the lowest free one, so the scene numbers stay few; the key ("k120_c7") takes a serial
/// that is never used twice, so a new hill never inherits the record of a deleted one.
/// </summary>
public static class CustomHills
{
    public const int MinK = 20, MaxK = 240;
    public const int MaxHills = 40;
    public const int NameLimit = 24;
    private const string NameMarks = " .-_'";
    /// <summary>The hill size runs from 5 % to 30 % beyond K: from a normal hill's ratio to a flying hill's.</summary>
    public const float MinSizeRatio = 1.05f, MaxSizeRatio = 1.3f;
    public const int FirstNumber = HillList.HillCount + 1;
    public const int LastNumber = HillList.HillCount + MaxHills;

    /// <summary>One saved hill as the store holds it.</summary>
    public sealed record Entry(int number, int serial, int k, int hs, string name);

    private static List<Entry>? entries;
    private static ISettingsStore? loadedFrom;

    /// <summary>Counts every change of the list, so that screens showing it know when to build their rows again.</summary>
    public static int version { get; private set; }

    public static void ResetStatics()
    {
        entries = null;
        loadedFrom = null;
        version++;
    }

    /// <summary>The hills in number order; none without a running engine.</summary>
    public static IReadOnlyList<Entry> All => Load();

    public static HillInfo? Find(int number) => Load().FirstOrDefault(e => e.number == number) is { } e ? Info(e) : null;

    public static HillInfo? Find(string id) => Load().FirstOrDefault(e => Id(e) == id) is { } e ? Info(e) : null;

    public static HillInfo Info(Entry e) => new(e.number, Id(e), e.name + " K" + e.k.ToString(CultureInfo.InvariantCulture))
    {
        custom = true,
        placeName = e.name,
        customSize = e.hs,
    };

    private static string Id(Entry e) => "k" + e.k.ToString(CultureInfo.InvariantCulture) + "_c" + e.serial.ToString(CultureInfo.InvariantCulture);

    /// <summary>The smallest and largest hill size allowed for a K-point.</summary>
    public static (int min, int max) SizeRange(int k) => ((int)MathF.Ceiling(k * MinSizeRatio - 1e-3f), (int)MathF.Floor(k * MaxSizeRatio + 1e-3f));

    /// <summary>The hill size the norms give a K-point, within the allowed range: what the editor proposes.</summary>
    public static int SuggestedSize(int k)
    {
        var (min, max) = SizeRange(k);
        return Math.Clamp((int)HillGeometry.NormHillSize(k), min, max);
    }

    /// <summary>
    /// Checks the editor's three texts. Returns null and the values when they make a hill, else the key of
    /// the message that says what is wrong (with the numbers it needs, in order).
    /// </summary>
    public static (string? error, object[] args, string name, int k, int hs) Check(string nameText, string kText, string hsText)
    {
        string name = nameText.Trim();
        if (name.Length == 0) return ("hill_error_name_empty", [], name, 0, 0);
        if (name.Length > NameLimit) return ("hill_error_name_long", [NameLimit], name, 0, 0);
        // Letters of any language (a place may be "Wisła"), digits and a few marks; nothing the texts' markup reads.
        if (!name.All(c => char.IsLetterOrDigit(c) || NameMarks.Contains(c))) return ("hill_error_name_chars", [], name, 0, 0);
        if (Load().Any(e => string.Equals(e.name, name, StringComparison.OrdinalIgnoreCase)))
            return ("hill_error_name_taken", [], name, 0, 0);
        if (kText.Trim().Length == 0) return ("hill_error_k_empty", [], name, 0, 0);
        if (!int.TryParse(kText.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int k) || k < MinK || k > MaxK)
            return ("hill_error_k_range", [MinK, MaxK], name, 0, 0);
        var (min, max) = SizeRange(k);
        if (hsText.Trim().Length == 0) return ("hill_error_hs_empty", [], name, k, 0);
        if (!int.TryParse(hsText.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int hs) || hs < min || hs > max)
            return ("hill_error_hs_range", [k, min, max], name, k, 0);
        if (Load().Count >= MaxHills) return ("hill_error_full", [MaxHills], name, k, hs);
        return (null, [], name, k, hs);
    }

    /// <summary>Saves a new hill (the values must have passed <see cref="Check"/>) and returns it.</summary>
    public static HillInfo Create(string name, int k, int hs)
    {
        var list = Load();
        int number = FirstNumber;
        while (list.Any(e => e.number == number)) number++;
        if (number > LastNumber) throw new InvalidOperationException("There is no free number for another hill.");
        int serial = SavedKeys.customHillSerial.Get() + 1;
        SavedKeys.customHillSerial.Set(serial);
        var entry = new Entry(number, serial, k, hs, name.Trim());
        list.Add(entry);
        list.Sort((a, b) => a.number.CompareTo(b.number));
        Save(list);
        return Info(entry);
    }

    /// <summary>Removes a hill; it also leaves the custom cup's chosen list. False when there is no such hill.</summary>
    public static bool Delete(int number)
    {
        var list = Load();
        if (list.RemoveAll(e => e.number == number) == 0) return false;
        Save(list);
        Menu.CustomCupHills.Instance?.Forget(number);
        return true;
    }

    private static void Save(List<Entry> list)
    {
        SavedKeys.customHills.Set(JsonSerializer.Serialize(list));
        // On disk at once: a hill the player just made or deleted is not left to the store's next timed write.
        GameEngine.Current.settings.Flush();
        version++;
    }

    /// <summary>Whether a hill number names a hill in a store no engine runs on yet (the command line's check).</summary>
    public static bool Exists(int number, ISettingsStore store) =>
        number is >= 1 and <= HillList.HillCount || Parse(store.GetString(SavedKeys.customHills.name, "")).Any(e => e.number == number);

    private static List<Entry> Load()
    {
        if (!GameEngine.HasCurrent) return [];
        var store = GameEngine.Current.settings;
        if (entries != null && ReferenceEquals(store, loadedFrom)) return entries;
        entries = Parse(SavedKeys.customHills.Get());
        loadedFrom = store;
        version++;
        return entries;
    }

    /// <summary>The saved list, keeping only entries that make a hill; a text that is not a list gives none (logged).</summary>
    private static List<Entry> Parse(string json)
    {
        if (json.Length == 0) return [];
        List<Entry>? read = null;
        try
        {
            read = JsonSerializer.Deserialize<List<Entry>>(json);
        }
        catch (JsonException e)
        {
            Log.Info("Custom hills not read: " + e.Message);
        }
        return (read ?? [])
            .Where(e => e != null && e.number >= FirstNumber && e.number <= LastNumber && e.k >= MinK && e.k <= MaxK
                && e.hs >= SizeRange(e.k).min && e.hs <= SizeRange(e.k).max && !string.IsNullOrWhiteSpace(e.name))
            .DistinctBy(e => e.number)
            .OrderBy(e => e.number)
            .ToList();
    }
}
