using System.Globalization;
using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests;

/// <summary>
/// The tutorial in the real window, played by doing what each hint says as it shows, a reaction time late,
/// with xdotool's mouse: the jump lands beyond 0.7 K on its feet.
/// </summary>
public sealed class TutorialByHandTests
{
    private const int ReactionMs = 250;
    /// <summary>How long a step may take on a busy machine, whose frames come slowly.</summary>
    private static readonly TimeSpan Slow = TimeSpan.FromMinutes(2);
    /// <summary>Mouse counts per degree of flight angle, as the README gives them (about 0.044° a count).</summary>
    private const float CountsPerDegree = 1f / 0.044f;

    [Fact]
    public void ANewcomerWhoObeysEachHintLandsBeyondSevenTenthsOfK()
    {
        var data = Directory.CreateTempSubdirectory("skijump-tut-").FullName;
        var shots = Directory.CreateTempSubdirectory("skijump-tut-shots-").FullName;
        using var display = XvfbDisplay.Start();
        using var game = LiveWindow.Start(display.display, "--data-dir", data, "--lang", "en", "--seed", "1", "--state-log", shots,
            // Frames of 1/60 s of game time each: a busy machine slows the game with the hand that plays it.
            "--mode", "tutorial", "--frames", "1000000");
        int centreX = XvfbDisplay.Width / 2, centreY = XvfbDisplay.Height / 3;

        game.WaitFor("state scene=1 jump=1 phase=gate paused=no hint=start", Slow);
        game.MoveTo(centreX, centreY);
        Thread.Sleep(ReactionMs);
        game.Hold("1", 60);

        game.WaitFor("state scene=1 jump=1 phase=inrun paused=no hint=jump", Slow);
        Thread.Sleep(ReactionMs);
        game.Hold("3", 60);

        // STEER: the left button held, the mouse moved to bring the marker back to the line, as it was seen.
        game.WaitFor("state scene=1 jump=1 phase=flight paused=no hint=steer", Slow);
        game.ButtonDown("1");
        while (!game.Seen("state scene=1 jump=1 ", "hint=land") && !game.Seen("state scene=1 jump=1 ", "phase=landed"))
        {
            if (game.Latest("guide off=") is { } guide)
            {
                float off = float.Parse(guide["guide off=".Length..], CultureInfo.InvariantCulture);
                // Below the line the nose is too low: the mouse goes up, closing a quarter of the gap each thirtieth of a second.
                int dy = (int)MathF.Round(-off / 4f * CountsPerDegree);
                if (dy != 0) game.MoveBy(0, dy);
            }
            Thread.Sleep(33);
        }
        game.ButtonUp("1");

        // LAND: the right button, held to the snow.
        game.WaitFor("state scene=1 jump=1 phase=flight paused=no hint=land", Slow);
        Thread.Sleep(ReactionMs);
        game.ButtonDown("3");
        var jumped = game.WaitFor("jumped ", Slow);
        game.ButtonUp("3");
        var parts = jumped.Split(' ').Skip(1).Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        Assert.NotEqual("fall", parts["landing"]);
        Assert.True(float.Parse(parts["metres"], CultureInfo.InvariantCulture) > 0.7f * 170f, jumped);
    }
}
