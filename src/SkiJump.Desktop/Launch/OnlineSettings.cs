/*
 * Copies the server address, pinned key and ports from the command line into the settings store;
 * each is handled on its own, and one left out leaves its stored value as it was.
 */
using SkiJump.Engine;
using SkiJump.Game.Profile;

namespace SkiJump.Desktop.Launch;

/// <summary>Where the command line points the online services: written into the settings, so later runs keep it.</summary>
internal static class OnlineSettings
{
    public static void Apply(ISettingsStore store, LaunchOptions options)
    {
        if (options.server is { } server)
        {
            // Authority keeps the scheme, host and any non-default port but drops path and query.
            SavedKeys.onlineBaseAddress.Set(store, server.GetLeftPart(UriPartial.Authority));
            SavedKeys.onlineServiceDomain.Set(store, server.IdnHost);
        }
        if (options.serverKey is { } key) SavedKeys.onlinePinnedKey.Set(store, key);
        if (options.serverPorts is { } ports)
        {
            SavedKeys.onlineCheckPort.Set(store, ports.check);
            SavedKeys.onlineProfilePort.Set(store, ports.profile);
            SavedKeys.onlineScorePort.Set(store, ports.score);
            SavedKeys.onlineDatabasePort.Set(store, ports.database);
        }
    }
}
