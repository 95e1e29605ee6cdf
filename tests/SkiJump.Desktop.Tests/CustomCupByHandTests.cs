using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests;

/// <summary>
/// A custom cup composed in the real window with the mouse: three hills chosen, one taken out, one
/// more added, the cup started and left through the menu button; back in the menu the chosen hills
/// are still in the row. Each settled step leaves a screenshot in custom-cup-shots next to the tests.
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

        game.Click(Settled("scene=0 screen=MainScreen")["PlayButton"]);
        game.Click(Settled("scene=0 screen=HillsScreen")["CustomCupOpen"]);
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

        // The cup opens on its first hill, Predazzo; its menu button leaves for the menu.
        var gate = Settled("scene=1 jump=1 phase=gate");
        game.Click(gate["MenuButton"]);
        game.Click(Settled("scene=0 screen=MainScreen")["PlayButton"]);
        game.Click(Settled("scene=0 screen=HillsScreen")["CustomCupOpen"]);
        var after = Settled("scene=0 screen=CustomCupScreen chosen=3");
        Assert.Contains("Chosen_3", after.Keys);
        Assert.DoesNotContain("Chosen_4", after.Keys);
    }
}
