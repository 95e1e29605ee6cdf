namespace SkiJump.Desktop.Launch;

/// <summary>The systems whose conventions for a user's data folder the game follows.</summary>
public enum DataFolderSystem { Linux, Windows, MacOS }

/// <summary>
/// Where the settings and saves live when no <c>--data-dir</c> is given, by each system's convention:
/// <c>$XDG_DATA_HOME/SkiJump</c> (else <c>~/.local/share/SkiJump</c>) on Linux and the other Unix systems,
/// <c>%APPDATA%\SkiJump</c> on Windows, <c>~/Library/Application Support/SkiJump</c> on macOS.
/// </summary>
internal static class DataFolder
{
    public const string Name = "SkiJump";

    /// <summary>The folder for the running system and environment.</summary>
    public static string Default() =>
        For(Current, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
            Directory.Exists) ?? Path.Combine(AppContext.BaseDirectory, Name);

    public static DataFolderSystem Current =>
        OperatingSystem.IsWindows() ? DataFolderSystem.Windows : OperatingSystem.IsMacOS() ? DataFolderSystem.MacOS : DataFolderSystem.Linux;

    /// <summary>
    /// The folder on <paramref name="system"/> with its environment variables and the user's home folder;
    /// null when neither names a place. Paths are joined with that system's separator, whatever runs this.
    /// </summary>
    /// <param name="exists">Whether a folder exists: a Windows player's saves made where earlier versions
    /// kept them (the local, not the roaming, application data) stay in use there.</param>
    public static string? For(DataFolderSystem system, Func<string, string?> environment, string? home, Func<string, bool> exists)
    {
        string? Variable(string name) => environment(name) is { Length: > 0 } v ? v : null;
        home = Variable("HOME") ?? (string.IsNullOrEmpty(home) ? null : home);
        switch (system)
        {
            case DataFolderSystem.Windows:
                var profile = Variable("USERPROFILE") ?? home;
                var roaming = Variable("APPDATA") ?? (profile == null ? null : Join('\\', profile, "AppData", "Roaming"));
                var local = Variable("LOCALAPPDATA") ?? (profile == null ? null : Join('\\', profile, "AppData", "Local"));
                if (roaming != null && !exists(Join('\\', roaming, Name)) && local != null && exists(Join('\\', local, Name)))
                    return Join('\\', local, Name);
                return roaming == null ? null : Join('\\', roaming, Name);
            case DataFolderSystem.MacOS:
                return home == null ? null : Join('/', home, "Library", "Application Support", Name);
            default:
                // By the XDG base directory rules a relative XDG_DATA_HOME is invalid and ignored.
                if (Variable("XDG_DATA_HOME") is { } xdg && xdg.StartsWith('/')) return Join('/', xdg, Name);
                return home == null ? null : Join('/', home, ".local", "share", Name);
        }
    }

    private static string Join(char separator, params string[] parts)
    {
        var joined = parts[0].TrimEnd(separator);
        for (int i = 1; i < parts.Length; i++) joined += separator + parts[i];
        return joined;
    }
}
