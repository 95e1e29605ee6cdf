using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests;

/// <summary>
/// The real window played with the mouse and the keyboard, as a person plays it: from the menu to a
/// hill, a jump with a pause in flight, the next jump from the result, and back to the hills screen.
/// Each settled step leaves a screenshot in play-shots next to the tests.
/// </summary>
public sealed class PlayByHandTests
{
    [Fact]
    public void FromTheMenuToJumpsOnAHillAndBackWithMouseAndKeys()
    {
        var shots = Path.Combine(AppContext.BaseDirectory, "play-shots");
        if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
        var data = Directory.CreateTempSubdirectory("skijump-play-").FullName;
        using var display = XvfbDisplay.Start();
        using var game = LiveWindow.Start(display.display, "--data-dir", data, "--lang", "en", "--seed", "1", "--state-log", shots);
        var settled = new List<string>();
        string Settled(string state)
        {
            var line = game.WaitFor("settled " + state);
            settled.Add(line);
            return line;
        }

        // The first start shows the update notice and the invitation to the tutorial; Escape closes each.
        Settled("scene=0 screen=MainScreen cursor=free dialog=UpdateInfo");
        game.Key("Escape");
        Settled("scene=0 screen=MainScreen cursor=free dialog=TutInfo");
        game.Key("Escape");
        game.Click(LiveWindow.Buttons(Settled("scene=0 screen=MainScreen cursor=free buttons="))["PlayButton"]);
        game.Click(LiveWindow.Buttons(Settled("scene=0 screen=ModesScreen cursor=free buttons="))["SingleJumpButton"]);
        var hills = LiveWindow.Buttons(Settled("scene=0 screen=HillsScreen"));
        Assert.Contains("BackButton", hills.Keys);
        game.Click(hills["Hill_02"]);

        Jump(1, pauseInFlight: true);
        // A tap quicker than a frame still counts.
        game.Tap("space");
        Jump(2, pauseInFlight: false);
        var result = LiveWindow.Buttons(settled[^1]);
        game.Click(result["MenuButton"]);
        Settled("scene=0 screen=HillsScreen cursor=free");

        foreach (var line in settled)
        {
            var shot = Png.Read(LiveWindow.Shot(line));
            Assert.Equal((XvfbDisplay.Width, XvfbDisplay.Height), (shot.width, shot.height));
        }

        void Jump(int n, bool pauseInFlight)
        {
            var gate = LiveWindow.Buttons(Settled($"scene=2 jump={n} phase=gate paused=no cursor=free"));
            Assert.Contains("MenuButton", gate.Keys);
            Assert.DoesNotContain("NextJumpButton", gate.Keys);
            // A press beside every button starts the run.
            game.Click(XvfbDisplay.Width / 2, XvfbDisplay.Height / 3);
            game.WaitFor($"state scene=2 jump={n} phase=inrun paused=no cursor=free");
            // The jumper leaves the table on his own; the take-off press (both fingers) follows in the air.
            game.WaitFor($"state scene=2 jump={n} phase=air");
            game.ButtonDown("3");
            game.WaitFor($"state scene=2 jump={n} phase=flight paused=no cursor=locked");
            game.ButtonUp("3");
            if (pauseInFlight)
            {
                game.Key("Escape");
                var pause = LiveWindow.Buttons(Settled($"scene=2 jump={n} phase=flight paused=yes cursor=free"));
                game.Click(pause["ResumeButton"]);
                game.WaitFor($"state scene=2 jump={n} phase=flight paused=no cursor=locked");
            }
            // Both fingers held until the skis touch: the landing press.
            game.ButtonDown("3");
            game.WaitFor($"state scene=2 jump={n} phase=landed paused=no cursor=free");
            game.ButtonUp("3");
            var result = LiveWindow.Buttons(Settled($"scene=2 jump={n} phase=result paused=no cursor=free"));
            Assert.Contains("NextJumpButton", result.Keys);
            Assert.Contains("MenuButton", result.Keys);
            Assert.DoesNotContain("PauseButton", result.Keys);
            // Once the jumper is down Escape changes nothing.
            game.Key("Escape");
            Assert.Null(game.NextWithin("state ", TimeSpan.FromSeconds(1)));
        }
    }
}
