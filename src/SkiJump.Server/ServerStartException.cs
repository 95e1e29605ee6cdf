namespace SkiJump.Server;

/// <summary>The service cannot start as it is set up: the message says why in one line, the exit code
/// what kind of fault it is (the README lists them).</summary>
public sealed class ServerStartException(int exitCode, string message, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>A setting is invalid, or a certificate given in the settings cannot be read.</summary>
    public const int BadSettings = 2;
    /// <summary>The data folder or the storage cannot be used: not created, not readable or not writable.</summary>
    public const int StorageUnusable = 3;
    /// <summary>A listener could not bind its address and port (in use, or not permitted).</summary>
    public const int CannotListen = 4;

    public int ExitCode { get; } = exitCode;
}
