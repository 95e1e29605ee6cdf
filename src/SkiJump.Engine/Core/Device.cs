namespace SkiJump.Engine;

/// <summary>Facilities of the device the game runs on, filled in by the front end.</summary>
public static class Device
{
    /// <summary>Two-letter code of the system language ("pl", "en", ...).</summary>
    public static string systemLanguage = "en";

    /// <summary>A stable identifier of this installation.</summary>
    public static string uniqueIdentifier = "unknown-device";

    /// <summary>Opens a web address in the system's browser; does nothing where there is none.</summary>
    public static Action<string> openUrl = _ => { };

    public static bool IsSystemLanguagePolish => string.Equals(systemLanguage, "pl", StringComparison.OrdinalIgnoreCase);
}
