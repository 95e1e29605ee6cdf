namespace SkiJump.Game.Services;

/// <summary>The player's steering setting, which the settings slider sets and the flight reads.</summary>
public static class SteeringSettings
{
    public const float DefaultSensitivity = 1f;

    /// <summary>Touch steering sensitivity in flight, 0.5 .. 2.</summary>
    public static float sensitivity = DefaultSensitivity;

    internal static void ResetStatics() => sensitivity = DefaultSensitivity;
}
