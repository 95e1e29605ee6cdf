using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Menu;
using SkiJump.Game.Online;
using SkiJump.Game.Services;

namespace SkiJump.Game.Profile;

/// <summary>The shop's two dialogs: buying the selected set with coins, and the draw of one locked item.</summary>
public sealed partial class JumperData
{
    /// <summary>The shop's panel, hidden while a dialog is open.</summary>
    public GameObject? jumperMenu;
    public GameObject? drawBox, drawElement, drawImage, buyBox;
    /// <summary>Captions of the draw's result: skis, suit, helmet.</summary>
    public GameObject? skiCaption, suitCaption, helmetCaption;
    public AudioSource? audioSource;
    public AudioClip? coinSound;
    private GameObject? menuToOpen;

    private static int Price => MaterialManager.SetPrice(SuitIconsSetup.pickedSuit);

    /// <summary>The purchase's question, or, with too few coins, the shop's notice of how many are missing.</summary>
    public void BuySuitBox()
    {
        if (Helpers.LoadCash() < Price)
        {
            SuitIconsSetup.instance?.ShowShortOfCoins(Price);
            return;
        }
        HideMenu();
        buyBox?.SetActive(true);
    }

    /// <summary>Pays for the selected set and unlocks its skis, suit and helmet.</summary>
    public void BuySuitCoins()
    {
        int set = SuitIconsSetup.pickedSuit;
        Helpers.SaveCash(-Price, false);
        MaterialManager.UnlockNarty(set);
        MaterialManager.SaveNarty();
        FirebaseManager.Instance?.SetSki();
        MaterialManager.UnlockKombi(set);
        MaterialManager.SaveKombi();
        FirebaseManager.Instance?.SetSuit();
        MaterialManager.UnlockKaski(set);
        MaterialManager.SaveKaski();
        FirebaseManager.Instance?.SetHelmet();
        ReopenMenu();
        buyBox?.SetActive(false);
    }

    public void CloseBuySuitBox()
    {
        ReopenMenu();
        buyBox?.SetActive(false);
    }

    /// <summary>The draw's box, or, with too few coins, the shop's notice of how many are missing.</summary>
    public void DrawSuitBox()
    {
        if (Helpers.LoadCash() < MaterialManager.DrawPrice)
        {
            SuitIconsSetup.instance?.ShowShortOfCoins(MaterialManager.DrawPrice);
            return;
        }
        HideMenu();
        drawBox?.SetActive(true);
        drawElement?.SetActive(true);
        foreach (var hidden in new[] { drawImage, skiCaption, suitCaption, helmetCaption }) hidden?.SetActive(false);
    }

    /// <summary>The draw itself: 5000 coins for one random locked item, which is unlocked and shown.</summary>
    public void DrawSuit()
    {
        if (Helpers.LoadCash() < MaterialManager.DrawPrice || !MaterialManager.AnythingToDraw()) return;
        drawElement?.SetActive(false);
        int code = MaterialManager.DrawSuit();
        Log.Info("Drawn " + code);
        Helpers.SaveCash(-MaterialManager.DrawPrice, false);
        int set;
        if (code > MaterialManager.SkiCode)
        {
            set = code - MaterialManager.SkiCode;
            skiCaption?.SetActive(true);
            MaterialManager.UnlockNarty(set);
            MaterialManager.SaveNarty();
            FirebaseManager.Instance?.SetSki();
        }
        else if (code > MaterialManager.SuitCode)
        {
            set = code - MaterialManager.SuitCode;
            suitCaption?.SetActive(true);
            MaterialManager.UnlockKombi(set);
            MaterialManager.SaveKombi();
            FirebaseManager.Instance?.SetSuit();
        }
        else
        {
            set = code;
            helmetCaption?.SetActive(true);
            MaterialManager.UnlockKaski(set);
            MaterialManager.SaveKaski();
            FirebaseManager.Instance?.SetHelmet();
        }
        if (drawImage?.GetComponent<Image>() is { } image) image.sprite = Country.instance?.GetSuit(set);
        drawImage?.SetActive(true);
        audioSource?.PlayOneShot(coinSound);
    }

    public void CloseSuitBox()
    {
        ReopenMenu();
        drawBox?.SetActive(false);
    }

    private void HideMenu()
    {
        menuToOpen = jumperMenu;
        jumperMenu?.SetActive(false);
    }

    private void ReopenMenu()
    {
        if (menuToOpen == null) return;
        menuToOpen.SetActive(true);
        menuToOpen.GetComponent<Animator>()?.SetBool("opened", true);
    }
}
