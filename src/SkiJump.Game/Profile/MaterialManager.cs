using System.Globalization;
using SkiJump.Engine;
using SkiJump.Game.Art;

namespace SkiJump.Game.Profile;

/// <summary>
/// The equipment: which helmets, suits and skis the roster owns, which set the current jumper wears,
/// what the jumper model shows, and the one number through which the worn set changes the jump.
/// One long-lived instance; a later copy removes itself.
/// </summary>
public sealed class MaterialManager : Component
{
    public static MaterialManager? instance;

    /// <summary>Factor of the take-off impulse and of the flight's gravity; 0.95 until equipment sets it.</summary>
    public static float equipementModifier = DefaultModifier;
    private const float DefaultModifier = 0.95f;

    /// <summary>
    /// The flight's share of the factor. Multiplied straight into gravity, a better set would pull the
    /// jumper down harder and land him shorter; so gravity is divided by it instead, scaled so that the
    /// basic set (0.95) flies as the hills were calibrated.
    /// </summary>
    public static float FlightGravity => FlightGravityFor(equipementModifier);

    /// <summary>The flight's gravity factor under a given equipment modifier.</summary>
    public static float FlightGravityFor(float modifier) => DefaultModifier * DefaultModifier / modifier;

    /// <summary>The equipment factor of a set of the given item tiers worn by a player of the given level.</summary>
    public static float Modifier(int helmetTier, int suitTier, int skiTier, int level) =>
        mods[helmetTier] * mods[suitTier] * mods[skiTier] * (1f + 0.001f * level);

    /// <summary>The largest equipment factor there is: the best set at the highest level.</summary>
    public static float BestModifier => Modifier(mods.Length - 1, mods.Length - 1, mods.Length - 1, Helpers.MaxLevel);

    /// <summary>Whether a jump can have been made with this equipment factor: the factor before equipment is set, or one of a set at a level.</summary>
    public static bool IsPossibleModifier(float modifier)
    {
        if (modifier == DefaultModifier) return true;
        int tiers = mods.Length;
        for (int set = 0; set < tiers * tiers * tiers; set++)
        {
            for (int level = 0; level <= Helpers.MaxLevel; level++)
                if (Modifier(set % tiers, set / tiers % tiers, set / (tiers * tiers), level) == modifier) return true;
        }
        return false;
    }

    /// <summary>The jumper on the hill leads the running World Cup or cup and wears the leader's outfit.</summary>
    public static bool wcLeader = true;

    /// <summary>Roster index of the jumper whose set is loaded; 79 is the player's own jumper.</summary>
    public static int currentJumper = Competition.Results.PlayerIndex;

    /// <summary>Modifier of an item by its tier: the better the item, the nearer 1.</summary>
    public static readonly float[] mods = [0.983f, 0.988f, 0.993f, 1.0f];
    /// <summary>Coin price of a set by the decade of its number.</summary>
    public static readonly int[] coinPrices = [1000, 5000, 15000, 25000, 25000, 50000, 100000, 100000];

    // Items worn when the saved set names nothing usable.
    public const int DefaultKask = 1, DefaultKombi = 0, DefaultNarty = 2;
    /// <summary>Items 0 .. 3 of every kind are owned from the start.</summary>
    public const int StartingItems = 4;
    /// <summary>The draw costs this many coins.</summary>
    public const int DrawPrice = 5000;
    // Codes of the draw: helmets as they are, suits and skis above these.
    public const int SuitCode = 1000, SkiCode = 2000;
    /// <summary>Sets 45 .. 59 exist in the saves but are neither sold nor drawn.</summary>
    public const int HiddenFrom = 45, HiddenTo = 59, CatalogueSize = 80;
    /// <summary>Entries of an ownership string as first written; shorter stored texts are widened.</summary>
    public const int OwnershipLength = 120;
    private const int WidenBelow = 70, WidenBy = 60;
    public static readonly string DefaultOwnership = new string('1', StartingItems) + new string('0', OwnershipLength - StartingItems);

    // Ownership of every item, one entry per item (1 owned); loaded when first needed.
    private static int[]? kaskiOwned, kombiOwned, nartyOwned;
    public static int[] kaski => kaskiOwned ??= LoadOwnership(SavedKeys.kaskiOwned);
    public static int[] kombi => kombiOwned ??= LoadOwnership(SavedKeys.kombiOwned);
    public static int[] narty => nartyOwned ??= LoadOwnership(SavedKeys.nartyOwned);

    public static int PreviewKask { get; private set; } = DefaultKask;
    public static int PreviewKombi { get; private set; } = DefaultKombi;
    public static int PreviewNarty { get; private set; } = DefaultNarty;
    public static int PreviewKosz => PreviewKombi;
    public static int PickedKask { get; private set; } = DefaultKask;
    public static int PickedKombi { get; private set; } = DefaultKombi;
    public static int PickedNarty { get; private set; } = DefaultNarty;
    /// <summary>The bib always follows the suit.</summary>
    public static int PickedKosz => PickedKombi;

    /// <summary>The menu's plain bib (0 or 1), drawn once per run.</summary>
    private static int? menuBib;

    internal static void ResetStatics()
    {
        instance = null;
        equipementModifier = DefaultModifier;
        wcLeader = true;
        currentJumper = Competition.Results.PlayerIndex;
        (kaskiOwned, kombiOwned, nartyOwned) = (null, null, null);
        (PickedKask, PickedKombi, PickedNarty) = (DefaultKask, DefaultKombi, DefaultNarty);
        (PreviewKask, PreviewKombi, PreviewNarty) = (DefaultKask, DefaultKombi, DefaultNarty);
        menuBib = null;
        JumperOutfit.all.Clear();
    }

    protected override void Awake()
    {
        if (!BecomeOnlyInstance(ref instance)) return;
        currentJumper = Competition.Results.PlayerIndex;
        kaskiOwned = LoadOwnership(SavedKeys.kaskiOwned);
        kombiOwned = LoadOwnership(SavedKeys.kombiOwned);
        nartyOwned = LoadOwnership(SavedKeys.nartyOwned);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ---- Ownership ----

    /// <summary>Reads one kind's ownership; a text whose hash does not match falls back to the starting items.</summary>
    private static int[] LoadOwnership(StringKey key)
    {
        var hashKey = SavedKeys.OwnershipHash(key);
        string s = key.Get();
        if (hashKey.Exists)
        {
            if (hashKey.Get() != Hash(s))
            {
                hashKey.Set(Hash(DefaultOwnership));
                s = DefaultOwnership;
            }
            else if (s.Length < WidenBelow)
            {
                // Saved when the catalogue was shorter: the new items start locked.
                s += new string('0', WidenBy);
                key.Set(s);
                hashKey.Set(Hash(s));
            }
        }
        else
        {
            hashKey.Set(Hash(s));
        }

        return s.Select(c => c - '0').ToArray();
    }

    private static string Hash(string s) => Helpers.Md5Sum(s + BuildSettings.CoinSalt);

    public static bool CheckKask(int ksk) => Owned(kaski, ksk);
    public static bool CheckKombi(int kmb) => Owned(kombi, kmb);
    public static bool CheckNarty(int nrt) => Owned(narty, nrt);
    private static bool Owned(int[] items, int i) => i >= 0 && i < items.Length && items[i] == 1;

    public static void UnlockKaski(int index) => kaski[index] = 1;
    public static void UnlockKombi(int index) => kombi[index] = 1;
    public static void UnlockNarty(int index) => narty[index] = 1;

    public static void SaveKaski() => Save(SavedKeys.kaskiOwned, kaski);
    public static void SaveKombi() => Save(SavedKeys.kombiOwned, kombi);
    public static void SaveNarty() => Save(SavedKeys.nartyOwned, narty);

    private static void Save(StringKey key, int[] items)
    {
        string s = string.Concat(items.Select(i => i.ToString(CultureInfo.InvariantCulture)));
        SavedKeys.OwnershipHash(key).Set(Hash(s));
        key.Set(s);
    }

    public static string GetKaskiTxt() => SavedKeys.kaskiOwned.Get();
    public static string GetKombiTxt() => SavedKeys.kombiOwned.Get();
    public static string GetNartyTxt() => SavedKeys.nartyOwned.Get();

    public static void ParseKaskiSave(string savedString) => Merge(SavedKeys.kaskiOwned, kaski, savedString);
    public static void ParseKombiSave(string savedString) => Merge(SavedKeys.kombiOwned, kombi, savedString);
    public static void ParseNartySave(string savedString) => Merge(SavedKeys.nartyOwned, narty, savedString);

    /// <summary>Adds what an online ownership text owns; ownership only grows, and a text with a non-digit is ignored whole.</summary>
    private static void Merge(StringKey key, int[] items, string text)
    {
        if (text.Take(items.Length).Any(c => !char.IsAsciiDigit(c)))
        {
            Log.Info("Save parse error!");
            return;
        }
        for (int i = 0; i < items.Length && i < text.Length; i++)
            items[i] = text[i] == '1' || items[i] == 1 ? 1 : 0;
        Save(key, items);
    }

    public static int CoinPrices(int index) => coinPrices[index];
    /// <summary>The coin price of a whole set.</summary>
    public static int SetPrice(int set) => CoinPrices(set / 10);

    /// <summary>Whether the shop and the draw offer this item number.</summary>
    public static bool Offered(int i) => i >= StartingItems && i < CatalogueSize && (i < HiddenFrom || i > HiddenTo);

    /// <summary>A random item not yet owned, as a code: a helmet i is i, a suit 1000 + i, skis 2000 + i; −1 when none is left.</summary>
    public static int DrawSuit()
    {
        var pool = new List<int>();
        for (int i = 0; i < CatalogueSize; i++)
        {
            if (!Offered(i)) continue;
            if (!CheckKask(i)) pool.Add(i);
            if (!CheckKombi(i)) pool.Add(SuitCode + i);
            if (!CheckNarty(i)) pool.Add(SkiCode + i);
        }
        if (pool.Count == 0) return -1;
        Helpers.Shuffle(pool);
        return pool[Rng.Range(0, pool.Count)];
    }

    /// <summary>Whether at least one item the draw can give is still locked.</summary>
    public static bool AnythingToDraw()
    {
        for (int i = 0; i < CatalogueSize; i++)
            if (Offered(i) && !(CheckKask(i) && CheckKombi(i) && CheckNarty(i))) return true;
        return false;
    }

    /// <summary>Tier 0 .. 3 of item i of any kind, computed as the game always did (it gives min(i / 10, 3)).</summary>
    public static int Tier(int i) => (int)MathF.Floor(Mathf.Lerp(0f, 0.99f, (i + 1) / 40f) * 4f);

    // ---- Choice and dressing ----

    public static void SetCurrentJumper(int index) => currentJumper = index;

    /// <summary>Makes <paramref name="jumper"/> the current jumper and reads the set it wears; <paramref name="reset"/> dresses the model in it.</summary>
    public static void LoadPickedSuit(int jumper, bool reset)
    {
        currentJumper = jumper;
        var numbers = SavedKeys.CiuchEX(jumper).Get().Split('#');
        PickedKask = Picked(numbers, 0, kaski, DefaultKask);
        PickedKombi = Picked(numbers, 1, kombi, DefaultKombi);
        PickedNarty = Picked(numbers, 2, narty, DefaultNarty);
        if (reset) ResetToPicked(false);
        UpdateEM();
    }

    public static void SavePickedSuit(int jumper) =>
        SavedKeys.CiuchEX(jumper).Set(string.Join('#', PickedKask + 1, PickedKombi + 1, PickedNarty + 1));

    /// <summary>Shows the picked set on the model; <paramref name="save"/> also keeps it for the current jumper.</summary>
    public static void ResetToPicked(bool save)
    {
        ResetKask();
        ResetKombi();
        ResetNarty();
        SetBars();
        if (save) SavePickedSuit(currentJumper);
    }

    /// <summary>Back to the player's own set, as the menu's other screens show it.</summary>
    public static void ResetToMain()
    {
        LoadPickedSuit(Competition.Results.PlayerIndex, false);
        ResetKask();
        ResetKombi();
        ResetNarty();
    }

    /// <summary>Shows helmet <paramref name="kask"/>; an owned helmet is worn from now on.</summary>
    public static void ChangeKask(int kask)
    {
        PreviewKask = kask;
        if (CheckKask(kask)) PickedKask = kask;
        ShowKask(kask);
        PreviewBars();
    }

    /// <summary>Shows suit <paramref name="kombi"/> and its bib; an owned suit is worn from now on.</summary>
    public static void ChangeKombi(int kombi)
    {
        PreviewKombi = kombi;
        if (CheckKombi(kombi)) PickedKombi = kombi;
        ShowKombi(kombi);
        PreviewBars();
    }

    /// <summary>Shows skis <paramref name="narty"/>; owned skis are worn from now on.</summary>
    public static void ChangeNarty(int narty)
    {
        PreviewNarty = narty;
        if (CheckNarty(narty)) PickedNarty = narty;
        ShowNarty(narty);
        PreviewBars();
    }

    public static void ResetKask()
    {
        if (Menu.SuitIconsSetup.instance is { } shop && PreviewKask != PickedKask) shop.ResetKask(PreviewKask, PickedKask);
        PreviewKask = PickedKask;
        ShowKask(PickedKask);
    }

    public static void ResetKombi()
    {
        if (Menu.SuitIconsSetup.instance is { } shop && PreviewKombi != PickedKombi) shop.ResetKombi(PreviewKombi, PickedKombi);
        PreviewKombi = PickedKombi;
        ShowKombi(PickedKombi);
    }

    public static void ResetNarty()
    {
        if (Menu.SuitIconsSetup.instance is { } shop && PreviewNarty != PickedNarty) shop.ResetNarty(PreviewNarty, PickedNarty);
        PreviewNarty = PickedNarty;
        ShowNarty(PickedNarty);
    }

    /// <summary>The shop's bars show the worn tiers only, none tried on in front.</summary>
    public static void SetBars()
    {
        if (Menu.SuitIconsSetup.instance is not { } shop) return;
        shop.SetCurrentBars(Tier(PickedKombi), Tier(PickedKask), Tier(PickedNarty));
        shop.SetPickedBars(Tier(PickedKombi), Tier(PickedKask), Tier(PickedNarty));
        shop.SetBarOrder(false, false, false);
    }

    /// <summary>After a try-on: worn and tried-on tiers, a shorter tried-on bar drawn in front.</summary>
    private static void PreviewBars()
    {
        if (Menu.SuitIconsSetup.instance is { } shop)
        {
            shop.SetCurrentBars(Tier(PickedKombi), Tier(PickedKask), Tier(PickedNarty));
            shop.SetPickedBars(Tier(PreviewKombi), Tier(PreviewKask), Tier(PreviewNarty));
            shop.SetBarOrder(Tier(PreviewKombi) < Tier(PickedKombi), Tier(PreviewKask) < Tier(PickedKask), Tier(PreviewNarty) < Tier(PickedNarty));
        }
        UpdateEM();
    }

    /// <summary>The worn set's tiers and the player's level make the jump's equipment factor.</summary>
    public static void UpdateEM() =>
        equipementModifier = Modifier(Tier(PickedKask), Tier(PickedKombi), Tier(PickedNarty), Helpers.playerLevel);

    /// <summary>The item of one kind in a saved set: its number − 1 when that item is owned, else the kind's default.</summary>
    private static int Picked(string[] numbers, int kind, int[] owned, int fallback)
    {
        if (kind >= numbers.Length || !int.TryParse(numbers[kind], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return fallback;
        return Owned(owned, n - 1) ? n - 1 : fallback;
    }

    // ---- Textures ----

    public static string KaskPath(int i) => "Textures/kask" + TwoDigits(i + 1);
    public static string KombiPath(int i) => "Textures/komb" + TwoDigits(i + 1);
    public static string NartyPath(int i) => "Textures/nart" + TwoDigits(i / EquipmentTextures.SkisPerSheet + 1);
    public static float NartyOffset(int i) => i % EquipmentTextures.SkisPerSheet * (1f / EquipmentTextures.SkisPerSheet);

    /// <summary>Suits from 20 on carry their own bib; the others a plain one by the hill, or the leader's.</summary>
    public static string KoszPath(int suit) => KoszPath(suit, SceneManager.activeScene);

    public static string KoszPath(int suit, int scene)
    {
        if (suit >= 20) return "Textures/kosz" + (suit + 1).ToString(CultureInfo.InvariantCulture);
        int s = scene == 0 ? menuBib ??= Rng.Range(0, 2) : scene % 2;
        return "Textures/kosz" + (s + (wcLeader ? 2 : 0)).ToString(CultureInfo.InvariantCulture);
    }

    private static string TwoDigits(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    private static void ShowKask(int i)
    {
        foreach (var outfit in JumperOutfit.all) outfit.SetKask(i, EquipmentTextures.Load(KaskPath(i)));
    }

    private static void ShowKombi(int i)
    {
        foreach (var outfit in JumperOutfit.all) outfit.SetKombi(i, EquipmentTextures.Load(KombiPath(i)), EquipmentTextures.Load(KoszPath(i)));
    }

    private static void ShowNarty(int i)
    {
        foreach (var outfit in JumperOutfit.all) outfit.SetNarty(i, EquipmentTextures.Load(NartyPath(i)), NartyOffset(i));
    }

    /// <summary>Dresses a newly built model in the set the model should show now.</summary>
    public static void Dress(JumperOutfit outfit)
    {
        outfit.SetKask(PreviewKask, EquipmentTextures.Load(KaskPath(PreviewKask)));
        outfit.SetKombi(PreviewKombi, EquipmentTextures.Load(KombiPath(PreviewKombi)), EquipmentTextures.Load(KoszPath(PreviewKombi)));
        outfit.SetNarty(PreviewNarty, EquipmentTextures.Load(NartyPath(PreviewNarty)), NartyOffset(PreviewNarty));
    }
}
