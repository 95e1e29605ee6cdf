using System.Globalization;
using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests;

/// <summary>
/// The instant replay in the real window, by mouse and keys: opened from the result's button, the
/// television camera, pause, the scrub bar dragged with the mouse, closed with Escape and opened and
/// closed again with R. Each settled step leaves a screenshot in replay-shots next to the tests.
/// </summary>
public sealed class ReplayByHandTests
{
    [Fact]
    public void TheReplayIsWatchedWithTheMouseAndTheKeys()
    {
        using var display = XvfbDisplay.Start();
        var shots = Path.Combine(AppContext.BaseDirectory, "replay-shots");
        if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
        var data = Directory.CreateTempSubdirectory("skijump-replay-").FullName;
        using var game = LiveWindow.Start(display.display, "--data-dir", data, "--lang", "en", "--seed", "1", "--state-log", shots, "--hill", "2", "--practice");
        const string jump = "scene=2 jump=1";

        game.WaitFor($"settled {jump} phase=gate");
        game.Click(XvfbDisplay.Width / 2, XvfbDisplay.Height / 3);
        game.WaitFor($"state {jump} phase=air");
        game.ButtonDown("3");
        game.WaitFor($"state {jump} phase=flight");
        game.ButtonUp("3");
        game.ButtonDown("3");
        game.WaitFor($"state {jump} phase=landed");
        game.ButtonUp("3");

        var result = LiveWindow.Buttons(game.WaitFor($"settled {jump} phase=result paused=no cursor=free"));
        game.Click(result["ReplayButton"]);
        var chase = game.WaitFor($"settled {jump} phase=result paused=no replay=playing camera=chase");
        var controls = LiveWindow.Buttons(chase);
        Assert.Contains("ReplayClose", controls.Keys);
        Assert.DoesNotContain("NextJumpButton", controls.Keys);
        Assert.Equal("Replay", LiveWindow.Texts(chase)["ReplayTitle"]);

        game.Key("c");
        game.WaitFor($"settled {jump} phase=result paused=no replay=playing camera=tv");
        game.Key("space");
        var paused = game.WaitFor($"settled {jump} phase=result paused=no replay=paused camera=tv");
        float total = Total(paused);

        // The scrub bar, dragged by the mouse from near its start to its middle: the clock follows the pointer.
        var (left, right, y) = ScrubBar();
        game.MoveTo(left + 20, y);
        game.ButtonDown("1");
        for (int x = left + 20; x <= (left + right) / 2; x += 40)
        {
            game.MoveTo(x, y);
            Thread.Sleep(40);
        }
        game.MoveTo((left + right) / 2, y);
        Thread.Sleep(200);
        game.ButtonUp("1");
        // A click on the play button and a second one on pause: a settled picture of the dragged spot.
        game.Click(controls["ReplayPlay"]);
        game.WaitFor($"state {jump} phase=result paused=no replay=playing camera=tv");
        game.Key("space");
        var dragged = game.WaitFor($"settled {jump} phase=result paused=no replay=paused camera=tv");
        Assert.InRange(Now(dragged), 0.4f * total, 0.75f * total);

        game.Key("Escape");
        var back = LiveWindow.Buttons(game.WaitFor($"settled {jump} phase=result paused=no cursor=free"));
        Assert.Contains("NextJumpButton", back.Keys);
        game.Key("r");
        game.WaitFor($"state {jump} phase=result paused=no replay=playing camera=chase");
        game.Key("r");
        game.WaitFor($"settled {jump} phase=result paused=no cursor=free");
        foreach (var png in Directory.GetFiles(shots, "*.png"))
            Assert.Equal((XvfbDisplay.Width, XvfbDisplay.Height), (Png.Read(png).width, Png.Read(png).height));
    }

    /// <summary>The scrub bar in window pixels: the replay canvas at 1280×720 is the 1920×1080 layout scaled by 2/3.</summary>
    private static (int left, int right, int y) ScrubBar()
    {
        const float scale = 2f / 3f, centreX = 960f - 90f, width = 1260f, centreY = 1080f - 30f - 200f + 26f + 22f;
        return ((int)((centreX - width / 2) * scale), (int)((centreX + width / 2) * scale), (int)(centreY * scale));
    }

    private static string Clock(string settled) => LiveWindow.Texts(settled)["ReplayClock"];
    private static float Now(string settled) => float.Parse(Clock(settled).Split("_/_")[0], CultureInfo.InvariantCulture);
    private static float Total(string settled) => float.Parse(Clock(settled).Split("_/_")[1].TrimEnd('s', '_'), CultureInfo.InvariantCulture);
}
