using SkiJump.Engine;

namespace SkiJump.Game.Online;

/// <summary>Shows its notice, each time its page opens, only while no online profile is signed in.</summary>
public sealed class OfflineNotice : Component
{
    public GameObject notice = null!;

    protected override void OnEnable() => notice.SetActive(FirebaseManager.Instance?.CheckIfUserSigned() != true);
}
