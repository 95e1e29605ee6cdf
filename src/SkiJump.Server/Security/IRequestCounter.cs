namespace SkiJump.Server.Security;

/// <summary>Counts requests per counter (an address, an account) in fixed windows of the clock, as the rate
/// limits need: in this process for a single instance, in the shared database for several.</summary>
public interface IRequestCounter
{
    /// <summary>Counts one request against <paramref name="counter"/>'s current window of
    /// <paramref name="windowSeconds"/>; null when it is one of the first <paramref name="permits"/>, else the
    /// time until the window ends.</summary>
    Task<TimeSpan?> TakeAsync(string counter, int permits, int windowSeconds);
}

/// <summary>The window of a counter: windows start at whole multiples of their length since the epoch, so
/// that every instance puts a request into the same one.</summary>
public readonly record struct CountWindow(long StartMs, long EndMs)
{
    public static CountWindow At(DateTimeOffset now, int windowSeconds)
    {
        long length = windowSeconds * 1000L;
        long start = now.ToUnixTimeMilliseconds() / length * length;
        return new CountWindow(start, start + length);
    }

    public TimeSpan Left(DateTimeOffset now) => TimeSpan.FromMilliseconds(Math.Max(0, EndMs - now.ToUnixTimeMilliseconds()));
}
