using System.Globalization;
using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests.Controls;

/// <summary>
/// The real window played with xdotool's keyboard alone, the mouse never pressed: Tab and Return from the
/// main screen to a hill, Space to start the run and take off, the arrows to keep the flight guide's marker
/// on its line, Space held to land when the landing cue says so.
/// </summary>
public sealed class KeyboardOnlyTests
{
    /// <summary>Tab until the state log says the widget has the keys; its name as the log writes it.</summary>
    private static void TabTo(LiveWindow game, string prefix, string focus)
    {
        for (int i = 0; i < 40; i++)
        {
            if (game.Latest(prefix) is { } line && line.Contains(" focus=" + focus, StringComparison.Ordinal)) return;
            game.Key("Tab");
            Thread.Sleep(120);
        }
        Assert.Fail($"Tab never reached {focus}: {game.Latest(prefix)}");
    }

    [Fact]
    public void TheKeyboardAloneTakesAPlayerFromTheMenuThroughAJump()
    {
        var data = Directory.CreateTempSubdirectory("skijump-keys-").FullName;
        var shots = Directory.CreateTempSubdirectory("skijump-keys-shots-").FullName;
        using var display = XvfbDisplay.Start();
        using var game = LiveWindow.Start(display.display, "--data-dir", data, "--lang", "en", "--seed", "1", "--state-log", shots,
            "--preview", "main");

        game.WaitFor("settled scene=0 screen=MainScreen");
        TabTo(game, "state scene=0 screen=MainScreen", "PlayButton");
        game.Key("Return");
        game.WaitFor("settled scene=0 screen=ModesScreen");
        TabTo(game, "state scene=0 screen=ModesScreen", "SingleJumpButton");
        game.Key("Return");
        game.WaitFor("settled scene=0 screen=HillsScreen");
        TabTo(game, "state scene=0 screen=HillsScreen", "Hill_02");
        game.Key("Return");

        // The player's turn in the contest on the hill: Space starts the run, and Space again takes off.
        game.WaitFor("settled scene=2 jump=1 phase=gate paused=no", TimeSpan.FromSeconds(60));
        game.Key("space");
        game.WaitFor("state scene=2 jump=1 phase=inrun");
        game.WaitFor("state scene=2 jump=1 phase=air");
        game.Key("space");
        game.WaitFor("state scene=2 jump=1 phase=flight");

        // Up lifts the nose (the marker, seen below its line, comes up to it), Down lowers it: the key for the
        // side the marker is seen on is held while it is more than a degree off. When the landing cue says
        // the press is due, Space is held down to the snow.
        var offs = new List<float>();
        // How the marker moved from one reading to the next while each key was held.
        var moved = new Dictionary<string, List<float>> { ["Up"] = [], ["Down"] = [] };
        string? held = null, last = null;
        void Hold(string? key)
        {
            if (key == held) return;
            if (held != null) game.KeyUp(held);
            if (key != null) game.KeyDown(key);
            held = key;
        }
        while (game.Latest("cue state=") != "cue state=due" && !game.Seen("state scene=2 jump=1 ", "phase=landed"))
        {
            if (game.Latest("guide off=") is { } guide && guide != last)
            {
                last = guide;
                float off = float.Parse(guide["guide off=".Length..], CultureInfo.InvariantCulture);
                offs.Add(off);
                if (held is "Up" or "Down") moved[held].Add(off - offs[^2]);
                Hold(off > 1f ? "Up" : off < -1f ? "Down" : null);
            }
            Thread.Sleep(10);
        }
        Hold("space");
        var jumped = game.WaitFor("jumped ");
        Hold(null);
        var parts = jumped.Split(' ').Skip(1).Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        string seen = $"{jumped}; marker off the line: {string.Join(" ", offs.Select(o => o.ToString("F0", CultureInfo.InvariantCulture)))}";
        Assert.True(parts["landing"] != "fall", seen);
        // Space takes off once the state log shows the jumper in the air, past the edge: a weak take-off,
        // the later the busier the machine, that still flies well down the slope.
        Assert.True(float.Parse(parts["metres"], CultureInfo.InvariantCulture) > 0.4f * 120f, seen);
        // Up brought the marker up towards its line (its offset below the line shrank), Down took it down.
        Assert.True(offs.Count > 20, $"{offs.Count} guide readings");
        Assert.True(moved["Up"].Count > 3 && moved["Up"].Average() < 0f, $"with Up held: {string.Join(" ", moved["Up"])}; {seen}");
        Assert.True(moved["Down"].Count > 3 && moved["Down"].Average() > 0f, $"with Down held: {string.Join(" ", moved["Down"])}; {seen}");
    }
}
