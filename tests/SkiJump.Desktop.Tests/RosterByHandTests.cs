using System.Globalization;
using System.Text.Json;
using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests;

/// <summary>
/// The jumper list and the jumper editor in the real window, driven with mouse and keyboard events: a
/// jumper switched to a person, a difficulty changed, a name typed and a country picked, each found
/// in the saved settings afterwards.
/// </summary>
public sealed class RosterByHandTests
{
    // The 1280 × 720 window shows the 1920 × 1080 canvas at two thirds.
    private const float Scale = XvfbDisplay.Width / 1920f;
    // The editor's name field lies this far above the centre of its country button, in canvas units.
    private const float FieldAboveFlag = 238f;

    [Fact]
    public void AJumperIsSwitchedRatedRenamedAndGivenACountryWithMouseAndKeys()
    {
        var shots = Path.Combine(AppContext.BaseDirectory, "roster-shots");
        if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
        var data = Directory.CreateTempSubdirectory("skijump-roster-").FullName;
        using var display = XvfbDisplay.Start();
        using var game = LiveWindow.Start(display.display, "--data-dir", data, "--lang", "en", "--preview", "jumpers", "--state-log", shots);

        var list = game.WaitFor("settled scene=0 screen=JumpersScreen");
        // Row by row from the top: the player's team, the player, then jumper 78, whose buttons come second.
        // Each step waits for its save: on a slow frame the release and the move to the next button
        // arrive together, and the click then falls on neither.
        Press(game, Nth(list, "CpuButton", 2));
        SavedSoon(data, "playerCPU78");
        Press(game, Nth(list, "DiffButton", 1));
        SavedSoon(data, "playerDiff78");
        Press(game, Nth(list, "EditButton", 1));

        var editor = game.WaitFor("settled scene=0 screen=JumperScreen");
        var flag = Nth(editor, "FlagButton", 0);
        game.Click(flag.x, flag.y - (int)MathF.Round(FieldAboveFlag * Scale));
        for (int i = 0; i < 12; i++)
        {
            game.Tap("BackSpace");
            Thread.Sleep(150);
        }
        // Polish letters come through the window's text input as they are; the hash does not belong in a name.
        game.Type("Łukasz Ż#-99");
        Thread.Sleep(1500);
        game.Click(flag);
        // The chooser's countries are clicked once it has opened and settled, however long that takes.
        var chooser = game.WaitFor("settled scene=0 screen=JumperScreen cursor=free dialog=JumperScreen");
        game.Click(LiveWindow.Buttons(chooser)["Country_12"]);
        SavedSoon(data, "playerCountry78");
        game.Key("Escape");
        game.WaitFor("settled scene=0 screen=JumpersScreen");

        var saved = SavedSoon(data, "playerNm78");
        Assert.Equal(0, saved.GetProperty("ints").GetProperty("playerCPU78").GetInt32());
        Assert.Equal(5, saved.GetProperty("ints").GetProperty("playerDiff78").GetInt32());
        Assert.Equal(12, saved.GetProperty("ints").GetProperty("playerCountry78").GetInt32());
        Assert.Equal("Łukasz Ż-99", saved.GetProperty("strings").GetProperty("playerNm78").GetString());
    }

    /// <summary>A click held long enough to outlast the slow first frames of a screen under software rendering.</summary>
    private static void Press(LiveWindow game, (int x, int y) at)
    {
        game.MoveTo(at.x, at.y);
        Thread.Sleep(300);
        game.Hold("1", 1500);
    }

    /// <summary>The centre of the n-th (from 0) shown button of that name, in the order the screen lays them out.</summary>
    private static (int x, int y) Nth(string settled, string name, int n)
    {
        var part = settled.Split(' ').Single(p => p.StartsWith("buttons=", StringComparison.Ordinal))["buttons=".Length..];
        var at = part.Split(';').Where(b => b.StartsWith(name + "@", StringComparison.Ordinal)).ElementAt(n)[(name.Length + 1)..].Split(',');
        return (int.Parse(at[0], CultureInfo.InvariantCulture), int.Parse(at[1], CultureInfo.InvariantCulture));
    }

    /// <summary>The settings file once it holds the key (it is written at most a second after a change).</summary>
    private static JsonElement SavedSoon(string data, string key)
    {
        var file = Path.Combine(data, "settings.json");
        for (int i = 0; i < 40; i++)
        {
            if (File.Exists(file) && File.ReadAllText(file).Contains('"' + key + '"', StringComparison.Ordinal)) break;
            Thread.Sleep(250);
        }
        var text = File.Exists(file) ? File.ReadAllText(file) : "";
        Assert.True(text.Contains('"' + key + '"', StringComparison.Ordinal), $"{key} was never saved:\n{text}");
        return JsonDocument.Parse(text).RootElement.Clone();
    }
}
