/*
 * Pins down how the words of a command line become LaunchOptions, and the exact text given for a
 * refusal. Most of the tests split a string with Words and call CommandLine.Parse, which returns
 * the options or throws CommandLineException. Help, misspellings and shell completion go through
 * the Read helper to CommandLine.Read, which answers with an exit code and text on two writers.
 * The last theory starts the built program itself to see the same answers come out of a real
 * process.
 */
using SkiJump.Desktop.Launch;
using SkiJump.Desktop.Tests.Support;
using SkiJump.Game.Competition;

namespace SkiJump.Desktop.Tests.Launch;

public sealed class CommandLineTests
{
    // Values come as the next word or after '='; no option at all means the menu in a window.
    private static readonly Dictionary<string, LaunchOptions> Readings = new()
    {
        [""] = new LaunchOptions(),
        ["--data-dir /tmp/sj --lang PL --seed -5 --headless --frames=120"] =
            new LaunchOptions { dataDir = "/tmp/sj", language = "pl", seed = -5, headless = true, frames = 120 },
        ["--frames 30 --screenshot=out/menu.PNG"] = new LaunchOptions { frames = 30, screenshot = "out/menu.PNG" },
        ["--state-log=shots"] = new LaunchOptions { stateLog = "shots" },
        ["--debug-hud ON"] = new LaunchOptions { debugHud = true },
        ["--debug-hud=off --hill 2"] = new LaunchOptions { debugHud = false, hill = 2 },
        ["--preview rewarded"] = new LaunchOptions { preview = "rewarded" },
        ["--preview=summary --hill 7"] = new LaunchOptions { preview = "summary", hill = 7 },
        ["--startup-time --frames 1"] = new LaunchOptions { startupTime = true, frames = 1 },
        ["--hill 12 --autoplay"] = new LaunchOptions { hill = 12, autoplay = 1f },
        ["--hill=55 --autoplay=0.25"] = new LaunchOptions { hill = 55, autoplay = 0.25f },
        ["--autoplay 0.5 --hill 3"] = new LaunchOptions { hill = 3, autoplay = 0.5f },
        ["--headless --hill 2 --autoplay --jumps 4"] = new LaunchOptions { headless = true, hill = 2, autoplay = 1f, jumps = 4 },
        ["--headless --bench"] = new LaunchOptions { headless = true, bench = true },
        ["--bench --hill 3"] = new LaunchOptions { bench = true, hill = 3 },
        ["--headless --feel"] = new LaunchOptions { headless = true, feel = true },
        ["--headless --feel --hill 6 --jumps 10"] = new LaunchOptions { headless = true, feel = true, hill = 6, jumps = 10 },
        ["--headless --feel --fps 144"] = new LaunchOptions { headless = true, feel = true, fps = 144 },
        ["--headless --feel --contests 5 --hill 4 --field Pro"] = new LaunchOptions { headless = true, feel = true, contests = 5, hill = 4, field = 5 },
        ["--headless --autoplay --contests 3 --field=2 --fps 30"] = new LaunchOptions { headless = true, autoplay = 1f, contests = 3, field = 2, fps = 30 },
        ["--field insane"] = new LaunchOptions { field = 4 },
        ["--headless --feel --hand stick"] = new LaunchOptions { headless = true, feel = true, hand = "stick" },
        ["--write-icons out/icons"] = new LaunchOptions { writeIcons = "out/icons" },
        ["--hill 9 --practice"] = new LaunchOptions { hill = 9, practice = true },
        ["--headless --hill 2 --autoplay --jumps 1 --audio-capture=jump.WAV"] =
            new LaunchOptions { headless = true, hill = 2, autoplay = 1f, jumps = 1, audioCapture = "jump.WAV" },
        ["--mode single --hill 4"] = new LaunchOptions { mode = new GameMode(GameModeKind.Single), hill = 4 },
        ["--mode=cup:7"] = new LaunchOptions { mode = new GameMode(GameModeKind.Cup, cup: 7) },
        ["--mode WC"] = new LaunchOptions { mode = new GameMode(GameModeKind.WorldCup) },
        ["--mode tutorial"] = new LaunchOptions { mode = new GameMode(GameModeKind.Tutorial) },
        ["--mode custom:55,1,30,1"] = new LaunchOptions { mode = new GameMode(GameModeKind.Custom, hills: [55, 1, 30, 1]) },
        ["--headless --autoplay --mode challenge"] = new LaunchOptions { headless = true, autoplay = 1f, mode = new GameMode(GameModeKind.Challenge) },
        ["--mode challenge --server https://Example.org --server-key 3082010A0282010100B4103D94DD6031730124B6E0ECCC7BA867249F6EDEAC8D --server-ports 1,2,3,4"] = new LaunchOptions
        {
            mode = new GameMode(GameModeKind.Challenge),
            server = new Uri("https://example.org"),
            serverKey = "3082010a0282010100b4103d94dd6031730124b6e0eccc7ba867249f6edeac8d",
            serverPorts = new ServerPorts(1, 2, 3, 4),
        },
        ["--headless --autoplay --mode cup:0 --seed 3 --stop-after 2"] = new LaunchOptions
        {
            headless = true,
            autoplay = 1f,
            mode = new GameMode(GameModeKind.Cup, cup: 0),
            seed = 3,
            stopAfter = 2,
        },
    };

    /// <summary>
    /// Just the keys go to the theory, and each case looks its expected options up again by the
    /// same string. Readings is filled through its indexer, so a command line entered twice would
    /// silently replace the earlier entry instead of failing.
    /// </summary>
    public static TheoryData<string> CommandLines => new(Readings.Keys);

    /// <summary>
    /// The rows mix both ways of giving a value. In "--lang PL --seed -5" the language is
    /// lower-cased to pl, and -5 is taken as a value although it starts with a dash. A bare
    /// --autoplay, last or followed by another option, means skill 1, while "--autoplay 0.5" takes
    /// the next word.
    /// </summary>
    [Theory]
    [MemberData(nameof(CommandLines))]
    public void ACommandLineIsReadIntoItsOptions(string args)
    {
        // The two sides are built separately, so this relies on LaunchOptions comparing by value,
        // down to the hills of a custom mode. It also catches an option that changes a setting its
        // row does not mention.
        Assert.Equal(Readings[args], CommandLine.Parse(Words(args)));
    }

    /// <summary>
    /// Rows add companion options where a combination rule could answer first: "--fps 5" comes with
    /// --headless --feel so that its range is what fails. Limits are tried just outside, as with
    /// hills 0 and 96 around 1 to 95. The key 30820g has an even length of six, so only its g is
    /// wrong. Unlike "--seed -5", "--data-dir --headless" counts as a missing value, because the
    /// next word is itself an option. The last row needs /no/such/folder to be absent from the
    /// machine.
    /// </summary>
    [Theory]
    [InlineData("--lang de", "--lang must be en or pl, not 'de'")]
    [InlineData("--debug-hud yes", "--debug-hud must be on or off, not 'yes'")]
    [InlineData("--preview banner", "--preview shows interstitial, rewarded, rate, standings, summary, main, modes, tournaments, settings, hills, custom-cup, leaderboards, leaderboard, jumpers or jumper, not 'banner'")]
    [InlineData("--seed twelve", "--seed must be an integer, not 'twelve'")]
    [InlineData("--frames 0", "--frames must be at least 1, not 0")]
    [InlineData("--data-dir", "--data-dir needs a value (a folder)")]
    [InlineData("--data-dir --headless", "--data-dir needs a value (a folder)")]
    [InlineData("--lang=", "--lang needs a value (en or pl)")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--bench=1", "--bench takes no value")]
    [InlineData("--seed 1 --seed 2", "--seed is given more than once")]
    [InlineData("--headless --headless", "--headless is given more than once")]
    [InlineData("--fullscreen", "unknown option --fullscreen")]
    [InlineData("--hil 3", "unknown option --hil")]
    [InlineData("menu", "unexpected argument 'menu'")]
    [InlineData("--hill 0", "--hill must be between 1 and 95, not 0")]
    [InlineData("--hill 96", "--hill must be between 1 and 95, not 96")]
    [InlineData("--autoplay=1.5", "--autoplay takes a skill between 0 and 1, not 1.5")]
    [InlineData("--autoplay=fast", "--autoplay takes a skill between 0 and 1, not 'fast'")]
    [InlineData("--mode tutorial --hill 4", "--hill picks a single contest's hill; --mode cup, wc, custom and tutorial play their own hills")]
    [InlineData("--server example.org", "--server takes an https address such as https://127.0.0.1, not 'example.org'")]
    [InlineData("--server https://example.org:3030", "--server takes the scheme and host only (the ports go to --server-ports), not 'https://example.org:3030'")]
    [InlineData("--server-key 30820g", "--server-key takes the server's public key in hexadecimal (an even number of 0-9, a-f), as the server prints it")]
    [InlineData("--server-ports 3030,3001,3021", "--server-ports takes four ports (check, profile, score, database), not 3")]
    [InlineData("--server-ports 3030,3001,3021,70000", "--server-ports takes port numbers between 1 and 65535, not '70000'")]
    [InlineData("--headless --autoplay --mode challenge --stop-after 1", "--stop-after needs --headless and --mode cup:N, wc or custom:A,B,C (a single contest has no stops)")]
    [InlineData("--mode season", "--mode is single, cup:N, wc, custom:A,B,C, tutorial or challenge, not 'season'")]
    [InlineData("--mode cup:8", "--mode cup:N takes a cup type between 0 and 7, not '8'")]
    [InlineData("--headless --feel --fps 5", "--fps must be between 10 and 1000, not 5")]
    [InlineData("--field expert", "--field is beginner, easy, normal, hard, insane or pro (or 0..5), not 'expert'")]
    [InlineData("--field 6", "--field is beginner, easy, normal, hard, insane or pro (or 0..5), not '6'")]
    [InlineData("--mode cup:", "--mode cup:N takes a cup type between 0 and 7, not ''")]
    [InlineData("--mode custom:3,4", "--mode custom:A,B,C takes at least 3 hills, not 2")]
    [InlineData("--mode custom:3,4,96", "--mode custom:A,B,C takes hill numbers between 1 and 95, not '96'")]
    [InlineData("--headless --autoplay --mode wc --stop-after 0", "--stop-after must be at least 1, not 0")]
    [InlineData("--audio-capture jump.mp3", "--audio-capture writes a WAV file: give a name ending in .wav, not 'jump.mp3'")]
    [InlineData("--audio-capture /no/such/folder/jump.wav", "--audio-capture cannot write '/no/such/folder/jump.wav': there is no folder /no/such/folder")]
    public void ABadValueIsRefusedWithWhatIsWrong(string args, string message)
    {
        // Assert.Throws accepts this exact type alone, so a FormatException escaping from a number
        // or a port list fails the test.
        var ex = Assert.Throws<CommandLineException>(() => CommandLine.Parse(Words(args)));
        // The whole message is compared, so rewording one in the parser means changing its row
        // here too. A number that was read but lies out of range can appear bare, as in "not 1.5",
        // where text that is no number is quoted, as in "not 'fast'".
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void TheModeTakesEveryFixedCupAndNoOther()
    {
        // The count comes from the game's own list, and cup numbers start at 0, so with 8 cups the
        // last accepted value is cup:7 and cup:8 is the first refused. If a cup is added this test
        // follows by itself, but the rows that spell out "between 0 and 7" and the completion list
        // of cup:0 to cup:7 have to be edited.
        int cups = TournamentManager.cupNames.Length;

        // Parse can return null; the ?. then yields a null mode, which fails the comparison rather
        // than throwing.
        Assert.Equal(new GameMode(GameModeKind.Cup, cup: cups - 1), CommandLine.Parse([$"--mode=cup:{cups - 1}"])?.mode);
        Assert.Throws<CommandLineException>(() => CommandLine.Parse([$"--mode=cup:{cups}"]));
    }

    /// <summary>
    /// Nearly all these rows hold values that are good alone and break a rule between options. Each
    /// meets the neighbouring rules so that the intended one answers: "--headless --frames 5
    /// --screenshot menu.png" has its frame number and its .png ending, and is refused only for
    /// lacking a window. A message naming several conditions gets a row for more than one of them,
    /// as with --feel without --headless and --feel with --autoplay.
    /// </summary>
    [Theory]
    [InlineData("--screenshot menu.png", "--screenshot needs --frames N (the frame after which the picture is taken)")]
    [InlineData("--headless --frames 5 --screenshot menu.png", "--screenshot needs the window; it cannot be combined with --headless")]
    [InlineData("--frames 5 --screenshot menu.jpg", "--screenshot writes a PNG file: give a name ending in .png, not 'menu.jpg'")]
    [InlineData("--headless --frames 5 --state-log shots", "--state-log reports the window; it cannot be combined with --headless")]
    [InlineData("--headless --startup-time", "--startup-time measures the window's first frame; it cannot be combined with --headless")]
    [InlineData("--jumps 3", "--jumps needs --headless, --hill N and --autoplay (or --headless --feel)")]
    [InlineData("--headless --hill 2 --autoplay --hand stick", "--hand chooses the hand of --feel's human model; it needs --headless --feel")]
    [InlineData("--headless --feel --hand pad", "--hand must be mouse or stick, not 'pad'")]
    [InlineData("--feel", "--feel needs --headless and goes without --bench, --autoplay and --frames")]
    [InlineData("--headless --feel --autoplay", "--feel needs --headless and goes without --bench, --autoplay and --frames")]
    [InlineData("--headless --hill 2 --autoplay --fps 30", "--fps needs --headless --feel or --contests (the frame rate the human model plays at)")]
    [InlineData("--contests 3 --autoplay", "--contests needs --headless and --feel or --autoplay, and goes without --mode, --jumps, --bench and --frames")]
    [InlineData("--headless --contests 3", "--contests needs --headless and --feel or --autoplay, and goes without --mode, --jumps, --bench and --frames")]
    [InlineData("--headless --hill 4", "--headless --hill needs --autoplay (nobody else can jump) or --frames N")]
    [InlineData("--headless --mode wc", "--headless --mode needs --autoplay (nobody else can jump) or --frames N")]
    [InlineData("--practice", "--practice needs --hill N and the window (headless practice jumps: --jumps J)")]
    [InlineData("--headless --hill 2 --autoplay --practice", "--practice needs --hill N and the window (headless practice jumps: --jumps J)")]
    [InlineData("--hill 2 --practice --mode single", "--mode cannot be combined with --jumps, --bench, --feel or --practice")]
    [InlineData("--headless --autoplay --mode cup:1 --hill 3", "--hill picks a single contest's hill; --mode cup, wc, custom and tutorial play their own hills")]
    [InlineData("--headless --autoplay --mode single --stop-after 2", "--stop-after needs --headless and --mode cup:N, wc or custom:A,B,C (a single contest has no stops)")]
    [InlineData("--autoplay --mode wc --stop-after 2", "--stop-after needs --headless and --mode cup:N, wc or custom:A,B,C (a single contest has no stops)")]
    [InlineData("--headless --bench --audio-capture bench.wav", "--audio-capture records a game's sound; --bench and --feel measure without it")]
    [InlineData("--headless --feel --audio-capture feel.wav", "--audio-capture records a game's sound; --bench and --feel measure without it")]
    public void OptionsThatDoNotGoTogetherAreRefused(string args, string message)
    {
        // A bad combination leaves Parse as an exception, just like a bad value, so the caller
        // never receives options that contradict each other.
        var ex = Assert.Throws<CommandLineException>(() => CommandLine.Parse(Words(args)));
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void TheHelpListsEveryOptionAndEndsWell()
    {
        var (options, exitCode, output, error) = Read("--help");

        // Null options tell the caller that there is nothing to launch and the exit code is the
        // whole answer: 0 for help and completion, 2 for a refusal.
        Assert.Null(options);
        Assert.Equal((0, ""), (exitCode, error));
        // This list is kept by hand. A new option has to be added here before its row in the help
        // is checked, since the test asks only that these names are present.
        string[] names = ["--data-dir", "--lang", "--seed", "--headless", "--frames", "--screenshot", "--hill", "--practice",
            "--mode", "--stop-after", "--autoplay", "--jumps", "--bench", "--feel", "--fps", "--contests", "--field", "--hand", "--write-icons", "--startup-time", "--state-log",
            "--preview", "--server", "--server-key", "--server-ports", "--debug-hud", "--help"];
        // Line endings are evened out first, because the writer uses the system's own and the
        // expected text has a plain newline.
        Assert.Contains("Usage:\n  skijump [options]", output.ReplaceLineEndings("\n"));
        // The first column of each option's row: its names, then its value's name.
        var listed = output.Split('\n').SelectMany(l => l.TrimStart().Split("  ")[0].Split(", ")).Select(n => n.Split(' ')[0]).ToHashSet();
        // A row starting "--stop-after <K>" is cut at the first double space, split at ", " into
        // its alternative names, and cut again at the first space, leaving "--stop-after". Whole
        // names are compared, so the row of --server-key cannot stand in for a missing --server.
        Assert.All(names, n => Assert.Contains(n, listed));
    }

    [Fact]
    public void AMisspeltOptionIsRefusedWithTheOptionMeant()
    {
        // The valid "--frames 10" comes first, so the answer must concern the second option and
        // not simply the first word.
        var (options, exitCode, output, error) = Read("--frames 10 --startuptime");

        Assert.Null(options);
        // Refusals go to the error writer and leave the normal output empty; help does the
        // opposite.
        Assert.Equal((2, ""), (exitCode, output));
        var lines = error.TrimEnd().Split(Environment.NewLine);
        Assert.Equal("skijump: unknown option --startuptime", lines[0]);
        Assert.Contains("Did you mean", lines[1]);
        // Exactly two lines may follow the question: the one suggestion, without indentation, and
        // the hint about help. A blank line between them or a second suggestion would fail, while
        // trailing line breaks were already trimmed off.
        Assert.Equal(["--startup-time", "Run 'skijump --help' for the options."], lines[2..]);
    }

    /// <summary>
    /// The number is the cursor's position in the text being completed, here its end: "--mode cu"
    /// has 9 characters, "--st" has 4, and "skijump --lang " has 15 with its closing space. That
    /// space matters, as it puts the cursor on a new, empty value, so both languages are offered.
    /// </summary>
    [Theory]
    [InlineData("[suggest:9]|--mode cu", "cup:0 cup:1 cup:2 cup:3 cup:4 cup:5 cup:6 cup:7 custom:")]
    [InlineData("[suggest:4]|--st", "--startup-time --state-log --stop-after")]
    [InlineData("[suggest:15]|skijump --lang ", "en pl")]
    public void ShellCompletionOffersTheOptionsAndTheirValues(string args, string offered)
    {
        // Splitting at '|' keeps the text to complete as a single word with its spaces, where a
        // split at spaces would break it up.
        var (options, exitCode, output, error) = Read(args, '|');

        Assert.Null(options);
        Assert.Equal((0, ""), (exitCode, error));
        // The order of the offers is checked as well as their names. Trimming the entries drops
        // the carriage return of Windows line endings.
        Assert.Equal(offered.Split(' '), output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    /// <summary>
    /// One row for each kind of ending: help, an unknown option and a refused value. They check
    /// that the program passes the exit code on and really prints the text, which the in-memory
    /// tests cannot show.
    /// </summary>
    [Theory]
    [InlineData("--help", 0, "--stop-after <K>")]
    [InlineData("--hil 3", 2, "Did you mean")]
    [InlineData("--mode custom:1,2", 2, "--mode custom:A,B,C takes at least 3 hills, not 2")]
    public void TheProgramEndsWithTheExitCodeOfItsAnswer(string args, int exitCode, string said)
    {
        // DISPLAY is passed as null because these answers must come without opening a window.
        var run = Skijump.Run(Words(args), new Dictionary<string, string?> { ["DISPLAY"] = null });

        // The run's own text is the failure message, so a wrong exit code is shown together with
        // the run's details.
        Assert.True(run.exitCode == exitCode, run.ToString());
        // Both streams are searched together, since help is written to the normal output and
        // refusals to the error output.
        Assert.Contains(said, run.stdout + run.stderr);
    }

    /// <summary>
    /// Dropping empty entries turns "" into no words at all, which is the case of starting without
    /// options. There is no quoting, so a value containing the separator cannot be written in a
    /// row. Nothing is trimmed, which keeps the closing space the completion row needs.
    /// </summary>
    private static string[] Words(string args, char separator = ' ') =>
        args.Split(separator, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Runs CommandLine.Read against two in-memory writers and returns all it produced, so a test
    /// can check the options, the exit code and both texts together. Refusals arrive here as code
    /// and text instead of the exception Parse throws.
    /// </summary>
    private static (LaunchOptions? options, int exitCode, string output, string error) Read(string args, char separator = ' ')
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        var options = CommandLine.Read(Words(args, separator), output, error, out int exitCode);
        return (options, exitCode, output.ToString(), error.ToString());
    }
}
