using System.Globalization;
using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Jump;

/// <summary>
/// A single practice jump on a hill without a contest around it: the start panel opens when the scene
/// starts, and the measured distance is shown when the jump is handed over.
/// </summary>
public sealed class PracticeJump : Component
{
    public SplineUser jump = null!;
    public Text distanceText = null!;
    public Text startHint = null!;
    public GameObject resultPlate = null!;
    /// <summary>The plate behind the take-off texts, shown once there is a take-off to describe.</summary>
    public GameObject takeoffPlate = null!;

    protected override void Start()
    {
        jump.jumpFinished += ShowDistance;
        jump.ShowPlayerPanel(0.25f);
        // Half of the jumps have snowfall, unless it is summer or the player switched snow off.
        bool snowing = Rng.Range(0f, 1f) > 0.5f && !Menu.SeasonCheck.isSummerOn && Profile.SavedKeys.snowIsOn.Get() != 0;
        Follow.instance?.SetSnow(snowing);
    }

    protected override void OnDestroy() => jump.jumpFinished -= ShowDistance;

    protected override void Update()
    {
        if (takeoffPlate.activeSelf != jump.jumperJumped) takeoffPlate.SetActive(jump.jumperJumped);
    }

    private void ShowDistance(float metres, int landingType)
    {
        distanceText.text = metres.ToString("F2", CultureInfo.InvariantCulture) + "m";
        distanceText.gameObject.SetActive(true);
        resultPlate.SetActive(true);
        startHint.text = Menu.LocalizationManager.Get("hud_jump_again");
        // The crowd cheers louder for a jump beyond 1.1 K, as in a contest.
        if (metres > 1.1f * jump.hillKPoint) AudioController.instance?.StartCrowdBig();
        else AudioController.instance?.StartCrowdSmall();
    }
}
