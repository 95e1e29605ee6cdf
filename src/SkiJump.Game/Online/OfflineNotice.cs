using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Services;

namespace SkiJump.Game.Online;

/// <summary>
/// A page that needs the online service: while the profile is not signed in its notice says what is
/// missing (no server set up, no connection, or still connecting) and what only a signed-in player sees
/// is hidden. It follows the sign-in while the page is open.
/// </summary>
public sealed class OfflineNotice : Component
{
    public GameObject notice = null!;
    /// <summary>The notice's text of why, when the notice has one; it is set for each state.</summary>
    public Text? reason;
    /// <summary>What is shown only while signed in.</summary>
    public GameObject[] onlineOnly = [];
    private OnlineState? shown;

    /// <summary>The text of each offline state.</summary>
    public static string ReasonKey(OnlineState state) => state switch
    {
        OnlineState.NotSetUp => "leaders_offline_not_set_up",
        OnlineState.Connecting => "leaders_offline_connecting",
        _ => "leaders_offline_unreachable",
    };

    protected override void OnEnable()
    {
        shown = null;
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        var state = OnlineStatus.Current;
        if (state == shown) return;
        shown = state;
        bool signedIn = state == OnlineState.SignedIn;
        notice.SetActive(!signedIn);
        foreach (var part in onlineOnly) part.SetActive(signedIn);
        if (!signedIn && reason != null) reason.text = LocalizationManager.Get(ReasonKey(state));
    }
}
