namespace SkiJump.Server.Tests;

/// <summary>A clock the test moves by hand, so a challenge closes or a token expires on cue.</summary>
public sealed class ManualClock : TimeProvider
{
    private DateTimeOffset now = DateTimeOffset.UtcNow;

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}
