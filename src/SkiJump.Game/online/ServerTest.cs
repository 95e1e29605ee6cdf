using SkiJump.Engine;

namespace SkiJump.Game.Online;

/// <summary>The online challenge client. Its statics say whether a challenge is being played and in which wind.</summary>
public sealed class ServerTest : Component
{
    public static ServerTest? Instance;
    /// <summary>A challenge is being played: every player jumps in the challenge's wind.</summary>
    public static bool serverGame;
    /// <summary>The challenge's wind (the service sends hundredths).</summary>
    public static float windX, windY;

    /// <summary>A login or silent login succeeded.</summary>
    public bool playerSignedIn;
    /// <summary>The account's id from the last login: the key of its nodes in the profile tree.</summary>
    public string userId = "";

    public bool PlayerLoggedIn() => playerSignedIn;

    internal static void ResetStatics()
    {
        Instance = null;
        serverGame = false;
        windX = 0f;
        windY = 0f;
    }
}
