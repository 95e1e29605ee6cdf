using System.Globalization;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Profile;
using SkiJump.Game.Services;

namespace SkiJump.Game.Menu;

/// <summary>
/// The equipment shop: a grid of the sets on sale, three markers under each icon (suit, helmet, skis:
/// worn, owned, locked or tried on), the selected set's ownership and price, the try-on buttons, and
/// the stat bars that compare what is worn with what is tried on.
/// </summary>
public sealed class SuitIconsSetup : Component
{
    public static SuitIconsSetup? instance;
    /// <summary>The selected set; kept for the run, so the shop reopens on it.</summary>
    public static int pickedSuit;

    /// <summary>Icons of the grid: sets 0 .. 44, then 60 .. 79.</summary>
    public const int IconCount = 65;
    private const int GapFrom = MaterialManager.HiddenFrom, GapSize = MaterialManager.HiddenTo - MaterialManager.HiddenFrom + 1;
    // Kinds as the markers, the indicators, the icons and the bars order them.
    public const int SuitKind = 0, HelmetKind = 1, SkisKind = 2;
    public const float BarPerLevel = 1.6f, BarPerTier = 100f, BarBase = 20f, BarStart = 120f;

    /// <summary>The marker every icon gets three copies of.</summary>
    public Image indicator = null!;
    public GameObject coinBuyBtn = null!;
    public Text coinBtnText = null!;
    public Color eqYes, eqAvailable, eqNAvailable, eqPreview;
    public GameObject[] indOK = new GameObject[3], indNOT = new GameObject[3];
    public readonly List<Image> suits = new();
    public Image[] eqOnIcon = new Image[3], eqPrevIcon = new Image[3];
    public Image[] barCurrent = new Image[3], barPicked = new Image[3], barLevel = new Image[3];
    public Image buyImage = null!;
    public Text buyText = null!;
    /// <summary>Says that a purchase or the draw wants more coins than the player has; hidden otherwise.</summary>
    public Text? coinNotice;
    // The price the notice is about, 0 while it is hidden.
    private int shortOfPrice;

    /// <summary>Marker offsets under an icon, suit, helmet, skis.</summary>
    public static readonly System.Numerics.Vector2[] markerOffsets = [new(-22, -5), new(0, -5), new(22, -5)];

    internal static void ResetStatics()
    {
        instance = null;
        pickedSuit = 0;
    }

    public static int SetOfIcon(int j) => j < GapFrom ? j : j + GapSize;
    /// <summary>The icon of a set, or −1 for the sets that are not on sale.</summary>
    public static int IconOfSet(int s) => s < GapFrom ? s : s > MaterialManager.HiddenTo ? s - GapSize : -1;

    protected override void Awake()
    {
        instance = this;
        var country = Country.instance;
        for (int j = 0; j < suits.Count; j++)
        {
            suits[j].sprite = country?.GetSuit(SetOfIcon(j));
            for (int k = 0; k < 3; k++)
            {
                var marker = new GameObject("Marker" + k, suits[j].transform);
                var template = indicator.rectTransform;
                marker.AddComponent<RectTransform>().Place(new System.Numerics.Vector2(0.5f, 1f), markerOffsets[k], template.sizeDelta);
                var image = marker.AddComponent<Image>();
                image.cornerRadius = indicator.cornerRadius;
                image.color = indicator.color;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable()
    {
        HideShortOfCoins();
        Refresh();
        MaterialManager.LoadPickedSuit(MaterialManager.currentJumper, reset: true);
        for (int j = 0; j < suits.Count; j++)
        {
            int s = SetOfIcon(j);
            Marker(j, SuitKind).color = s == MaterialManager.PickedKombi ? eqYes : Plain(SuitKind, s);
            Marker(j, HelmetKind).color = s == MaterialManager.PickedKask ? eqYes : Plain(HelmetKind, s);
            Marker(j, SkisKind).color = s == MaterialManager.PickedNarty ? eqYes : Plain(SkisKind, s);
        }
        for (int k = 0; k < 3; k++)
        {
            eqOnIcon[k].sprite = Icon(Worn(k));
            eqPrevIcon[k].sprite = Icon(Worn(k));
        }
        MaterialManager.ResetToPicked(false);
    }

    /// <summary>An icon's button: selects its set.</summary>
    public void PickSuit(int index)
    {
        Outline(pickedSuit, false);
        pickedSuit = index;
        Outline(pickedSuit, true);
        HideShortOfCoins();
        Refresh();
    }

    /// <summary>A button asked for <paramref name="price"/> coins, more than the player has: the notice says how many are missing.</summary>
    public void ShowShortOfCoins(int price)
    {
        shortOfPrice = price;
        UpdateShortOfCoins();
    }

    // The coins may change under the notice (a reward, the online profile): it follows them and goes once they suffice.
    protected override void Update()
    {
        if (shortOfPrice > 0) UpdateShortOfCoins();
    }

    private void UpdateShortOfCoins()
    {
        int coins = Helpers.LoadCash();
        if (coins >= shortOfPrice)
        {
            HideShortOfCoins();
            return;
        }
        if (coinNotice == null) return;
        coinNotice.text = string.Format(CultureInfo.InvariantCulture, LocalizationManager.Get("shop_short_of_coins"), shortOfPrice, coins);
        coinNotice.gameObject.SetActive(true);
    }

    private void HideShortOfCoins()
    {
        shortOfPrice = 0;
        coinNotice?.gameObject.SetActive(false);
    }

    public void PreviewKask() => TryOn(HelmetKind, MaterialManager.PreviewKask, MaterialManager.ChangeKask);
    public void PreviewKombi() => TryOn(SuitKind, MaterialManager.PreviewKombi, MaterialManager.ChangeKombi);
    public void PreviewNarty() => TryOn(SkisKind, MaterialManager.PreviewNarty, MaterialManager.ChangeNarty);

    public void ResetKask(int preview, int picked) => Undo(HelmetKind, preview, picked);
    public void ResetKombi(int preview, int picked) => Undo(SuitKind, preview, picked);
    public void ResetNarty(int preview, int picked) => Undo(SkisKind, preview, picked);

    public void SetLevelBars(float barSize)
    {
        foreach (var bar in barLevel) Width(bar, barSize);
    }

    public void SetCurrentBars(int sliding, int jumping, int flying)
    {
        float size = Helpers.playerLevel * BarPerLevel + BarBase;
        SetLevelBars(size);
        int[] tiers = [sliding, jumping, flying];
        for (int k = 0; k < 3; k++) Width(barCurrent[k], tiers[k] * BarPerTier + size + BarPerTier);
    }

    public void SetPickedBars(int sliding, int jumping, int flying)
    {
        int[] tiers = [sliding, jumping, flying];
        for (int k = 0; k < 3; k++) Width(barPicked[k], tiers[k] * BarPerTier + Helpers.playerLevel * BarPerLevel + BarStart);
    }

    /// <summary>A shorter tried-on bar goes in front of the worn one, a longer one behind it.</summary>
    public void SetBarOrder(bool sliding, bool jumping, bool flying)
    {
        bool[] front = [sliding, jumping, flying];
        for (int k = 0; k < 3; k++) barPicked[k].transform.SetSiblingIndex(front[k] ? 1 : 0);
    }

    /// <summary>Whether kind k of set s is owned.</summary>
    public static bool Owns(int kind, int s) => kind switch
    {
        SuitKind => MaterialManager.CheckKombi(s),
        HelmetKind => MaterialManager.CheckKask(s),
        _ => MaterialManager.CheckNarty(s),
    };

    /// <summary>The selected set's ownership, price and buy button.</summary>
    private void Refresh()
    {
        int s = pickedSuit;
        for (int k = 0; k < 3; k++)
        {
            indOK[k].SetActive(Owns(k, s));
            indNOT[k].SetActive(!Owns(k, s));
        }
        bool whole = Owns(SuitKind, s) && Owns(HelmetKind, s) && Owns(SkisKind, s);
        coinBuyBtn.SetActive(s >= MaterialManager.StartingItems && !whole);
        string price = MaterialManager.SetPrice(s).ToString(CultureInfo.InvariantCulture);
        coinBtnText.text = price;
        buyText.text = price;
        buyImage.sprite = Icon(s);
    }

    private void TryOn(int kind, int previous, Action<int> change)
    {
        int s = pickedSuit;
        change(s);
        // The item tried on before keeps the worn colour only while it is still worn.
        SetMarker(previous, kind, previous == Worn(kind) ? eqYes : Plain(kind, previous));
        SetMarker(s, kind, Owns(kind, s) ? eqYes : eqPreview);
        eqPrevIcon[kind].sprite = Icon(s);
        if (Owns(kind, s)) eqOnIcon[kind].sprite = Icon(Worn(kind));
    }

    private void Undo(int kind, int preview, int picked)
    {
        SetMarker(preview, kind, Plain(kind, preview));
        SetMarker(picked, kind, Owns(kind, picked) ? eqYes : eqPreview);
        eqPrevIcon[kind].sprite = Icon(picked);
    }

    private static int Worn(int kind) => kind switch
    {
        SuitKind => MaterialManager.PickedKombi,
        HelmetKind => MaterialManager.PickedKask,
        _ => MaterialManager.PickedNarty,
    };

    private Color Plain(int kind, int s) => Owns(kind, s) ? eqAvailable : eqNAvailable;

    private void SetMarker(int set, int kind, Color color)
    {
        int j = IconOfSet(set);
        if (j >= 0 && j < suits.Count) Marker(j, kind).color = color;
    }

    /// <summary>Marker k of icon j: the icon's children after its outline, in kind order.</summary>
    public Image Marker(int j, int kind) => suits[j].transform.Find("Marker" + kind)!.gameObject.GetComponent<Image>()!;

    private void Outline(int set, bool on)
    {
        int j = IconOfSet(set);
        if (j >= 0 && j < suits.Count) suits[j].outline = on ? 4f : 0f;
    }

    private static Sprite? Icon(int set) => Country.instance?.GetSuit(set);

    private static void Width(Image bar, float width) =>
        bar.rectTransform.sizeDelta = bar.rectTransform.sizeDelta with { X = width };
}
