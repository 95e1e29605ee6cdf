namespace SkiJump.Server.Security;

/// <summary>Counts requests per counter (an address, an account) in fixed windows, as the rate limits need: in
/// this process for a single instance, in the shared database for several. A counter's window starts with its
/// first request and lasts the window's length; the first request after it starts the next.</summary>
public interface IRequestCounter
{
    /// <summary>Counts one request against <paramref name="counter"/>'s current window of
    /// <paramref name="windowSeconds"/>; null when it is one of the first <paramref name="permits"/>, else the
    /// time until the window ends.</summary>
    Task<TimeSpan?> TakeAsync(string counter, int permits, int windowSeconds);
}
