using SkiJump.Engine;

namespace SkiJump.Game.Services;

/// <summary>The season look of a hill scene: summer turns off the snow spray and the snowfall.</summary>
public sealed class SeasonCheck : Component
{
    public static bool isSummerOn;

    internal static void ResetStatics() => isSummerOn = false;

    protected override void Awake() => isSummerOn = Profile.SavedKeys.isSummer.Get() == 1;
}
