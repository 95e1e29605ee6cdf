using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests.Controls;

/// <summary>
/// Presses quicker than a frame, as a touchpad tap or a flick of the finger makes them: a 5 ms click and
/// a 5 ms Space tap in the real window each act once.
/// </summary>
public sealed class QuickInputTests
{
    [Fact]
    public void AFiveMillisecondClickAndAFiveMillisecondSpaceTapEachActOnce()
    {
        var data = Directory.CreateTempSubdirectory("skijump-quick-").FullName;
        var shots = Directory.CreateTempSubdirectory("skijump-quick-shots-").FullName;
        using var display = XvfbDisplay.Start();
        using var game = LiveWindow.Start(display.display, "--data-dir", data, "--lang", "en", "--seed", "1", "--state-log", shots,
            "--hill", "2", "--practice");

        // Several times over, so that the clicks fall at every point of a frame, however long it takes to draw.
        for (int n = 1; n <= 3; n++)
        {
            game.WaitFor($"settled scene=2 jump={n} phase=gate paused=no cursor=free");
            game.MoveTo(XvfbDisplay.Width / 2, XvfbDisplay.Height / 3);
            Thread.Sleep(50 + 13 * n);
            game.Hold("1", 5);
            game.WaitFor($"state scene=2 jump={n} phase=inrun paused=no", TimeSpan.FromSeconds(5));
            // Off the table's edge, a tap of Space is the take-off press.
            game.WaitFor($"state scene=2 jump={n} phase=air");
            Thread.Sleep(7 * n);
            game.HoldKey("space", 5);
            var after = game.WaitFor($"state scene=2 jump={n} phase=");
            Assert.StartsWith($"state scene=2 jump={n} phase=flight", after);
            game.WaitFor($"settled scene=2 jump={n} phase=result paused=no cursor=free", TimeSpan.FromSeconds(30));
            game.Tap("space");
        }
    }
}
