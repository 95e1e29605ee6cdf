using System.Globalization;
using SkiJump.Engine;

namespace SkiJump.Game.Profile;

/// <summary>The equipment: what is owned and worn, and the one number through which it changes the jump.</summary>
public sealed class MaterialManager : Component
{
    /// <summary>Factor of the take-off impulse and of the flight's gravity; 0.95 until equipment sets it.</summary>
    public static float equipementModifier = DefaultModifier;
    private const float DefaultModifier = 0.95f;

    /// <summary>The jumper on the hill leads the running World Cup or cup and wears the leader's outfit.</summary>
    public static bool wcLeader;

    /// <summary>Roster index of the jumper whose set is loaded; 79 is the player's own jumper.</summary>
    public static int currentJumper = Competition.Results.PlayerIndex;

    // Items worn when the saved set names nothing usable.
    public const int DefaultKask = 1, DefaultKombi = 0, DefaultNarty = 2;
    /// <summary>Items 0 .. 3 of every kind are owned from the start; buying more comes with the shop.</summary>
    public const int StartingItems = 4;

    public static int PickedKask { get; private set; } = DefaultKask;
    public static int PickedKombi { get; private set; } = DefaultKombi;
    public static int PickedNarty { get; private set; } = DefaultNarty;

    internal static void ResetStatics()
    {
        equipementModifier = DefaultModifier;
        wcLeader = false;
        currentJumper = Competition.Results.PlayerIndex;
        (PickedKask, PickedKombi, PickedNarty) = (DefaultKask, DefaultKombi, DefaultNarty);
    }

    public static void SetCurrentJumper(int index) => currentJumper = index;

    /// <summary>Makes <paramref name="jumper"/> the current jumper and reads the set it wears; <paramref name="reset"/> dresses the preview in it.</summary>
    public static void LoadPickedSuit(int jumper, bool reset)
    {
        currentJumper = jumper;
        var numbers = SavedKeys.CiuchEX(jumper).Get().Split('#');
        PickedKask = Picked(numbers, 0, DefaultKask);
        PickedKombi = Picked(numbers, 1, DefaultKombi);
        PickedNarty = Picked(numbers, 2, DefaultNarty);
        if (reset) ResetToPicked(false);
    }

    public static void SavePickedSuit(int jumper) =>
        SavedKeys.CiuchEX(jumper).Set(string.Join('#', PickedKask + 1, PickedKombi + 1, PickedNarty + 1));

    /// <summary>Shows the picked set on the jumper preview; <paramref name="save"/> also keeps it for the current jumper.</summary>
    public static void ResetToPicked(bool save)
    {
        Menu.JumperPreview.instance?.Dress(PickedKask, PickedKombi, PickedNarty);
        if (save) SavePickedSuit(currentJumper);
    }

    /// <summary>Back to the player's own set, as the menu's other screens show it.</summary>
    public static void ResetToMain()
    {
        LoadPickedSuit(Competition.Results.PlayerIndex, false);
        ResetToPicked(false);
    }

    /// <summary>The item of one kind in a saved set: its number − 1 when that item is owned, else the kind's default.</summary>
    private static int Picked(string[] numbers, int kind, int fallback)
    {
        if (kind >= numbers.Length || !int.TryParse(numbers[kind], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return fallback;
        int item = n - 1;
        return item >= 0 && item < StartingItems ? item : fallback;
    }
}
