using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests;

/// <summary>
/// A hill made in the real window with the mouse and the keyboard: the editor filled in and the hill
/// built, listed after hill 55, jumped on from its row, and deleted after the question. Each settled step
/// leaves a screenshot in hill-editor-shots next to the tests.
/// </summary>
public sealed class HillEditorByHandTests
{
    [Fact]
    public void AHillIsMadeByHandJumpedOnAndDeleted()
    {
        var shots = Path.Combine(AppContext.BaseDirectory, "hill-editor-shots");
        if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
        var data = Directory.CreateTempSubdirectory("skijump-hill-").FullName;
        using var display = XvfbDisplay.Start();
        using var game = LiveWindow.Start(display.display, "--data-dir", data, "--lang", "en", "--seed", "1", "--state-log", shots);
        Dictionary<string, (int x, int y)> Settled(string state) => LiveWindow.Buttons(game.WaitFor("settled " + state));

        // A new installation: the tutorial's invitation alone, no "What's new".
        game.WaitFor("settled scene=0 screen=MainScreen cursor=free dialog=TutInfo");
        game.Key("Escape");
        game.Click(Settled("scene=0 screen=MainScreen cursor=free buttons=")["PlayButton"]);
        game.Click(Settled("scene=0 screen=ModesScreen")["SingleJumpButton"]);
        game.Click(Settled("scene=0 screen=HillsScreen cursor=free buttons=")["NewHillButton"]);

        Make(game, Settled("scene=0 screen=HillsScreen cursor=free dialog=HillEditorPanel"), "Mountain Eagle", "185", "225");

        // The list scrolls to the new hill, number 56; its row starts a contest there.
        var listed = Settled("scene=0 screen=HillsScreen made=1 cursor=free");
        Assert.Contains("Delete_56", listed.Keys);
        game.Click(listed["Hill_56"]);
        var gate = Settled("scene=56 jump=1 phase=gate");
        game.Click(gate["MenuButton"]);
        game.ConfirmLeave("scene=56 ");

        // A second hill; the list scrolls to it, with the first above it.
        game.Click(Settled("scene=0 screen=HillsScreen made=1 cursor=free buttons=")["NewHillButton"]);
        Make(game, Settled("scene=0 screen=HillsScreen made=1 cursor=free dialog=HillEditorPanel"), "Valley", "90", "100");
        var two = Settled("scene=0 screen=HillsScreen made=2 cursor=free");

        // The delete button asks first: no keeps the hill, yes takes it out.
        game.Click(two["Delete_56"]);
        game.Click(Settled("scene=0 screen=HillsScreen made=2 cursor=free dialog=HillDeletePanel")["CloseButton"]);
        game.Click(Settled("scene=0 screen=HillsScreen made=2 cursor=free buttons=")["Delete_56"]);
        game.Click(Settled("scene=0 screen=HillsScreen made=2 cursor=free dialog=HillDeletePanel")["DeleteHillButton"]);
        var after = Settled("scene=0 screen=HillsScreen made=1 cursor=free buttons=");
        Assert.DoesNotContain("Hill_56", after.Keys);
        Assert.Contains("Hill_57", after.Keys);
    }

    /// <summary>Fills the editor's fields by clicking each and typing, then builds.</summary>
    private static void Make(LiveWindow game, Dictionary<string, (int x, int y)> editor, string name, string k, string hs)
    {
        foreach (var (field, text) in new[] { ("HillNameField", name), ("HillKField", k), ("HillSizeField", hs) })
        {
            game.Click(editor[field]);
            game.Type(text);
        }
        game.Click(editor["CreateHillButton"]);
    }
}
