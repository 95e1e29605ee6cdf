using SkiJump.Engine;

namespace SkiJump.Game.Scenes;

/// <summary>
/// The question before the hill is left for the menu or the game is quit, saying what is lost: a contest's
/// rounds, a tournament's standings, or the season's current hill. Escape or "Stay" closes it.
/// </summary>
public sealed class LeaveQuestion : Component
{
    public GameObject leaveDialog = null!;
    public GameObject quitDialog = null!;
    private Action? leave;

    public bool isOpen => leaveDialog.activeSelf || quitDialog.activeSelf;

    /// <summary>Leaves at once when nothing would be lost, else asks first.</summary>
    public void AskLeave(Action goToMenu)
    {
        var loss = HillMode.current.LeaveLossKey();
        if (loss == null)
        {
            goToMenu();
            return;
        }
        leave = goToMenu;
        Open(leaveDialog, loss);
    }

    public void AskQuit() => Open(quitDialog, HillMode.current.LeaveLossKey() ?? "hud_nothing_lost");

    private static void Open(GameObject dialog, string lossKey)
    {
        var text = dialog.transform.Find("Box")!.Find("Text")!.gameObject.GetComponent<Services.LocalizedText>()!;
        text.key = lossKey;
        text.Apply();
        dialog.SetActive(true);
    }

    /// <summary>Over everything else on the hill's display, which the contest adds to after it is built.</summary>
    public void BringToFront()
    {
        leaveDialog.transform.SetSiblingIndex(int.MaxValue);
        quitDialog.transform.SetSiblingIndex(int.MaxValue);
    }

    public void Close()
    {
        leaveDialog.SetActive(false);
        quitDialog.SetActive(false);
    }

    private void Leave()
    {
        Close();
        leave?.Invoke();
    }

    /// <summary>The two hidden dialogs over the hill's display; the mode's loss is written in when one opens.</summary>
    public static LeaveQuestion Build(Transform canvas)
    {
        var question = canvas.gameObject.AddComponent<LeaveQuestion>();
        question.leaveDialog = MenuDialogsBuilder.Dialog("LeaveQuestion", canvas, "hud_leave_title", "hud_nothing_lost",
            ("CloseButton", "hud_stay", question.Close),
            ("LeaveButton", "hud_leave", question.Leave));
        question.quitDialog = MenuDialogsBuilder.Dialog("QuitQuestion", canvas, "hud_quit_title", "hud_nothing_lost",
            ("CloseButton", "hud_stay", question.Close),
            ("QuitYesButton", "hud_quit_yes", SceneManager.Quit));
        return question;
    }
}
