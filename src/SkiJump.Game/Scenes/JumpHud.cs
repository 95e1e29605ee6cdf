using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Scenes;

/// <summary>The widgets of a hill's heads-up display that the mode played on the hill drives.</summary>
public sealed class JumpHud
{
    public Transform canvas = null!;
    public Text distanceText = null!;
    public Text startHint = null!;
    /// <summary>The player panel's line that names the controls.</summary>
    public GameObject controlsHint = null!;
    public GameObject resultPlate = null!;
    /// <summary>The take-off feedback: its plate, the jump bar and the texts.</summary>
    public GameObject takeoffPanel = null!;
    /// <summary>The on-screen pause control in the corner.</summary>
    public GameObject pauseButton = null!;
    /// <summary>The player panel's button that starts the next jump, shown once a jump is over.</summary>
    public Button nextJumpButton = null!;
    /// <summary>Asks before the hill is left or the game quit, when that loses something.</summary>
    public LeaveQuestion leaveQuestion = null!;
    /// <summary>The pause's shade and box.</summary>
    public GameObject pausePanel = null!;

    /// <summary>
    /// The pause panel, then the questions it can ask, over everything else on the hill's display: the mode,
    /// the tutorial and the television graphics add their widgets after the display is built.
    /// </summary>
    public void BringDialogsToFront()
    {
        pausePanel.transform.SetSiblingIndex(int.MaxValue);
        leaveQuestion.BringToFront();
    }
}
