using System.Globalization;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Data;
using SkiJump.Game.Services;

namespace SkiJump.Game.Menu;

/// <summary>
/// The hill editor of the hills screen: a name, a K-point and a hill size make a new hill, or a message
/// says what is wrong with them; and the question before a made hill is deleted.
/// </summary>
public sealed class HillEditor : Component
{
    public GameObject panel = null!;
    public InputField nameField = null!, kField = null!, sizeField = null!;
    /// <summary>The allowed hill sizes for the K-point typed, and the one the norms give.</summary>
    public Text sizeHint = null!;
    /// <summary>What is wrong with the input; empty while nothing was refused.</summary>
    public Text message = null!;
    public GameObject deleteDialog = null!;
    public Text deleteName = null!;
    private HillInfo? toDelete;
    /// <summary>The key of the refusal the message shows, while it shows one.</summary>
    private string? shownError;

    protected override void Awake()
    {
        kField.onValueChanged.AddListener(ShowSizeHint);
        foreach (var field in new[] { nameField, kField, sizeField }) field.onValueChanged.AddListener(_ => Recheck());
        panel.SetActive(false);
        deleteDialog.SetActive(false);
    }

    public void Open()
    {
        nameField.text = kField.text = sizeField.text = "";
        ShowError(null, []);
        ShowSizeHint("");
        panel.SetActive(true);
    }

    public void Close() => panel.SetActive(false);

    /// <summary>The create button: the hill is saved and listed, or the message says why not. True when made.</summary>
    public bool Create()
    {
        var (error, args, name, k, hs) = CustomHills.Check(nameField.text, kField.text, sizeField.text);
        if (error != null)
        {
            ShowError(error, args);
            return false;
        }
        var hill = CustomHills.Create(name, k, hs);
        Log.Info("Hill made: " + hill.id + " " + hill.displayName + " HS" + hs.ToString(CultureInfo.InvariantCulture));
        panel.SetActive(false);
        return true;
    }

    /// <summary>A made hill's delete button asks first.</summary>
    public void AskDelete(HillInfo hill)
    {
        toDelete = hill;
        deleteName.text = hill.displayName + "  ·  " + Scenes.HillsScreenBuilder.HillSizeText(hill);
        deleteDialog.SetActive(true);
    }

    public void ConfirmDelete()
    {
        deleteDialog.SetActive(false);
        if (toDelete is not { } hill) return;
        toDelete = null;
        if (CustomHills.Delete(hill.index)) Log.Info("Hill deleted: " + hill.id);
    }

    public void CancelDelete()
    {
        toDelete = null;
        deleteDialog.SetActive(false);
    }

    /// <summary>
    /// After a refusal every change of the input is checked again: the message goes as soon as what it
    /// says is mended (a new fault waits for the next build), and follows the figures it names meanwhile.
    /// </summary>
    private void Recheck()
    {
        if (shownError == null) return;
        var (error, args, _, _, _) = CustomHills.Check(nameField.text, kField.text, sizeField.text);
        ShowError(error == shownError ? error : null, args);
    }

    private void ShowError(string? error, object[] args)
    {
        shownError = error;
        message.text = error == null ? "" : Format(error, args);
    }

    private void ShowSizeHint(string kText)
    {
        if (!int.TryParse(kText.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int k) || k < CustomHills.MinK || k > CustomHills.MaxK)
        {
            sizeHint.text = Format("hill_size_hint_none", [CustomHills.MinK, CustomHills.MaxK]);
            return;
        }
        var (min, max) = CustomHills.SizeRange(k);
        int suggested = CustomHills.SuggestedSize(k);
        sizeHint.text = Format("hill_size_hint", [min, max, suggested]);
    }

    private static string Format(string key, object[] args) =>
        string.Format(CultureInfo.InvariantCulture, LocalizationManager.Get(key), args);
}
