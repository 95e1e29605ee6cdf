using SkiJump.Server.Load;

namespace SkiJump.Server.Tests.Load;

public sealed class LoadSmokeTests
{
    /// <summary>The load test's own check, briefly: concurrent clients lose no accepted result and see no
    /// failed request (its exit code), on each engine.</summary>
    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task ConcurrentClientsLoseNoResult(string engine)
    {
        string[] args = [LoadTest.Switch, "--clients", "16", "--seconds", "3", "--challenge-seconds", "1"];
        if (engine == Engines.Postgres) args = [.. args, "--postgres", await Engines.NewPostgresDatabaseAsync()];
        Assert.Equal(0, await LoadTest.RunAsync(args));
    }
}
