using System.Globalization;
using SkiJump.Engine;
using SkiJump.Game.Scenes;

namespace SkiJump.Game.Jump;

/// <summary>
/// A practice jump on a hill without a contest around it: the start panel opens when the scene starts;
/// when the jump is handed over the distance is shown and the way on is offered: the next-jump button,
/// Space or Enter for the next jump, or the main menu.
/// </summary>
public sealed class PracticeJump : Component
{
    public SplineUser jump = null!;
    public JumpHud hud = null!;
    /// <summary>Whether the result of the jump is shown.</summary>
    public bool resultShown;

    protected override void Start()
    {
        jump.jumpFinished += ShowDistance;
        jump.ShowPlayerPanel(0.25f);
        // Half of the jumps have snowfall, unless it is summer or the player switched snow off.
        bool snowing = Rng.Range(0f, 1f) > 0.5f && !Services.SeasonCheck.isSummerOn && Profile.SavedKeys.snowIsOn.Get() != 0;
        Follow.instance?.SetSnow(snowing);
    }

    protected override void OnDestroy() => jump.jumpFinished -= ShowDistance;

    protected override void Update()
    {
        // Once the jumper is down the corner's pause has nothing to pause.
        if (jump.jumperLanded && hud.pauseButton.activeSelf && !jump.gamePaused) hud.pauseButton.SetActive(false);
        // The keys count once the panel with the next-jump button is up: a landing press that comes
        // just after the touchdown must not skip the result before the player has seen it.
        if (resultShown && jump.ppAnim.GetBool("opened") && (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter))) NextJump();
    }

    /// <summary>The same hill again, from the bar.</summary>
    public void NextJump() => jump.RestartLvl();

    private void ShowDistance(JumpResult result)
    {
        resultShown = true;
        hud.distanceText.text = result.metres.ToString("F2", CultureInfo.InvariantCulture) + "m";
        hud.distanceText.gameObject.SetActive(true);
        hud.resultPlate.SetActive(true);
        hud.takeoffPanel.SetActive(false);
        hud.nextJumpButton.gameObject.SetActive(true);
        hud.startHint.text = Services.LocalizationManager.Get("hud_jump_again");
        Profile.RecordRule.Keep(jump.hillID, result);
        // The crowd cheers louder for a jump beyond 1.1 K, as in a contest.
        if (result.metres > 1.1f * jump.hillKPoint) AudioController.instance?.StartCrowdBig();
        else AudioController.instance?.StartCrowdSmall();
    }
}
