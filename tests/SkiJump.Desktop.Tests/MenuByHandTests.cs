using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests;

/// <summary>
/// The menu in the real window with the mouse and the keyboard: from the main screen through the modes
/// into a single contest, a cup, the World Cup, the tutorial and a saved World Cup, each left again, and
/// each time the menu reopens on the screen the mode was started from.
/// </summary>
public sealed class MenuByHandTests
{
    [Fact]
    public void EveryModeIsEnteredFromTheMenuAndLeftBackToItsScreen()
    {
        var data = Directory.CreateTempSubdirectory("skijump-menu-").FullName;
        // The store an earlier version left: jumps made, and no update notice seen yet.
        File.WriteAllText(Path.Combine(data, "settings.json"), """{"version":1,"ints":{"playerJumpsMade":12},"floats":{},"strings":{}}""");
        var shots = Directory.CreateTempSubdirectory("skijump-menu-shots-").FullName;
        using var display = XvfbDisplay.Start();
        using var game = LiveWindow.Start(display.display, "--data-dir", data, "--lang", "en", "--seed", "1", "--state-log", shots);
        Dictionary<string, (int x, int y)> Settled(string state) => LiveWindow.Buttons(game.WaitFor("settled " + state + " cursor=free buttons="));

        // A returning player's first start: the update notice over the tutorial invitation, both give way to Escape.
        game.WaitFor("settled scene=0 screen=MainScreen cursor=free dialog=UpdateInfo");
        game.Key("Escape");
        game.WaitFor("settled scene=0 screen=MainScreen cursor=free dialog=TutInfo");
        game.Key("Escape");
        game.Click(Settled("scene=0 screen=MainScreen")["PlayButton"]);

        // A single contest, left with its menu button: back on the hills screen, and Escape leads back to the modes.
        game.Click(Settled("scene=0 screen=ModesScreen")["SingleJumpButton"]);
        game.Click(Settled("scene=0 screen=HillsScreen")["Hill_02"]);
        LeaveTheHill("scene=2 ", asks: true);
        Settled("scene=0 screen=HillsScreen");
        game.Key("Escape");

        // A cup: its first stop, then the tournaments screen again.
        game.Click(Settled("scene=0 screen=ModesScreen")["TournamentsButton"]);
        game.Click(Settled("scene=0 screen=TournamentsScreen")["Cup_1"]);
        LeaveTheHill("scene=30 ", asks: true);
        Settled("scene=0 screen=TournamentsScreen");
        game.Key("Escape");

        // The World Cup from the keyboard alone: Tab to its button, Enter; back on the modes screen.
        Settled("scene=0 screen=ModesScreen");
        // The first Tab lands on the back button, then the modes follow from the top.
        for (int i = 0; i < 5; i++) game.Key("Tab");
        game.WaitFor("settled scene=0 screen=ModesScreen cursor=free focus=WorldCupButton");
        game.Key("Return");
        LeaveTheHill("scene=15 ", asks: true);
        Settled("scene=0 screen=ModesScreen");

        // Escape walks back to the main screen, where it asks before quitting.
        game.Key("Escape");
        Settled("scene=0 screen=MainScreen");
        // The size is kept only once the game has seen it: wait for that, however slow the frames are.
        game.Resize(1000, 600);
        game.WaitFor("window 1000x600");
        game.Key("Escape");
        var exit = LiveWindow.Buttons(game.WaitFor("settled scene=0 screen=MainScreen cursor=free dialog=ExitPanel"));
        game.Click(exit["QuitButton"]);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), "The game did not quit.");

        // A season with one stop played and saved, for the next start to offer.
        var saved = Skijump.Run(["--headless", "--autoplay", "--mode", "wc", "--stop-after", "1", "--seed", "1", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(saved.exitCode == 0, saved.ToString());

        // The next start opens the window at the size it was left in, with the notice already seen.
        using var again = LiveWindow.Start(display.display, "--data-dir", data, "--lang", "en", "--seed", "1", "--state-log", shots);
        // The window appears before the saved size is applied, so give the display a moment to follow.
        again.WaitFor("window 1000x600");
        var size = again.Size();
        for (var until = DateTime.UtcNow.AddSeconds(10); size != (1000, 600) && DateTime.UtcNow < until; size = again.Size()) Thread.Sleep(100);
        Assert.Equal((1000, 600), size);

        // The tutorial from its invitation: its hill, then the modes screen, where the game's modes are.
        again.Click(LiveWindow.Buttons(again.WaitFor("settled scene=0 screen=MainScreen cursor=free dialog=TutInfo"))["TutYesButton"]);
        LeaveHill(again, "scene=1 ", asks: false);

        // The saved season: the World Cup button offers it, and continuing opens its second stop.
        again.Click(LiveWindow.Buttons(again.WaitFor("settled scene=0 screen=ModesScreen cursor=free buttons="))["WorldCupButton"]);
        again.Click(LiveWindow.Buttons(again.WaitFor("settled scene=0 screen=ModesScreen cursor=free dialog=LoadWCPanel"))["ContinueButton"]);
        LeaveHill(again, "scene=30 ", asks: true);
        again.WaitFor("settled scene=0 screen=ModesScreen cursor=free buttons=");

        void LeaveTheHill(string scene, bool asks) => LeaveHill(game, scene, asks);
    }

    /// <summary>
    /// Escape pauses the contest, whoever is on the bar; the pause's menu button leaves it, after the question
    /// of what is lost where there is something to lose.
    /// </summary>
    private static void LeaveHill(LiveWindow game, string scene, bool asks)
    {
        game.WaitFor("settled " + scene);
        game.Key("Escape");
        string line;
        do line = game.WaitFor("settled " + scene);
        while (!line.Contains("paused=yes", StringComparison.Ordinal));
        game.Click(LiveWindow.Buttons(line)["PauseMenuButton"]);
        if (asks) game.ConfirmLeave(scene);
    }
}
