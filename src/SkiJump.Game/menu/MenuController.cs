using SkiJump.Engine;

namespace SkiJump.Game.Menu;

/// <summary>The menu scene's controller. Its statics live for the whole run.</summary>
public sealed class MenuController : Component
{
    /// <summary>Touch steering sensitivity in flight, 0.5 .. 2, from the settings slider.</summary>
    public static float sensitivity = DefaultSensitivity;
    private const float DefaultSensitivity = 1f;

    internal static void ResetStatics() => sensitivity = DefaultSensitivity;
}
