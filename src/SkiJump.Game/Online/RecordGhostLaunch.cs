using SkiJump.Engine;
using SkiJump.Game.Menu;

namespace SkiJump.Game.Online;

/// <summary>
/// Starts practice jumps on a hill with its world record flying beside the player, once the menu is up and
/// the start-up sign-in has ended (the command line's --record-ghost): the record's proof is downloaded and
/// played again, and the hill opens with it. Offline, or on a hill without a proven record, the practice
/// jumps start without it.
/// </summary>
public sealed class RecordGhostLaunch : Component
{
    public int hill;
    private bool asked;

    public static void Add(int hill)
    {
        var launch = new GameObject(nameof(RecordGhostLaunch)).AddComponent<RecordGhostLaunch>();
        launch.hill = hill;
        DontDestroyOnLoad(launch.gameObject);
    }

    protected override void Update()
    {
        if (SceneManager.activeScene != 0)
        {
            Destroy(gameObject);
            return;
        }
        if (MenuController.Instance is not { currentAnimator: not null } menu || ServerTest.Instance is not { signInDone: true }) return;
        if (FirebaseManager.Instance is not { } online) return;
        menu.updateInfo?.SetActive(false);
        menu.tutInfo?.SetActive(false);
        // The profile signs in after the challenge's login: wait for it, unless the game is offline.
        if (!asked && online.firebaseSigned)
        {
            asked = true;
            online.FlyWithGhost(hill);
            return;
        }
        if (asked && !online.ghostComing || !ServerTest.Instance.playerSignedIn || online.firebaseError)
        {
            // No ghost came: the practice jumps start without it.
            Scenes.HillMode.current = new Scenes.PracticeMode();
            SceneManager.LoadScene(hill);
        }
    }
}
