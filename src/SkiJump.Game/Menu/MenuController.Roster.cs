using System.Collections;
using SkiJump.Engine;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Menu;

/// <summary>The roster's screens: the jumper list and the jumper editor, with the editor's two ways back.</summary>
public sealed partial class MenuController
{
    /// <summary>Screen numbers of the jumper list and the jumper editor, which no return leads to.</summary>
    public const int JumpersScreen = 13, JumperScreen = 14;

    public Animator jumperAnimator = null!;
    public Animator jumperListAnimator = null!;
    /// <summary>The editor's back buttons when it was opened from the main screen and from the jumper list.</summary>
    public GameObject jumperMainBtn = null!, jumperListBtn = null!;

    /// <summary>How long the editor stays after a back press before it starts to close.</summary>
    private const float EditorLeaveDelay = 0.25f;
    private bool leavingEditor;

    public void ShowJumper()
    {
        jumperMainBtn.SetActive(true);
        jumperListBtn.SetActive(false);
        OpenScreen(jumperAnimator);
    }

    public void ShowEJumper()
    {
        jumperMainBtn.SetActive(false);
        jumperListBtn.SetActive(true);
        OpenScreen(jumperAnimator);
    }

    public void ShowJumpers() => OpenScreen(jumperListAnimator);

    /// <summary>Leaves the jumper list for the main screen it is opened from; the preview shows the player's own set again.</summary>
    public void HideJumpers() => OpenScreen(mainAnimator, MaterialManager.ResetToMain);

    public void HideJumper() => StartCoroutine(LeaveEditor(mainAnimator));
    public void HideEJumper() => StartCoroutine(LeaveEditor(jumperListAnimator));

    /// <summary>Keeps the set worn, lets the editor stay a moment, then closes it and dresses the preview in the player's set.</summary>
    private IEnumerator LeaveEditor(Animator target)
    {
        if (leavingEditor) yield break;
        leavingEditor = true;
        if (currentAnimator != null) SetInteractable(currentAnimator, false);
        MaterialManager.ResetToPicked(true);
        yield return new WaitForSecondsRealtime(EditorLeaveDelay);
        yield return Transition(target, MaterialManager.ResetToMain);
        leavingEditor = false;
    }
}
