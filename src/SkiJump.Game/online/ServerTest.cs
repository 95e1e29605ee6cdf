using SkiJump.Engine;

namespace SkiJump.Game.Online;

/// <summary>The online challenge client. Its statics say whether a challenge is being played and in which wind.</summary>
public sealed class ServerTest : Component
{
    /// <summary>A challenge is being played: every player jumps in the challenge's wind.</summary>
    public static bool serverGame;
    /// <summary>The challenge's wind (the service sends hundredths).</summary>
    public static float windX, windY;

    internal static void ResetStatics()
    {
        serverGame = false;
        windX = 0f;
        windY = 0f;
    }
}
