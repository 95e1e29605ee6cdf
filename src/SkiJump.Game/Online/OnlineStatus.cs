namespace SkiJump.Game.Online;

/// <summary>Where this installation stands with the online service, as the screens that need it tell the player.</summary>
public enum OnlineState
{
    /// <summary>The online profile is signed in: the leaderboards can be read.</summary>
    SignedIn,
    /// <summary>No game server is configured here (no pinned key, or no usable address).</summary>
    NotSetUp,
    /// <summary>A server is configured and the sign-in to it is under way.</summary>
    Connecting,
    /// <summary>A server is configured, but it did not let the game sign in (no connection, or it is down).</summary>
    Unreachable,
}

/// <summary>Reads <see cref="OnlineState"/> off the challenge client and the profile client.</summary>
public static class OnlineStatus
{
    /// <summary>Whether a game server is configured: a key to trust it by and an https address to find it at (nothing else is ever sent to).</summary>
    public static bool IsSetUp =>
        OnlineRequest.HasPinnedKey && Uri.TryCreate(OnlineAddresses.BaseAddress, UriKind.Absolute, out var address) && address.Scheme == Uri.UriSchemeHttps;

    public static OnlineState Current
    {
        get
        {
            var profile = FirebaseManager.Instance;
            if (profile?.CheckIfUserSigned() == true) return OnlineState.SignedIn;
            if (!IsSetUp || profile is { firebaseError: true }) return OnlineState.NotSetUp;
            var client = ServerTest.Instance;
            // Still asking; or logged in, with the profile signing in on the next frame.
            bool asking = client is { signInDone: false } or { signingIn: true };
            bool profileNext = client?.PlayerLoggedIn() == true && profile is { waitingForLogin: true };
            return asking || profileNext ? OnlineState.Connecting : OnlineState.Unreachable;
        }
    }
}
