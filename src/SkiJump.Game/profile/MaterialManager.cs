using SkiJump.Engine;

namespace SkiJump.Game.Profile;

/// <summary>The equipment: what is owned and worn, and the one number through which it changes the jump.</summary>
public sealed class MaterialManager : Component
{
    /// <summary>Factor of the take-off impulse and of the flight's gravity; 0.95 until equipment sets it.</summary>
    public static float equipementModifier = DefaultModifier;
    private const float DefaultModifier = 0.95f;

    /// <summary>The jumper on the hill leads the running World Cup or cup and wears the leader's outfit.</summary>
    public static bool wcLeader;

    internal static void ResetStatics()
    {
        equipementModifier = DefaultModifier;
        wcLeader = false;
    }
}
