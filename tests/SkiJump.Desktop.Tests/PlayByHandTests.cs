using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests;

/// <summary>
/// The real window played with the mouse and the keyboard, as a person plays it: practice jumps with a
/// pause in flight and the next jump from the result; and from the menu to a contest on a hill, its
/// first jump judged, the standings' next button clicked, the next round's start and back to the hills
/// screen. Each settled step leaves a screenshot in play-shots next to the tests.
/// </summary>
public sealed class PlayByHandTests
{
    private sealed class Session : IDisposable
    {
        private readonly XvfbDisplay display = XvfbDisplay.Start();
        public readonly LiveWindow game;
        public readonly List<string> settled = new();

        public Session(string shotsFolder, params string[] args)
        {
            var shots = Path.Combine(AppContext.BaseDirectory, shotsFolder);
            if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
            var data = Directory.CreateTempSubdirectory("skijump-play-").FullName;
            game = LiveWindow.Start(display.display, ["--data-dir", data, "--lang", "en", "--seed", "1", "--state-log", shots, .. args]);
        }

        public string Settled(string state)
        {
            var line = game.WaitFor("settled " + state);
            settled.Add(line);
            return line;
        }

        /// <summary>From the open start panel to the landing, as a person jumps: a press beside the buttons, take-off and landing with the right button.</summary>
        public void JumpByHand(string jump, bool pauseInFlight)
        {
            game.Click(XvfbDisplay.Width / 2, XvfbDisplay.Height / 3);
            game.WaitFor($"state scene=2 {jump} phase=inrun paused=no");
            // The jumper leaves the table on his own; the take-off press (both fingers) follows in the air.
            game.WaitFor($"state scene=2 {jump} phase=air");
            game.ButtonDown("3");
            game.WaitFor($"state scene=2 {jump} phase=flight paused=no");
            game.ButtonUp("3");
            if (pauseInFlight)
            {
                game.Key("Escape");
                var pause = LiveWindow.Buttons(Settled($"scene=2 {jump} phase=flight paused=yes"));
                game.Click(pause["ResumeButton"]);
                game.WaitFor($"state scene=2 {jump} phase=flight paused=no");
            }
            // Both fingers held until the skis touch: the landing press.
            game.ButtonDown("3");
            game.WaitFor($"state scene=2 {jump} phase=landed paused=no");
            game.ButtonUp("3");
        }

        /// <summary>Every settled state left a whole-window screenshot.</summary>
        public void AssertShots()
        {
            foreach (var line in settled)
            {
                var shot = Png.Read(LiveWindow.Shot(line));
                Assert.Equal((XvfbDisplay.Width, XvfbDisplay.Height), (shot.width, shot.height));
            }
        }

        public void Dispose()
        {
            game.Dispose();
            display.Dispose();
        }
    }

    [Fact]
    public void PracticeJumpsOneAfterAnotherWithMouseAndKeys()
    {
        using var s = new Session("play-shots", "--hill", "2", "--practice");
        var game = s.game;
        for (int n = 1; n <= 2; n++)
        {
            var gate = LiveWindow.Buttons(s.Settled($"scene=2 jump={n} phase=gate paused=no cursor=free"));
            Assert.Contains("MenuButton", gate.Keys);
            Assert.DoesNotContain("NextJumpButton", gate.Keys);
            s.JumpByHand($"jump={n}", pauseInFlight: n == 1);
            var result = LiveWindow.Buttons(s.Settled($"scene=2 jump={n} phase=result paused=no cursor=free"));
            Assert.Contains("NextJumpButton", result.Keys);
            Assert.Contains("MenuButton", result.Keys);
            Assert.DoesNotContain("PauseButton", result.Keys);
            // Once the jumper is down Escape changes nothing.
            game.Key("Escape");
            Assert.Null(game.NextWithin("state ", TimeSpan.FromSeconds(1)));
            // A tap quicker than a frame still counts.
            if (n == 1) game.Tap("space");
        }
        game.Click(LiveWindow.Buttons(s.settled[^1])["MenuButton"]);
        s.Settled("scene=0 screen=MainScreen cursor=free");
        s.AssertShots();
    }

    [Fact]
    public void FromTheMenuToAContestItsJudgedJumpAndTheNextRoundWithMouseAndKeys()
    {
        using var s = new Session("contest-play-shots");
        var game = s.game;
        // A new installation's first start invites to the tutorial (no update notice: nothing was there before); Escape closes it.
        s.Settled("scene=0 screen=MainScreen cursor=free dialog=TutInfo");
        game.Key("Escape");
        game.Click(LiveWindow.Buttons(s.Settled("scene=0 screen=MainScreen cursor=free buttons="))["PlayButton"]);
        game.Click(LiveWindow.Buttons(s.Settled("scene=0 screen=ModesScreen cursor=free buttons="))["SingleJumpButton"]);
        var hills = LiveWindow.Buttons(s.Settled("scene=0 screen=HillsScreen"));
        game.Click(hills["Hill_02"]);

        // Qualification: the player starts last, and the start panel says so.
        var gate = s.Settled("scene=2 jump=1 phase=gate paused=no round=0 panel=none cursor=free");
        Assert.Contains("MenuButton", LiveWindow.Buttons(gate).Keys);
        Assert.StartsWith("80._Alex", LiveWindow.Texts(gate)["PlayerHill"]);
        Assert.Contains("Qualification", LiveWindow.Texts(gate)["PlayerHill"]);
        s.JumpByHand("jump=1", pauseInFlight: true);

        var scored = s.Settled("scene=2 jump=1 phase=landed paused=no round=0 panel=scored cursor=free");
        var texts = LiveWindow.Texts(scored);
        Assert.Equal("80._Alex", texts["NameText"]);
        Assert.InRange(LiveWindow.PlaceNow(texts), 1, 80);
        Assert.EndsWith("pts", texts["TotalText"]);
        Assert.DoesNotContain("PauseButton", LiveWindow.Buttons(scored).Keys);

        var standings = s.Settled("scene=2 jump=1 phase=landed paused=no round=1 panel=standings cursor=free");
        Assert.Equal("Qualification", LiveWindow.Texts(standings)["RoundName"]);
        Assert.DoesNotContain("MenuButton", LiveWindow.Buttons(standings).Keys);
        game.Click(LiveWindow.Buttons(standings)["NextButton"]);

        if (LiveWindow.PlaceNow(texts) <= 50)
        {
            // Qualified: the first round on a fresh hill, with the round-1 starting number (1..50).
            var next = s.Settled("scene=2 jump=2 phase=gate paused=no round=1 panel=none cursor=free");
            var title = LiveWindow.Texts(next)["PlayerHill"];
            Assert.Contains("First_round", title);
            Assert.InRange(int.Parse(title[..title.IndexOf('.')], System.Globalization.CultureInfo.InvariantCulture), 1, 50);
            game.Key("Escape");
            var pause = LiveWindow.Buttons(s.Settled("scene=2 jump=2 phase=gate paused=yes round=1"));
            game.Click(pause["PauseMenuButton"]);
            game.ConfirmLeave("scene=2 ");
        }
        else
        {
            // Out: the first round is played without him on the same hill, and its standings follow.
            var first = s.Settled("scene=2 jump=1 phase=landed paused=no round=2 panel=standings cursor=free");
            Assert.Equal("First_round", LiveWindow.Texts(first)["RoundName"]);
            game.Click(LiveWindow.Buttons(first)["StandingsMenuButton"]);
            game.ConfirmLeave("scene=2 ");
        }
        s.AssertShots();
    }
}
