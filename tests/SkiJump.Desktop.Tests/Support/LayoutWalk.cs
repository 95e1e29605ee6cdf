using System.Globalization;

namespace SkiJump.Desktop.Tests.Support;

/// <summary>
/// Walks every screen of the game in a real window of one size and language with xdotool's mouse and keys,
/// as a new player would: a contest's jump from the gate and its pause through the flight, the landing cue,
/// the judges and the standings to the question before leaving; the menu's screens and dialogs (settings,
/// jumpers and their editor, the shop, the World Cup's question, tournaments, the custom cup, the hills and
/// their editor, the leaderboards); and the tutorial's jump to its landing cue and its pause. Every picture that
/// settles on the way, whether the walk waits for it or not, is read from the state log's layout: no widget
/// may lie outside the window, no two texts over each other, no text or button cut by a panel not its own.
/// Each settled step leaves its screenshot in layout-shots next to the tests.
/// </summary>
public abstract class LayoutWalk
{
    /// <summary>The virtual screen: large enough for every window size, placed where the window manager-less server puts it.</summary>
    private const int ScreenWidth = 3200, ScreenHeight = 2200;
    private static readonly TimeSpan Slow = TimeSpan.FromSeconds(60);
    /// <summary>A record on hill 2 near the distance to beat there, so that their two lines on the slope lie close.</summary>
    private const float Record = 118f;

    protected static void Walk(int width, int height, string language)
    {
        var name = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}-{language}");
        var shots = Path.Combine(AppContext.BaseDirectory, "layout-shots", name);
        if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
        var data = Directory.CreateTempSubdirectory("skijump-layout-").FullName;
        var store = new SkiJump.Engine.FileSettingsStore(data);
        store.SetInt("windowWidth", width);
        store.SetInt("windowHeight", height);
        store.SetFloat("record_k120", Record);
        store.Flush();
        // A season with a stop played, so that the World Cup asks whether to go on with it.
        var season = Skijump.Run(["--headless", "--autoplay", "--mode", "wc", "--stop-after", "1", "--seed", "1", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(season.exitCode == 0, season.ToString());

        using var display = XvfbDisplay.Start(ScreenWidth, ScreenHeight);
        using var game = LiveWindow.Start(display.display, "--data-dir", data, "--lang", language, "--seed", "1", "--state-log", shots);
        var walk = new Steps(game, width, height);
        // The contest first, before the adverts' first gap is over: its standings come up with no advert over them.
        walk.Tutorial(walk.Menu(walk.Contest(walk.Start())));

        var settled = game.AllLines("settled ");
        var faults = settled.SelectMany(line => ScreenLayout.Faults(ScreenLayout.Read(line), width, height)
            .Select(f => $"{LiveWindow.Shot(line)}: {f}")).ToList();
        Assert.True(faults.Count == 0, $"{faults.Count} faults in {settled.Count} pictures at {name}:\n" + string.Join('\n', faults));
        // A layout that names no text would find no fault: every picture has texts to read.
        Assert.All(settled, line => Assert.Contains(ScreenLayout.Read(line), w => w.isText));
    }

    private sealed class Steps(LiveWindow game, int width, int height)
    {
        private int jumps;

        private Dictionary<string, (int x, int y)> Settled(string state) => LiveWindow.Buttons(Line(state));

        /// <summary>The next settled line of the state; an advert that comes up over it is skipped once it can be.</summary>
        private string Line(string state)
        {
            var line = game.WaitFor("settled " + state, Slow);
            if (!line.Contains(" overlay=advert", StringComparison.Ordinal)) return line;
            if (!line.Contains(" skip=yes", StringComparison.Ordinal))
                line = game.WaitUntil(Slow, l => l.StartsWith("settled ", StringComparison.Ordinal) && l.Contains(" skip=yes", StringComparison.Ordinal), "the advert's skip");
            game.Click(LiveWindow.Buttons(line)["AdSkip"]);
            return Line(state);
        }

        /// <summary>The first start's notices, each put away with Escape; the main screen's buttons.</summary>
        public Dictionary<string, (int x, int y)> Start()
        {
            var line = Line("scene=0 screen=MainScreen cursor=free");
            while (line.Contains(" dialog=", StringComparison.Ordinal))
            {
                game.Key("Escape");
                line = Line("scene=0 screen=MainScreen cursor=free");
            }
            return LiveWindow.Buttons(line);
        }

        /// <summary>The menu's screens and dialogs, from the main screen to the modes screen; its buttons.</summary>
        public Dictionary<string, (int x, int y)> Menu(Dictionary<string, (int x, int y)> main)
        {
            game.Click(main["SettingsButton"]);
            Settled("scene=0 screen=MainScreen cursor=free dialog=SettingsPanel");
            game.Key("Escape");

            game.Click(Settled("scene=0 screen=MainScreen cursor=free buttons=")["JumpersButton"]);
            game.Click(Settled("scene=0 screen=JumpersScreen")["EditButton"]);
            game.Click(Settled("scene=0 screen=JumperScreen cursor=free buttons=")["ShopButton"]);
            game.Click(Settled("scene=0 screen=JumperScreen cursor=free dialog=ShopScreen")["ShopBack"]);
            Settled("scene=0 screen=JumperScreen cursor=free buttons=");
            game.Key("Escape");
            Settled("scene=0 screen=JumpersScreen");
            game.Key("Escape");

            game.Click(Settled("scene=0 screen=MainScreen cursor=free buttons=")["PlayButton"]);
            game.Click(Settled("scene=0 screen=ModesScreen cursor=free buttons=")["WorldCupButton"]);
            Settled("scene=0 screen=ModesScreen cursor=free dialog=LoadWCPanel");
            game.Key("Escape");
            game.Click(Settled("scene=0 screen=ModesScreen cursor=free buttons=")["TournamentsButton"]);
            Settled("scene=0 screen=TournamentsScreen");
            game.Key("Escape");
            game.Click(Settled("scene=0 screen=ModesScreen cursor=free buttons=")["CustomCupButton"]);
            game.Click(Settled("scene=0 screen=CustomCupScreen chosen=0")["CupHill_02"]);
            Settled("scene=0 screen=CustomCupScreen chosen=1");
            game.Key("Escape");

            game.Click(Settled("scene=0 screen=ModesScreen cursor=free buttons=")["SingleJumpButton"]);
            game.Click(Settled("scene=0 screen=HillsScreen cursor=free buttons=")["NewHillButton"]);
            Settled("scene=0 screen=HillsScreen cursor=free dialog=HillEditorPanel");
            game.Key("Escape");
            // A hill's leaderboard, then the overview it goes back to, offline as a new player is.
            game.Click(Settled("scene=0 screen=HillsScreen cursor=free buttons=")["Leaders_02"]);
            Settled("scene=0 screen=LeadersScreen");
            game.Key("Escape");
            Settled("scene=0 screen=LeadsScreen");
            game.Key("Escape");
            game.Click(Settled("scene=0 screen=MainScreen cursor=free buttons=")["PlayButton"]);
            return Settled("scene=0 screen=ModesScreen cursor=free buttons=");
        }

        /// <summary>The tutorial's jump to its steering hint and its landing cue, paused there and left for the modes screen.</summary>
        public void Tutorial(Dictionary<string, (int x, int y)> modes)
        {
            game.Click(modes["TutorialButton"]);
            var at = $"scene=1 jump={++jumps}";
            Settled($"{at} phase=gate");
            if (TakeOffAndPauseAtTheCue(at) is { } pause)
            {
                game.Click(pause["PauseMenuButton"]);
            }
            else
            {
                game.Click(Settled(at + " phase=landed paused=no round=1 panel=standings")["StandingsMenuButton"]);
            }
            Settled("scene=0 screen=ModesScreen cursor=free buttons=");
        }

        /// <summary>
        /// A single contest's jump from the main screen: paused at the gate, paused at the landing cue, landed,
        /// judged, the standings, and the question before leaving; back on the main screen, its buttons.
        /// </summary>
        public Dictionary<string, (int x, int y)> Contest(Dictionary<string, (int x, int y)> main)
        {
            game.Click(main["PlayButton"]);
            game.Click(Settled("scene=0 screen=ModesScreen cursor=free buttons=")["SingleJumpButton"]);
            game.Click(Settled("scene=0 screen=HillsScreen cursor=free buttons=")["Hill_02"]);
            var at = $"scene=2 jump={++jumps}";
            Settled($"{at} phase=gate paused=no");
            game.Key("Escape");
            game.Click(Settled($"{at} phase=gate paused=yes")["ResumeButton"]);
            Settled($"{at} phase=gate paused=no");
            if (TakeOffAndPauseAtTheCue(at) is { } pause)
            {
                game.Click(pause["ResumeButton"]);
                // Both fingers held until the skis touch: the landing press.
                game.ButtonDown("3");
                game.WaitFor($"state {at} phase=landed", Slow);
                game.ButtonUp("3");
            }
            Settled($"{at} phase=landed paused=no round=0 panel=scored");
            game.Click(Settled($"{at} phase=landed paused=no round=1 panel=standings")["StandingsMenuButton"]);
            game.Click(Settled($"{at} phase=landed paused=no round=1 panel=standings cursor=free dialog=LeaveQuestion")["LeaveButton"]);
            Settled("scene=0 screen=HillsScreen");
            game.Key("Escape");
            Settled("scene=0 screen=ModesScreen");
            game.Key("Escape");
            return Settled("scene=0 screen=MainScreen cursor=free buttons=");
        }

        /// <summary>
        /// From the open start panel into the flight; then the pause as the landing cue comes up, with its
        /// buttons, or null when the jumper came down before the cue (a weak take-off).
        /// </summary>
        private Dictionary<string, (int x, int y)>? TakeOffAndPauseAtTheCue(string at)
        {
            game.Click(width / 2, height / 3);
            game.WaitFor($"state {at} phase=inrun", Slow);
            // The jumper leaves the table on his own; the take-off press (both fingers) follows in the air.
            game.WaitFor($"state {at} phase=air", Slow);
            game.ButtonDown("3");
            game.WaitFor($"state {at} phase=flight", Slow);
            game.ButtonUp("3");
            // The flight's picture with the take-off speed; the cue may already be up in it.
            var flight = game.WaitForAny(Slow, $"settled {at} phase=flight paused=no", $"state {at} phase=landed");
            if (!flight.Contains(" cue=", StringComparison.Ordinal))
            {
                flight = game.WaitUntil(Slow, l => l.StartsWith($"state {at} phase=landed", StringComparison.Ordinal)
                    || l.StartsWith($"state {at} phase=flight paused=no", StringComparison.Ordinal) && l.Contains(" cue=", StringComparison.Ordinal), "the landing cue");
            }
            if (flight.Contains("phase=landed", StringComparison.Ordinal)) return null;
            game.Key("Escape");
            var paused = game.WaitForAny(Slow, $"settled {at} phase=flight paused=yes", $"state {at} phase=landed");
            return paused.StartsWith("settled ", StringComparison.Ordinal) ? LiveWindow.Buttons(paused) : null;
        }
    }
}
