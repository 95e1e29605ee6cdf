using System.Collections;
using System.Text.RegularExpressions;
using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Menu;

/// <summary>
/// A roster name field: every change drops the characters a name may not hold and saves the name one
/// second after the last change, so that typing does not write the store at every key. Hiding the
/// field drops a save still waiting.
/// </summary>
public abstract partial class RosterNameEditor : Component
{
    public const float SaveDelay = 1f;
    private const string SaveRoutine = "SaveName";

    public InputField nameField = null!;
    private bool listening;

    [GeneratedRegex("[^a-zA-Z0-9 ._-]")]
    private static partial Regex Disallowed();

    /// <summary>The name with only letters a-z and A-Z, digits, spaces, ".", "_" and "-" left.</summary>
    public static string Clean(string name) => Disallowed().Replace(name, "");

    /// <summary>Writes the cleaned name to the roster and the store.</summary>
    protected abstract void Save(string name);

    protected override void Awake()
    {
        if (listening) return;
        listening = true;
        nameField.onValueChanged.AddListener(OnNameChanged);
    }

    protected override void OnDisable() => StopCoroutine(SaveRoutine);

    private void OnNameChanged(string value)
    {
        StopCoroutine(SaveRoutine);
        var clean = Clean(value);
        if (clean != value) nameField.SetTextWithoutNotify(clean);
        StartCoroutine(SaveLater(clean), SaveRoutine);
    }

    private IEnumerator SaveLater(string name)
    {
        yield return new WaitForSeconds(SaveDelay);
        Save(name);
    }
}
