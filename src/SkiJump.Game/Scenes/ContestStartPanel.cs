using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Competition;
using SkiJump.Game.Jump;
using SkiJump.Game.Services;

namespace SkiJump.Game.Scenes;

/// <summary>
/// The start panel in a contest: once the human's turn comes it names the competitor with his starting
/// number and the round; after the landing it says the jump is being scored instead of offering a start,
/// and the corner's pause goes, as there is nothing left to pause; it and the judges' panel go when the standings come up.
/// </summary>
public sealed class ContestStartPanel : Component
{
    public Results results = null!;
    public SplineUser jump = null!;
    public JumpHud hud = null!;
    public Text title = null!;
    public GameObject controlsHint = null!;
    private bool named, landed;

    protected override void Update()
    {
        if (!named && results.humanTurn && results.nameText != null)
        {
            named = true;
            title.text = Engine.Ui.RichText.Escape(results.nameText.text) + "  <size=30>" + LocalizationManager.Get(Results.RoundKey(Results.round)) + "</size>";
        }
        if (!jump.jumperLanded) return;
        if (!landed)
        {
            landed = true;
            hud.startHint.text = LocalizationManager.Get("hud_contest_scoring");
            controlsHint.SetActive(false);
        }
        if (hud.pauseButton.activeSelf && !jump.gamePaused) hud.pauseButton.SetActive(false);
        // The standings bring their own buttons and the field's points: the panels beneath would only
        // show through them.
        if (!results.standingsShown) return;
        if (jump.ppAnim.GetBool("opened")) jump.ppAnim.SetBool("opened", false);
        if (results.judgesPanel is { activeSelf: true }) results.judgesPanel.SetActive(false);
        if (results.tobeatTxt is { gameObject.activeSelf: true }) results.tobeatTxt.gameObject.SetActive(false);
    }

}
