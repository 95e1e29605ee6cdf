using SkiJump.Engine;

namespace SkiJump.Game.Menu;

/// <summary>
/// The hills chosen for the custom cup, in tapping order (a hill may come more than once). One instance
/// lives for the whole run, so the choice outlasts the cup it starts; it is not saved between runs.
/// </summary>
public sealed class CustomCupHills : Component
{
    public static CustomCupHills? Instance;
    public readonly List<int> hillsList = new();
    /// <summary>The hint that a cup needs at least three hills; each menu scene brings its own.</summary>
    public GameObject? minInfo;
    /// <summary>The warning of a start refused for too few hills; it goes as soon as there are enough.</summary>
    public GameObject? refusedInfo;

    public static void ResetStatics() => Instance = null;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            // The menu was entered again: its hint takes over, the list stays the one already chosen.
            (Instance.minInfo, Instance.refusedInfo) = (minInfo, refusedInfo);
            Instance.UpdateHint();
            Destroy(gameObject);
            return;
        }
        hillsList.Clear();
        Instance = this;
        DontDestroyOnLoad(gameObject);
        UpdateHint();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void AddHill(int hill)
    {
        hillsList.Add(hill);
        UpdateHint();
    }

    /// <summary>Removes the entry at <paramref name="index"/>: by position, so of a hill chosen twice exactly that copy goes.</summary>
    public void RemoveHill(int index)
    {
        hillsList.RemoveAt(index);
        UpdateHint();
    }

    /// <summary>Takes every entry of a hill out of the list: the hill was deleted.</summary>
    public void Forget(int hill)
    {
        if (hillsList.RemoveAll(h => h == hill) > 0) UpdateHint();
    }

    private void UpdateHint()
    {
        bool tooFew = hillsList.Count < Competition.TournamentManager.MinCustomCupStops;
        minInfo?.SetActive(tooFew);
        if (!tooFew) refusedInfo?.SetActive(false);
    }
}
