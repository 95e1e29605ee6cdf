/*
 * Passes the jumper list's animator, which may be null, to the controller's OpenScreen.
 */
using SkiJump.Engine;

namespace SkiJump.Game.Menu;

public sealed partial class MenuController
{
    /// <summary>The jumper list screen.</summary>
    public Animator? jumperListAnimator;

    public void ShowJumpers() => OpenScreen(jumperListAnimator);
}
