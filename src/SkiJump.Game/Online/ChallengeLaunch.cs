using SkiJump.Engine;
using SkiJump.Game.Menu;

namespace SkiJump.Game.Online;

/// <summary>
/// Starts the online challenge from the menu as its button would, once the menu is up and the
/// start-up sign-in has ended (the command line's challenge mode).
/// </summary>
public sealed class ChallengeLaunch : Component
{
    public static void Add() => DontDestroyOnLoad(new GameObject(nameof(ChallengeLaunch)).AddComponent<ChallengeLaunch>().gameObject);

    protected override void Update()
    {
        if (MenuController.Instance is not { currentAnimator: not null } menu || ServerTest.Instance is not { signInDone: true }) return;
        // The first start's notices would lie over the hill's loading cover; the player asked for the challenge.
        menu.updateInfo?.SetActive(false);
        menu.tutInfo?.SetActive(false);
        menu.GotoChallenge();
        Destroy(gameObject);
    }
}
