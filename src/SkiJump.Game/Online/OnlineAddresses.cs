using SkiJump.Game.Profile;

namespace SkiJump.Game.Online;

/// <summary>The addresses of the online services from the settings: a base address (scheme and host,
/// no port) and one port per service.</summary>
public static class OnlineAddresses
{
    public static string BaseAddress => SavedKeys.onlineBaseAddress.Get().TrimEnd('/');
    /// <summary>The domain every address handed out by the check service must contain.</summary>
    public static string ServiceDomain => SavedKeys.onlineServiceDomain.Get();
    /// <summary>A well-known public site, asked when the service does not answer, to tell a dead service from no network.</summary>
    public static string ProbeAddress => SavedKeys.onlineProbeAddress.Get();

    /// <summary>The profile and leaderboard tree: "/users/…" and "/scores/…" below it.</summary>
    public static string DatabaseAddress => Url(BaseAddress, SavedKeys.onlineDatabasePort.Get(), "");

    public static string Url(string host, int port, string path) =>
        host.TrimEnd('/') + ":" + port.ToString(System.Globalization.CultureInfo.InvariantCulture) + path;
}
