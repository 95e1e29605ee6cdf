using System.Globalization;
using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests;

/// <summary>A pause of two seconds in flight, in the real window, costs the jump nothing.</summary>
public sealed class PauseByHandTests
{
    /// <summary>How long a step may take on a busy machine, whose frames come slowly.</summary>
    private static readonly TimeSpan Slow = TimeSpan.FromMinutes(2);

    private static float Jump(bool pause)
    {
        var data = Directory.CreateTempSubdirectory("skijump-pause-").FullName;
        var shots = Directory.CreateTempSubdirectory("skijump-pause-shots-").FullName;
        using var display = XvfbDisplay.Start();
        using var game = LiveWindow.Start(display.display, "--data-dir", data, "--lang", "en", "--seed", "3", "--state-log", shots,
            // Frames of 1/60 s of game time each, however long the machine takes to draw them: the two jumps
            // differ by the pause alone, not by the load of the moment.
            "--hill", "2", "--practice", "--autoplay", "1", "--frames", "100000");
        if (pause)
        {
            game.WaitFor("state scene=2 jump=1 phase=flight paused=no", Slow);
            Thread.Sleep(800);
            game.Key("Escape");
            game.WaitFor("state scene=2 jump=1 phase=flight paused=yes", Slow);
            Thread.Sleep(2000);
            game.Key("Escape");
            game.WaitFor("state scene=2 jump=1 phase=flight paused=no", Slow);
        }
        var jumped = game.WaitFor("jumped ", Slow);
        Assert.DoesNotContain("landing=fall", jumped);
        return float.Parse(jumped.Split(' ')[1]["metres=".Length..], CultureInfo.InvariantCulture);
    }

    [Fact]
    public void AJumpPausedForTwoSecondsInFlightLandsWithinAMetreOfTheSameJumpUnpaused()
    {
        float paused = Jump(pause: true), unbroken = Jump(pause: false);
        Assert.InRange(paused, unbroken - 1f, unbroken + 1f);
    }
}
