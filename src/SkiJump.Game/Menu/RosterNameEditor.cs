using System.Collections;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Menu;

/// <summary>
/// A roster name field: every change drops the characters a name may not hold (<see cref="NameCharacters"/>)
/// and saves the name one second after the last change, so that typing does not write the store at every
/// key. Hiding the field drops a save still waiting.
/// </summary>
public abstract class RosterNameEditor : Component
{
    public const float SaveDelay = 1f;
    private const string SaveRoutine = "SaveName";

    public InputField nameField = null!;
    private bool listening;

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
        var clean = NameCharacters.Clean(value);
        if (clean != value) nameField.SetTextWithoutNotify(clean);
        StartCoroutine(SaveLater(clean), SaveRoutine);
    }

    private IEnumerator SaveLater(string name)
    {
        yield return new WaitForSeconds(SaveDelay);
        Save(name);
    }
}
