using System.Globalization;
using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests;

/// <summary>
/// A pause of two seconds in flight, in the real window, costs the jump nothing. The window's frames follow
/// the clock, so the two jumps are played alone, with the machine's frames as even as they come.
/// </summary>
[Collection(InProcessGame.Name)]
public sealed class PauseByHandTests
{
    private static float Jump(bool pause)
    {
        var data = Directory.CreateTempSubdirectory("skijump-pause-").FullName;
        var shots = Directory.CreateTempSubdirectory("skijump-pause-shots-").FullName;
        using var display = XvfbDisplay.Start();
        using var game = LiveWindow.Start(display.display, "--data-dir", data, "--lang", "en", "--seed", "3", "--state-log", shots,
            "--hill", "2", "--practice", "--autoplay", "1");
        if (pause)
        {
            game.WaitFor("state scene=2 jump=1 phase=flight paused=no");
            Thread.Sleep(800);
            game.Key("Escape");
            game.WaitFor("state scene=2 jump=1 phase=flight paused=yes");
            Thread.Sleep(2000);
            game.Key("Escape");
            game.WaitFor("state scene=2 jump=1 phase=flight paused=no");
        }
        var jumped = game.WaitFor("jumped ");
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
