using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests;

/// <summary>
/// A custom cup composed in the real window with the mouse: three hills chosen, one taken out, one
/// more added, the cup started and left through the menu button; back in the menu (on the tournaments
/// screen, where cups return) the chosen hills are still in the row. Each settled step leaves a screenshot in custom-cup-shots next to the tests.
/// </summary>
public sealed class CustomCupByHandTests
{
    [Fact]
    public void ACupComposedWithTheMouseStartsAndItsHillsAreStillChosenAfterwards()
    {
        var shots = Path.Combine(AppContext.BaseDirectory, "custom-cup-shots");
        if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
        var data = Directory.CreateTempSubdirectory("skijump-cup-").FullName;
        using var display = XvfbDisplay.Start();
        using var game = LiveWindow.Start(display.display, "--data-dir", data, "--lang", "en", "--seed", "1", "--state-log", shots);
        Dictionary<string, (int x, int y)> Settled(string state) => LiveWindow.Buttons(game.WaitFor("settled " + state));

        // A new installation's tutorial invitation gives way to Escape; Play opens the modes, the custom cup is one of them.
        game.WaitFor("settled scene=0 screen=MainScreen cursor=free dialog=TutInfo");
        game.Key("Escape");
        game.Click(Settled("scene=0 screen=MainScreen cursor=free buttons=")["PlayButton"]);
        game.Click(Settled("scene=0 screen=ModesScreen")["CustomCupButton"]);
        // Predazzo, Zakopane, Rovaniemi; Zakopane out again; Planica in.
        game.Click(Settled("scene=0 screen=CustomCupScreen chosen=0")["CupHill_01"]);
        game.Click(Settled("scene=0 screen=CustomCupScreen chosen=1")["CupHill_02"]);
        game.Click(Settled("scene=0 screen=CustomCupScreen chosen=2")["CupHill_04"]);
        var three = Settled("scene=0 screen=CustomCupScreen chosen=3");
        Assert.Contains("Chosen_3", three.Keys);
        game.Click(three["Chosen_2"]);
        var two = Settled("scene=0 screen=CustomCupScreen chosen=2");
        Assert.DoesNotContain("Chosen_3", two.Keys);
        game.Click(two["CupHill_03"]);
        game.Click(Settled("scene=0 screen=CustomCupScreen chosen=3")["StartCupButton"]);

        // The cup opens on its first hill, Predazzo; its menu button leaves for the menu, which opens where
        // cups come back to; the hills screen's way to the custom cup finds the same row.
        var gate = Settled("scene=1 jump=1 phase=gate");
        game.Click(gate["MenuButton"]);
        game.ConfirmLeave("scene=1 ");
        Settled("scene=0 screen=TournamentsScreen");
        game.Key("Escape");
        game.Click(Settled("scene=0 screen=ModesScreen")["SingleJumpButton"]);
        game.Click(Settled("scene=0 screen=HillsScreen")["CustomCupOpen"]);
        var after = Settled("scene=0 screen=CustomCupScreen chosen=3");
        Assert.Contains("Chosen_3", after.Keys);
        Assert.DoesNotContain("Chosen_4", after.Keys);
    }
}
