using System.Reflection;

namespace SkiJump.Game;

/// <summary>
/// Values fixed when the game is built (Directory.Build.props): the integrity salts of the saved
/// coins and equipment, and of the experience. Never shown, logged or stored.
/// </summary>
internal static class BuildSettings
{
    public static readonly string CoinSalt = Read("CoinSalt");
    public static readonly string ExperienceSalt = Read("ExperienceSalt");

    private static string Read(string key) =>
        typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == key)?.Value
        ?? throw new InvalidOperationException($"The build setting {key} is missing.");
}
