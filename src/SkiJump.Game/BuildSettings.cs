using System.Reflection;

namespace SkiJump.Game;

/// <summary>
/// Values fixed when the game is built (Directory.Build.props): the integrity salts of the saved
/// coins and equipment, and of the experience (never shown, logged or stored); the advert service's
/// game identifier, the store page and the game's web page.
/// </summary>
internal static class BuildSettings
{
    public static readonly string CoinSalt = Read("CoinSalt");
    public static readonly string ExperienceSalt = Read("ExperienceSalt");
    public static readonly string AdsGameId = Read("AdsGameId");
    public static readonly string StorePage = Read("StorePage");
    public static readonly string WebPage = Read("WebPage");

    private static string Read(string key) =>
        typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == key)?.Value
        ?? throw new InvalidOperationException($"The build setting {key} is missing.");
}
