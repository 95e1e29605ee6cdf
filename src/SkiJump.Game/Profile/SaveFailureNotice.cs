using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Services;

namespace SkiJump.Game.Profile;

/// <summary>
/// Tells the player, once a run, that the progress could not be saved (a full disk, a read-only folder): a line
/// over every scene for a few seconds. The game plays on; the store keeps trying and the log has the details.
/// </summary>
public sealed class SaveFailureNotice : Component
{
    public static SaveFailureNotice? instance;
    internal static void ResetStatics() => instance = null;

    /// <summary>Real seconds the line stays: long enough to read it twice, short enough not to hide the game.</summary>
    public const float ShowSeconds = 8f;
    public const string TextKey = "save_failed";

    public GameObject panel = null!;
    public Text line = null!;
    private bool told;
    private float shownFor;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (!told && GameEngine.Current.settings is FileSettingsStore { writeFailure: not null })
        {
            told = true;
            shownFor = 0;
            line.text = LocalizationManager.Get(TextKey);
            panel.SetActive(true);
            return;
        }
        if (!panel.activeSelf) return;
        shownFor += Time.unscaledDeltaTime;
        if (shownFor > ShowSeconds) panel.SetActive(false);
    }
}
