/*
 * Turns the program's arguments into a checked LaunchOptions, or answers them at once with help,
 * the version, completions or error lines. Static initialisers build the options and then the root
 * command that holds them, so their order in the class matters. Interpret parses the arguments,
 * has Errors reword the parser's faults, copies the values with Options and tests their
 * combinations with Check. Value readers such as Integer and ReadMode signal a bad value with
 * CommandLineException, which Convert turns into a parser error. Read writes the outcome and sets
 * an exit code, while Parse throws instead.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;
using SkiJump.Game.Competition;
using SkiJump.Game.Menu;

namespace SkiJump.Desktop.Launch;

/// <summary>A command line the program cannot run with; the message says what is wrong.</summary>
internal sealed class CommandLineException(string message) : Exception(message);

/// <summary>
/// GameMode.ToCalendar and GameMode.ToString switch over these with a catch-all arm, so a kind
/// added here without an arm of its own starts no season and is written as "single".
/// </summary>
internal enum GameModeKind { Single, Cup, WorldCup, Custom, Tutorial, Challenge }

/// <summary>What <c>--mode</c> asks for: a single contest, a fixed cup (0..7), the World Cup season or a cup of chosen hills.</summary>
internal sealed record GameMode(GameModeKind kind, int? cup = null, IReadOnlyList<int>? hills = null)
{
    /// <summary>
    /// Replaces a missing list by an empty one, so that Equals, GetHashCode and ToString can use it
    /// without a null test in the modes that have no hills.
    /// </summary>
    public IReadOnlyList<int> hills { get; init; } = hills ?? [];

    /// <summary>
    /// Written out because a record would compare the two lists by reference: two readings of
    /// custom:1,2,3 hold different arrays and would count as different modes. Order matters, so
    /// custom:1,2,3 and custom:3,2,1 are not equal.
    /// </summary>
    public bool Equals(GameMode? other) =>
        other != null && kind == other.kind && cup == other.cup && hills.SequenceEqual(other.hills);

    /// <summary>
    /// Must agree with Equals: equal modes have equally many hills, so the count is enough. Modes
    /// that differ only in which hills they name share a hash code and are told apart by Equals.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(kind, cup, hills.Count);

    /// <summary>The cup or season the game starts for this mode; none for a single contest.</summary>
    public CalendarMode? ToCalendar() => kind switch
    {
        GameModeKind.Cup => new CalendarMode(CalendarKind.Cup, cup ?? 0),
        GameModeKind.WorldCup => new CalendarMode(CalendarKind.WorldCup),
        GameModeKind.Custom => new CalendarMode(CalendarKind.Custom, hills: hills),
        _ => null,
    };

    /// <summary>The mode as it is written on the command line.</summary>
    public override string ToString() => kind switch
    {
        GameModeKind.Cup => $"cup:{cup}",
        GameModeKind.WorldCup => "wc",
        GameModeKind.Custom => "custom:" + string.Join(',', hills),
        GameModeKind.Tutorial => "tutorial",
        GameModeKind.Challenge => "challenge",
        _ => "single",
    };
}

/// <summary>The ports of the four online services.</summary>
internal readonly record struct ServerPorts(int check, int profile, int score, int database);

/// <summary>What the command line asks for.</summary>
internal sealed record LaunchOptions
{
    /// <summary>
    /// Null means that the option was not given, here and in the other nullable properties; Check
    /// relies on this to tell an absent option from a given one.
    /// </summary>
    public string? dataDir { get; init; }
    public string? language { get; init; }
    /// <summary>
    /// Zero and negative seeds are valid, so test for null and not for 0 to see whether a seed was
    /// given.
    /// </summary>
    public int? seed { get; init; }
    public bool headless { get; init; }
    public int? frames { get; init; }
    /// <summary>
    /// Set only together with frames and without headless; Check refuses the other combinations.
    /// </summary>
    public string? screenshot { get; init; }
    /// <summary>
    /// Lies between 1 and MaxHill when set. A number above HillCount has passed the range test
    /// only, which does not show that such a hill exists.
    /// </summary>
    public int? hill { get; init; }
    public bool practice { get; init; }
    /// <summary>The practice jumps fly the hill's world record as the ghost, downloaded once signed in.</summary>
    public bool recordGhost { get; init; }
    public GameMode? mode { get; init; }
    /// <summary>
    /// At least 1 when set, and then headless is true and mode is a cup, the World Cup or a custom
    /// cup.
    /// </summary>
    public int? stopAfter { get; init; }
    /// <summary>
    /// The autopilot's skill from 0 to 1, or null without an autopilot. Skill 0 still means that
    /// the autopilot jumps, so the test for "nobody plays" is null.
    /// </summary>
    public float? autoplay { get; init; }
    /// <summary>
    /// Its meaning depends on feel: with it, the jumps per timing spread; without it, the number of
    /// practice jumps of the autopilot on one hill.
    /// </summary>
    public int? jumps { get; init; }
    public bool bench { get; init; }
    public bool feel { get; init; }
    public int? fps { get; init; }
    public int? contests { get; init; }
    /// <summary>
    /// The strength as an index counted from 0, also when it was given by name; 0 is a real level
    /// and differs from null.
    /// </summary>
    public int? field { get; init; }
    /// <summary>With <c>--feel</c>: the human model's hand, on a mouse or on a gamepad's stick.</summary>
    public string? hand { get; init; }
    /// <summary>Write the game's icon files into this folder and exit.</summary>
    public string? writeIcons { get; init; }
    public bool startupTime { get; init; }
    public string? stateLog { get; init; }
    public string? preview { get; init; }
    /// <summary>The WAV file the mix is written to, besides the sound device (if any).</summary>
    public string? audioCapture { get; init; }
    /// <summary>The online services' base address (scheme and host), kept in the settings.</summary>
    public Uri? server { get; init; }
    /// <summary>The services' pinned public key (DER, hex), kept in the settings.</summary>
    public string? serverKey { get; init; }
    /// <summary>The check, profile, score and database ports, kept in the settings.</summary>
    public ServerPorts? serverPorts { get; init; }
    /// <summary>Whether the hill shows the developers' readings, kept in the settings.</summary>
    public bool? debugHud { get; init; }
}

/// <summary>
/// <c>skijump [options]</c> on System.CommandLine: options take their value as the next word or after '=';
/// <c>--help</c>, <c>--version</c> and the <c>[suggest]</c> directive of shell completion are answered by it.
/// </summary>
internal static class CommandLine
{
    /// <summary>
    /// The last built-in hill. It bounds the completions offered for --hill, while the value itself
    /// may go up to MaxHill.
    /// </summary>
    private const int HillCount = SkiJump.Game.Data.HillList.HillCount;
    // Numbers after the built-in hills name the player's own; whether one exists is known once the store is open.
    private const int MaxHill = SkiJump.Game.Data.HillList.MaxHillNumber;
    /// <summary>
    /// Text for the help and the error message only. What --preview accepts comes from
    /// PreviewKinds, so a kind added there has to be written here by hand too.
    /// </summary>
    private const string Previews = "interstitial, rewarded, rate, standings, summary, main, modes, tournaments, settings, hills, custom-cup, leaderboards, leaderboard, jumpers or jumper";
    /// <summary>
    /// Shown when ReadMode refuses a value; the forms accepted are the arms of its switch, so the
    /// two have to be changed together.
    /// </summary>
    private const string Modes = "single, cup:N, wc, custom:A,B,C, tutorial or challenge";
    /// <summary>
    /// Both ends are allowed: 10 and 1000 pass, 9 and 1001 are refused.
    /// </summary>
    private const int MinFps = 10, MaxFps = 1000;
    private const string FieldLevels = "beginner, easy, normal, hard, insane or pro";

    // What each valued option expects, for "needs a value"; filled as the options are made, so it comes first.
    private static readonly Dictionary<string, string> MissingWhat = new(StringComparer.Ordinal);

    /// <summary>
    /// The folder is taken as typed; whether it exists or can be written is not tested while the
    /// command line is read.
    /// </summary>
    private static readonly Option<string?> DataDir = Valued<string?>("--data-dir", "DIR", "a folder",
        "where the settings and saves live (default: the user's data folder, SkiJump)", v => v);
    private static readonly Option<string?> Lang = Valued<string?>("--lang", "en|pl", "en or pl",
        "the language of the texts", Language, "en", "pl");
    /// <summary>
    /// With int.MinValue as the lower bound Integer refuses nothing for its size, so --seed=-5 is
    /// as good as --seed=5.
    /// </summary>
    private static readonly Option<int?> Seed = Valued<int?>("--seed", "S", "an integer",
        "seeds every random draw (an integer)", v => Integer("--seed", v, int.MinValue));
    private static readonly Option<bool> Headless = Flag("--headless",
        "no window: frames are stepped as fast as possible, 1/60 s each; runs until the game quits, or N frames with --frames");
    private static readonly Option<int?> Frames = Valued<int?>("--frames", "N", "a number of frames",
        "run N frames, then exit", v => Integer("--frames", v, 1));
    private static readonly Option<string?> Screenshot = Valued<string?>("--screenshot", "FILE", "a file name",
        "with --frames, in the window: save a PNG of the window after the last frame", Png);
    /// <summary>
    /// Integer gets no real lower bound here, so that Range reports what is too small: --hill 0 is
    /// answered with both limits and not merely with "at least 1". The completions list the
    /// built-in hills alone, but a higher number up to MaxHill is accepted as well.
    /// </summary>
    private static readonly Option<int?> Hill = Valued<int?>("--hill", "N", "a hill number",
        $"a single contest on hill N (1..{HillCount}, or {HillCount + 1}..{MaxHill} for a hill made on the hills screen) instead of the menu",
        v => Range("--hill", Integer("--hill", v, int.MinValue), 1, MaxHill),
        [.. Enumerable.Range(1, HillCount).Select(n => n.ToString(CultureInfo.InvariantCulture))]);
    private static readonly Option<bool> Practice = Flag("--practice",
        "with --hill N in the window: practice jumps on that hill, one after another, instead of a contest");
    private static readonly Option<bool> RecordGhost = Flag("--record-ghost",
        "with --practice: once signed in online, the hill's world record flies beside you as the ghost (its proof downloaded and played again)");
    /// <summary>
    /// The completion "custom:" is only a beginning: chosen as it stands it is refused, since
    /// CustomHills finds an empty hill number after the colon.
    /// </summary>
    private static readonly Option<GameMode?> Mode = Valued<GameMode?>("--mode", "MODE", "a mode",
        $"single (a single contest), cup:N (cup N, 0..{CupTypes - 1}), wc (the World Cup season) or custom:A,B,C (a cup " +
        $"of the hills A,B,C, at least {TournamentManager.MinCustomCupStops}), tutorial, or challenge (the online challenge: with " +
        "--headless --autoplay one challenge is played, its ranking printed)", ReadMode,
        ["single", .. Enumerable.Range(0, CupTypes).Select(n => $"cup:{n}"), "wc", "custom:", "tutorial", "challenge"]);
    private static readonly Option<int?> StopAfter = Valued<int?>("--stop-after", "K", "a number of stops",
        "with --headless --mode: end after K completed stops (the season is saved; the same command resumes it)",
        v => Integer("--stop-after", v, 1));
    /// <summary>
    /// Built without Valued, because its value may be left out and Valued demands one. A bare
    /// --autoplay has no token and is read as "1", --autoplay=0.8 gives 0.8, and without the option
    /// the value stays null.
    /// </summary>
    private static readonly Option<float?> Autoplay = new("--autoplay")
    {
        HelpName = "SKILL",
        Description = "the autopilot plays the jumps; its SKILL (0..1, default 1) is optional: --autoplay=0.8",
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = r => Convert(r, r.Tokens.Count == 0 ? "1" : r.Tokens[0].Value, Skill),
    };
    private static readonly Option<int?> Jumps = Valued<int?>("--jumps", "J", "a number of jumps",
        "with --headless --hill N --autoplay: J practice jumps, one JSON line each; without it the autopilot plays " +
        "a whole single contest on hill N, one JSON line per human jump and per closed round (all 80 places)",
        v => Integer("--jumps", v, 1));
    private static readonly Option<bool> Bench = Flag("--bench",
        "benchmark: with --headless the jump's flight steps (allocation, speed), in the window the frame times of an autopilot jump; on --hill N, else hill 2");
    private static readonly Option<bool> Feel = Flag("--feel",
        "with --headless: the human model's distances (quartiles, falls) on hills 2, 6 and 55, or on --hill N, " +
        "for take-off timing spreads of 15, 30 and 60 ms; --jumps J per spread (default 40), at --fps N frames a second");
    /// <summary>
    /// The lower bound is left to Range, as for --hill, so --fps 5 is answered with the whole range
    /// of 10 to 1000.
    /// </summary>
    private static readonly Option<int?> Fps = Valued<int?>("--fps", "N", "a frame rate",
        $"with --headless --feel or --contests: N frames a second of game time ({MinFps}..{MaxFps}, default 60), the screen the player plays on",
        v => Range("--fps", Integer("--fps", v, int.MinValue), MinFps, MaxFps));
    private static readonly Option<int?> Contests = Valued<int?>("--contests", "N", "a number of contests",
        "with --headless and --feel or --autoplay: N single contests per row against the computer field, on hills 2 and 4 or on --hill N, " +
        "at each field strength or at --field LEVEL, on fresh profiles and in a sequence on one profile",
        v => Integer("--contests", v, 1));
    /// <summary>
    /// The completions are the names from FieldStrength; numbers are accepted too, though not
    /// suggested.
    /// </summary>
    private static readonly Option<int?> Field = Valued<int?>("--field", "LEVEL", FieldLevels,
        "the strength of the computer field: beginner, easy, normal, hard, insane or pro (or 0..5); kept in the settings, " +
        "with --contests the one strength measured", FieldLevel, [.. Enumerable.Range(0, FieldStrength.Count).Select(FieldStrength.Name)]);
    private static readonly Option<string?> Hand = Valued<string?>("--hand", "mouse|stick", "mouse or stick",
        "with --feel: the human model steers with a mouse (the default) or with a gamepad's left stick", HandName, "mouse", "stick");
    private static readonly Option<string?> WriteIcons = Valued<string?>("--write-icons", "DIR", "a folder",
        "write the game's icon into DIR (PNG images of 16 to 512 pixels, a Windows .ico, a macOS .icns) and exit", v => v);
    private static readonly Option<bool> StartupTime = Flag("--startup-time",
        "print the time from the program's start to the first frame shown");
    private static readonly Option<string?> StateLog = Valued<string?>("--state-log", "DIR", "a folder",
        "in the window: print a line for each change of what the screen shows (scene, menu screen, jump phase, pause, " +
        "cursor, the buttons offered) and save a screenshot of each settled state in DIR", v => v);
    /// <summary>
    /// PreviewKinds supplies the completions here and the test in ReadPreview, so what is suggested
    /// is also what is accepted.
    /// </summary>
    private static readonly Option<string?> Preview = Valued<string?>("--preview", "KIND", Previews,
        "interstitial, rewarded or rate: opens an advert or the rating prompt as soon as it can be shown; standings: the final standings of a contest " +
        "of computer jumps on the hill shown; summary: plays hill N's contest by the computer at once and opens its " +
        "summary panel; main, modes, tournaments, settings, hills, custom-cup, leaderboards, leaderboard: opens that menu screen or dialog (the leaderboard of hill 1); jumpers: the jumper list; jumper: the jumper editor on the player's jumper; to look at it (with --frames N --screenshot FILE for a picture)", ReadPreview, PreviewKinds());
    /// <summary>
    /// WavPath looks at the target folder while the command line is read, so a path that cannot
    /// work ends the program before a game starts.
    /// </summary>
    private static readonly Option<string?> AudioCaptureFile = Valued<string?>("--audio-capture", "FILE", "a file name",
        "write the game's sound to FILE (16-bit mono WAV at 44.1 kHz), with or without a sound device; with --headless the " +
        "sound is made in step with the frames, 1/60 s each, so the same seed gives the same file", WavPath);

    private static readonly Option<Uri?> Server = Valued<Uri?>("--server", "URL", "an https address",
        "the online services' address, e.g. https://127.0.0.1 (scheme and host; kept in the settings, the host becomes the service domain)",
        ServerAddress);
    private static readonly Option<string?> ServerKey = Valued<string?>("--server-key", "HEX", "a public key in hex",
        "the online services' public key to trust, DER in hexadecimal as the server prints it (kept in the settings)", PinnedKey);
    private static readonly Option<ServerPorts?> ServerPortList = Valued<ServerPorts?>("--server-ports", "CHECK,PROFILE,SCORE,DATABASE",
        "four ports", "the ports of the online services: check, profile, score and database (kept in the settings)", v => Ports(v));

    // Read as a word: the parser would take a bool's option for a flag.
    private static readonly Option<string?> DebugHud = Valued<string?>("--debug-hud", "on|off", "on or off",
        "on shows the developers' readings on the hill (the steering's raw number in the bottom-left corner); off hides them (kept in the settings)",
        OnOff, "on", "off");

    /// <summary>
    /// Has to stay below the options: static fields are initialised in the order they are written,
    /// and an option declared further down would still be null when BuildRoot collects them.
    /// </summary>
    private static readonly RootCommand Root = BuildRoot();

    /// <summary>
    /// Without a replacer the parser does not expand words beginning with @ into the contents of a
    /// response file; such a word stays an ordinary argument.
    /// </summary>
    private static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null };

    // The fixed cups of TournamentManager.cupNames; counted here, since reading that list would build the
    // season's calendar on the way to the first frame.
    private const int CupTypes = 8;

    /// <summary>
    /// RootCommand brings the help and version options with it, which is why the help option is
    /// looked up among the root's options here and not made in this class.
    /// </summary>
    private static RootCommand BuildRoot()
    {
        // Named as installed, also when run through dotnet or a test host.
        var root = new RootCommand("SkiJump, a ski-jumping game: the menu in a window, unless the options ask for more.") { HelpName = "skijump" };
        // An option is known to the parser only when it stands in this list. A new one needs its
        // field, an entry here, a property in LaunchOptions and a line in Options; left out here,
        // its name would be reported as unknown.
        Option[] options = [DataDir, Lang, Seed, Headless, Frames, Screenshot, Hill, Practice, RecordGhost, Mode, StopAfter, Autoplay,
            Jumps, Bench, Feel, Fps, Contests, Field, Hand, WriteIcons, StartupTime, StateLog, Preview, AudioCaptureFile, Server, ServerKey, ServerPortList, DebugHud];
        foreach (var option in options) root.Options.Add(option);
        // Wrapped for a terminal's width; piped into a file or a pager, at a width that reads well.
        if (Console.IsOutputRedirected && root.Options.OfType<HelpOption>().FirstOrDefault()?.Action is HelpAction help)
            help.MaxWidth = 100;
        return root;
    }

    /// <summary>
    /// Reads the command line. Returns the options to run with, or null when the command line has been
    /// answered here: the help, the version or shell completions (exit code 0), or its errors with
    /// suggestions for misspelt options (exit code 2).
    /// </summary>
    public static LaunchOptions? Read(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int exitCode)
    {
        // The three results are read in a fixed order: errors first, then missing options. The
        // options are null in both cases, so testing them first would treat a faulty command line
        // as a request for help.
        var (options, result, errors) = Interpret(args);
        if (errors.Count > 0)
        {
            // The messages already name the option at fault, so only the program's name is put in
            // front. They go to the error writer and leave the output writer empty for scripts
            // that read it.
            foreach (var message in errors) error.WriteLine($"skijump: {message}");
            // There is no parse result when a flag was given a value; the message is then complete
            // without suggestions.
            if (result != null) error.Write(TypoCorrections(result));
            error.WriteLine("Run 'skijump --help' for the options.");
            exitCode = 2;
            return null;
        }
        if (options == null)
        {
            // No options and no errors means that the parser chose an action of its own, such as
            // the help. Running it writes the answer, and its return value becomes the exit code.
            // The result cannot be null here, since the one path without a result carries errors.
            exitCode = result!.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }
        exitCode = 0;
        return options;
    }

    /// <summary>The options of a command line, or null when it asks for the help, the version or completions.</summary>
    /// <exception cref="CommandLineException">The command line is wrong; one line per fault.</exception>
    public static LaunchOptions? Parse(IReadOnlyList<string> args)
    {
        // Null here has the same meaning as in Read, but nothing is written or run: the caller
        // learns only that the command line asked for an answer and not for a game.
        var (options, _, errors) = Interpret(args);
        return errors.Count == 0 ? options : throw new CommandLineException(string.Join('\n', errors));
    }

    /// <summary>
    /// Ends in one of three ways: options with an empty error list; a result alone, when the help,
    /// the version or completions are wanted; or errors, with the result where it can serve for
    /// suggestions. The steps run from the parser's faults to the rules between options, and the
    /// first step that finds a fault ends the reading.
    /// </summary>
    private static (LaunchOptions? options, ParseResult? result, List<string> errors) Interpret(IReadOnlyList<string> args)
    {
        // Runs the value readers as well, through each option's CustomParser, so a bad value is
        // already among the result's errors afterwards.
        var result = Root.Parse(args, Parsing);
        // The help, the version and completions answer whatever else the command line holds.
        if (result.Action is not (null or ParseErrorAction)) return (null, result, []);
        // The tokenizer splits "--headless=yes" into a flag and a stray word; say what is really wrong.
        var flagValues = FlagsGivenValues(args);
        // The parse result is withheld on purpose: it holds the stray word made from the flag's
        // value, and suggestions drawn from it would mislead.
        if (flagValues.Count > 0) return (null, null, flagValues);
        var errors = Errors(result);
        if (errors.Count > 0) return (null, result, errors);
        try
        {
            // Reached only when the parser had no fault, so Options reads values that their
            // readers accepted, or the defaults of options not given.
            return (Check(Options(result)), result, errors);
        }
        catch (CommandLineException ex)
        {
            // Check stops at the first rule broken, so a command line that breaks two of them gets
            // one message now and the other on the next try.
            return (null, result, [ex.Message]);
        }
    }

    /// <summary>
    /// An option not given yields its type's default: false for a flag and null for the rest. The
    /// word of --debug-hud becomes three states here: "on" is true, "off" is false and absence is
    /// null, which keeps "off" apart from "not mentioned".
    /// </summary>
    private static LaunchOptions Options(ParseResult r) => new()
    {
        dataDir = r.GetValue(DataDir),
        language = r.GetValue(Lang),
        seed = r.GetValue(Seed),
        headless = r.GetValue(Headless),
        frames = r.GetValue(Frames),
        screenshot = r.GetValue(Screenshot),
        hill = r.GetValue(Hill),
        practice = r.GetValue(Practice),
        recordGhost = r.GetValue(RecordGhost),
        mode = r.GetValue(Mode),
        stopAfter = r.GetValue(StopAfter),
        autoplay = r.GetValue(Autoplay),
        jumps = r.GetValue(Jumps),
        bench = r.GetValue(Bench),
        feel = r.GetValue(Feel),
        fps = r.GetValue(Fps),
        contests = r.GetValue(Contests),
        field = r.GetValue(Field),
        hand = r.GetValue(Hand),
        writeIcons = r.GetValue(WriteIcons),
        startupTime = r.GetValue(StartupTime),
        stateLog = r.GetValue(StateLog),
        preview = r.GetValue(Preview),
        audioCapture = r.GetValue(AudioCaptureFile),
        server = r.GetValue(Server),
        serverKey = r.GetValue(ServerKey),
        serverPorts = r.GetValue(ServerPortList),
        debugHud = r.GetValue(DebugHud) is { } debug ? debug == "on" : null,
    };

    /// <summary>
    /// Tests how options go together; their single values have been checked before. Returns the
    /// same object unchanged or throws for the first rule broken, so the order of the rules decides
    /// which message appears. Some rules also lean on their neighbours for conditions they do not
    /// repeat.
    /// </summary>
    private static LaunchOptions Check(LaunchOptions o)
    {
        if (o.screenshot != null && o.headless)
            throw new CommandLineException("--screenshot needs the window; it cannot be combined with --headless");
        if (o.screenshot != null && o.frames == null)
            throw new CommandLineException("--screenshot needs --frames N (the frame after which the picture is taken)");
        if (o.stateLog != null && o.headless)
            throw new CommandLineException("--state-log reports the window; it cannot be combined with --headless");
        if (o.startupTime && o.headless)
            throw new CommandLineException("--startup-time measures the window's first frame; it cannot be combined with --headless");
        if (o.feel && (!o.headless || o.bench || o.autoplay != null || o.frames != null))
            throw new CommandLineException("--feel needs --headless and goes without --bench, --autoplay and --frames");
        // Does not ask for --headless itself: the rule before demands it of --feel and the rule
        // after demands it of --contests.
        if (o.fps != null && !o.feel && o.contests == null)
            throw new CommandLineException("--fps needs --headless --feel or --contests (the frame rate the human model plays at)");
        // Mode, jumps, bench and frames each ask for another kind of run, so one of them beside
        // --contests would leave two answers to what is to be played.
        if (o.contests != null && !(o.headless && (o.feel || o.autoplay != null) && o.mode == null && o.jumps == null && !o.bench && o.frames == null))
            throw new CommandLineException("--contests needs --headless and --feel or --autoplay, and goes without --mode, --jumps, --bench and --frames");
        if (o.hand != null && !o.feel)
            throw new CommandLineException("--hand chooses the hand of --feel's human model; it needs --headless --feel");
        if (o.mode != null && (o.jumps != null || o.bench || o.feel || o.practice))
            throw new CommandLineException("--mode cannot be combined with --jumps, --bench, --feel or --practice");
        // A single contest is the one mode that takes its hill from outside: --mode single --hill
        // 3 passes, while --mode tutorial --hill 3 is refused.
        if (o.mode is { kind: not GameModeKind.Single } && o.hill != null)
            throw new CommandLineException("--hill picks a single contest's hill; --mode cup, wc, custom and tutorial play their own hills");
        if (o.practice && (o.hill == null || o.headless))
            throw new CommandLineException("--practice needs --hill N and the window (headless practice jumps: --jumps J)");
        // The hill and the window need no test here, because the rule for --practice has already
        // secured both.
        if (o.recordGhost && !o.practice)
            throw new CommandLineException("--record-ghost flies beside practice jumps: it needs --practice --hill N");
        // The pattern fails for a missing mode too, so --stop-after without --mode is refused as
        // well as with a mode that has no stops.
        if (o.stopAfter != null && !(o.headless && o.mode is { kind: not (GameModeKind.Single or GameModeKind.Tutorial or GameModeKind.Challenge) }))
            throw new CommandLineException("--stop-after needs --headless and --mode cup:N, wc or custom:A,B,C (a single contest has no stops)");
        // With --feel the number counts jumps of the human model, which needs neither a hill nor
        // an autopilot, hence the exception.
        if (o.jumps != null && !o.feel && !(o.headless && o.hill != null && o.autoplay != null))
            throw new CommandLineException("--jumps needs --headless, --hill N and --autoplay (or --headless --feel)");
        if (o.audioCapture != null && (o.bench || o.feel))
            throw new CommandLineException("--audio-capture records a game's sound; --bench and --feel measure without it");
        // Without a window, a contest with no autopilot would wait for a player who cannot act;
        // --frames is allowed because it ends the run anyway. --headless --hill 3 is refused,
        // --headless --hill 3 --frames 100 passes, and --headless alone is not touched by this
        // rule.
        if (o.headless && (o.hill != null || o.mode != null) && o.autoplay == null && o.frames == null && !o.bench && !o.feel)
            throw new CommandLineException($"--headless {(o.hill != null ? "--hill" : "--mode")} needs --autoplay (nobody else can jump) or --frames N");
        return o;
    }

    // ---- faults, in this game's words ----

    private static List<string> FlagsGivenValues(IReadOnlyList<string> args)
    {
        // Works on the raw arguments, since the parser has already split such a word in two and
        // the result no longer shows that both halves belong together.
        var errors = new List<string>();
        foreach (var arg in args)
        {
            // Cuts at the first '=', so --headless=a=b still yields the name --headless. Words
            // without '=' or without two leading dashes are passed over.
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (eq < 0 || !arg.StartsWith("--", StringComparison.Ordinal)) continue;
            var name = arg[..eq];
            // Only options that can take no value count as flags: --headless=yes is reported,
            // --seed=5 is not. An unknown name is not reported here but later by Errors.
            if (Root.Options.Any(o => o.Arity.MaximumNumberOfValues == 0 && (o.Name == name || o.Aliases.Contains(name))))
                errors.Add($"{name} takes no value");
        }
        return errors;
    }

    /// <summary>
    /// Collects the faults in a fixed order: options given twice, then the parser's own errors,
    /// then the words it could not place. An empty list means that the values can be read.
    /// </summary>
    private static List<string> Errors(ParseResult result)
    {
        var errors = new List<string>();
        // One slip can show up several times, for example an unknown option typed twice; the same
        // message is kept once, at its first place.
        void Add(string message)
        {
            if (!errors.Contains(message)) errors.Add(message);
        }

        // Counts how often the name itself was written, so --seed 1 --seed 2 is refused even
        // though both values are good.
        foreach (var option in result.CommandResult.Children.OfType<OptionResult>())
            if (option.IdentifierTokenCount > 1) Add($"{option.Option.Name} is given more than once");
        foreach (var e in result.Errors)
        {
            if (e.SymbolResult is OptionResult option)
            {
                // Already reported by the loop above; the parser's own complaint about the same
                // option would tell the user the fault twice.
                if (option.IdentifierTokenCount > 1) continue;
                // No token where one is required means that the value is missing: a closing --seed
                // becomes "--seed needs a value (an integer)". In the other cases the message is
                // kept, which includes those the value readers added through Convert.
                Add(option.Tokens.Count == 0 && option.Option.Arity.MinimumNumberOfValues > 0
                    ? Missing(option.Option.Name, MissingWhat.GetValueOrDefault(option.Option.Name, "a value"))
                    : e.Message);
            }
            else if (e.SymbolResult is not CommandResult || result.UnmatchedTokens.Count == 0)
            {
                // An error of the command itself is kept only when no word is left over, because
                // the loop below describes the left-over words in its own way.
                Add(e.Message);
            }
        }
        // Example: from --sed 5 foo the words --sed, 5 and foo are left over. The first is
        // reported as an unknown option, 5 is passed over as its likely value, and foo is reported
        // as an unexpected argument.
        bool afterUnknownOption = false;
        foreach (var token in result.UnmatchedTokens)
        {
            // A single dash counts as a plain word and not as an option.
            bool isOption = token.StartsWith('-') && token.Length > 1;
            // A word right after an unknown option is most likely its value: the option is the fault.
            if (isOption) Add($"unknown option {token.Split('=')[0]}");
            else if (!afterUnknownOption) Add($"unexpected argument '{token}'");
            // Set anew for each word, so that just one word after an unknown option is excused.
            afterUnknownOption = isOption;
        }
        return errors;
    }

    /// <summary>System.CommandLine's "did you mean" lines for the misspelt options, without its error lines.</summary>
    private static string TypoCorrections(ParseResult result)
    {
        // Nothing to suggest unless a left-over word looks like an option and the parser ended in
        // its error action, the one that can make suggestions.
        if (!result.UnmatchedTokens.Any(t => t.StartsWith('-')) || result.Action is not ParseErrorAction action) return "";
        // Both switches must be set before Invoke, which runs this very action: the help would
        // otherwise be printed along with the suggestions.
        action.ShowHelp = false;
        action.ShowTypoCorrections = true;
        var text = new StringWriter();
        // Runs into a buffer instead of the console, since the text still has to be filtered; both
        // writers are the same, so the lines stay in the order they were written.
        result.Invoke(new InvocationConfiguration { Output = text, Error = text });
        // Each unmatched word gets a line naming it in quotes, then its suggestions; keep those of options only.
        var kept = new StringBuilder();
        // Says whether the current line belongs to a block worth keeping. It holds from line to
        // line, because the suggestions under a heading do not name the word they are for.
        bool keep = false;
        foreach (var line in text.ToString().ReplaceLineEndings("\n").Split('\n'))
        {
            // A line that opens with a left-over word in quotes begins a new block: '--sed' turns
            // keeping on, 'foo' turns it off.
            var named = result.UnmatchedTokens.FirstOrDefault(t => line.StartsWith($"'{t}'", StringComparison.Ordinal));
            if (named != null) keep = named.StartsWith('-');
            else if (line.Length == 0 || result.Errors.Any(e => e.Message == line)) keep = false;
            if (keep) kept.AppendLine(line);
        }
        return kept.ToString();
    }

    /// <summary>
    /// Shared by Errors, for a value that is absent, and by Valued, for one that is empty or looks
    /// like an option, so both cases read alike.
    /// </summary>
    private static string Missing(string name, string what) => $"{name} needs a value ({what})";

    // ---- options and their values ----

    private static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>
    /// Makes an option whose text goes through read, and notes in MissingWhat what it expects, so
    /// that Errors can say so when the value is absent. A reader may refuse text only by throwing
    /// CommandLineException, as Convert catches nothing else.
    /// </summary>
    private static Option<T> Valued<T>(string name, string helpName, string what, string description, Func<string, T> read,
        params string[] completions)
    {
        MissingWhat[name] = what;
        var option = new Option<T>(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = r =>
            {
                // A first token can be relied on: the option takes exactly one value, and the
                // parser reports a missing one before it calls this function.
                var value = r.Tokens[0].Value;
                // An option's value is never the next option: "--data-dir --headless" lacks the folder.
                if (value.Length == 0 || value.StartsWith("--", StringComparison.Ordinal))
                {
                    // The error goes into the parse result instead of being thrown, so parsing
                    // goes on and further faults are reported in the same run.
                    r.AddError(Missing(name, what));
                    return default;
                }
                return Convert(r, value, read);
            },
        };
        // Completions are suggestions for the shell and do not limit the value; refusing one is
        // the reader's task.
        if (completions.Length > 0) option.CompletionSources.Add(completions);
        return option;
    }

    /// <summary>
    /// Links the readers, which throw, to the parser, which collects errors. The default returned
    /// after a fault never reaches LaunchOptions, because Interpret stops once the result holds an
    /// error.
    /// </summary>
    private static T? Convert<T>(ArgumentResult r, string value, Func<string, T> read)
    {
        try
        {
            return read(value);
        }
        catch (CommandLineException ex)
        {
            r.AddError(ex.Message);
            return default;
        }
    }

    /// <summary>
    /// Accepts either case but returns lower case, so --lang PL gives "pl" and later code has one
    /// spelling to compare with.
    /// </summary>
    private static string Language(string value) => value.ToLowerInvariant() switch
    {
        "en" => "en",
        "pl" => "pl",
        _ => throw new CommandLineException($"--lang must be en or pl, not '{value}'"),
    };

    /// <summary>
    /// Null from FieldStrength.Parse means an unknown level and becomes an error here, so a null
    /// field in LaunchOptions can only mean that --field was not given.
    /// </summary>
    private static int? FieldLevel(string value) =>
        FieldStrength.Parse(value) ?? throw new CommandLineException($"--field is {FieldLevels} (or 0..{FieldStrength.Count - 1}), not '{value}'");

    private static string HandName(string value) => value.ToLowerInvariant() switch
    {
        "mouse" => "mouse",
        "stick" => "stick",
        _ => throw new CommandLineException($"--hand must be mouse or stick, not '{value}'"),
    };

    /// <summary>
    /// The lower-case result matters: Options compares it with "on" exactly, and an "ON" passed
    /// through unchanged would count as off.
    /// </summary>
    private static string OnOff(string value) => value.ToLowerInvariant() switch
    {
        "on" => "on",
        "off" => "off",
        _ => throw new CommandLineException($"--debug-hud must be on or off, not '{value}'"),
    };

    /// <summary>
    /// Gathers the kinds from the classes that show them, so a kind added to one of their lists is
    /// accepted and suggested without a change here.
    /// </summary>
    private static string[] PreviewKinds() =>
        [.. SkiJump.Game.Adverts.AdvertPreview.kinds, SkiJump.Game.Scenes.StandingsPreview.Kind, SkiJump.Game.Scenes.SummaryPreview.Kind,
            .. SkiJump.Game.Scenes.MenuPreview.kinds];

    /// <summary>
    /// Compares exactly, unlike --lang or --hand: "main" is accepted and "Main" is refused.
    /// </summary>
    private static string ReadPreview(string value) =>
        PreviewKinds().Contains(value)
            ? value
            : throw new CommandLineException($"--preview shows {Previews}, not '{value}'");

    /// <summary>
    /// Reads the part before the colon in either case and hands the rest to the mode's own reader:
    /// CUP:3 becomes cup 3.
    /// </summary>
    private static GameMode ReadMode(string value)
    {
        // Without a colon the rest is null, with one it is at least an empty string. The switch
        // uses this: "cup" matches no arm, "cup:" reaches CupType and fails there, and "single:"
        // is refused because that mode takes nothing after its name.
        var (kind, rest) = value.IndexOf(':', StringComparison.Ordinal) is int colon and >= 0
            ? (value[..colon], value[(colon + 1)..])
            : (value, null);
        return (kind.ToLowerInvariant(), rest) switch
        {
            ("single", null) => new GameMode(GameModeKind.Single),
            ("wc", null) => new GameMode(GameModeKind.WorldCup),
            ("cup", string n) => new GameMode(GameModeKind.Cup, cup: CupType(n)),
            ("custom", string list) => new GameMode(GameModeKind.Custom, hills: CustomHills(list)),
            ("tutorial", null) => new GameMode(GameModeKind.Tutorial),
            ("challenge", null) => new GameMode(GameModeKind.Challenge),
            _ => throw new CommandLineException($"--mode is {Modes}, not '{value}'"),
        };
    }

    /// <summary>
    /// Takes an address without anything after the host, since the ports have an option of their
    /// own.
    /// </summary>
    private static Uri ServerAddress(string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            throw new CommandLineException($"--server takes an https address such as https://127.0.0.1, not '{value}'");
        if (!uri.IsDefaultPort || uri.AbsolutePath != "/" || uri.Query.Length > 0)
            throw new CommandLineException($"--server takes the scheme and host only (the ports go to --server-ports), not '{value}'");
        return uri;
    }

    // A DER RSA public key is a few hundred bytes; the check only keeps typing slips out.
    private static string PinnedKey(string value)
    {
        // Trimmed and put in lower case, so the same key pasted with spaces around it or in
        // capitals gives the same text.
        var hex = value.Trim().ToLowerInvariant();
        // Two digits make a byte, hence the even length; 64 to 4096 digits are 32 to 2048 bytes.
        bool isHex = hex.Length is >= 64 and <= 4096 && hex.Length % 2 == 0 && hex.All(Uri.IsHexDigit);
        return isHex ? hex : throw new CommandLineException("--server-key takes the server's public key in hexadecimal (an even number of 0-9, a-f), as the server prints it");
    }

    private static ServerPorts Ports(string value)
    {
        // NumberStyles.None allows digits alone, so a sign, a space after a comma or an empty part
        // is refused. ToArray runs the checks at once, so a bad number is reported before a wrong
        // count.
        var ports = value.Split(',').Select(p =>
            int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 65535
                ? n
                : throw new CommandLineException($"--server-ports takes port numbers between 1 and 65535, not '{p}'")).ToArray();
        // The position decides which service a port belongs to: check, profile, score, database.
        // The same number may appear more than once.
        return ports.Length == 4
            ? new ServerPorts(ports[0], ports[1], ports[2], ports[3])
            : throw new CommandLineException($"--server-ports takes four ports (check, profile, score, database), not {ports.Length}");
    }

    /// <summary>
    /// No lower bound is tested because none is needed: without signs the smallest number that can
    /// be read is 0, and -1 already fails to parse.
    /// </summary>
    private static int CupType(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n < CupTypes
            ? n
            : throw new CommandLineException($"--mode cup:N takes a cup type between 0 and {CupTypes - 1}, not '{value}'");

    /// <summary>
    /// Keeps the hills in the order typed, and keeps repeated ones, since a cup may be told apart
    /// by both. The numbers are checked before their count.
    /// </summary>
    private static int[] CustomHills(string list)
    {
        var hills = list.Split(',').Select(h =>
            int.TryParse(h, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= MaxHill
                ? n
                : throw new CommandLineException($"--mode custom:A,B,C takes hill numbers between 1 and {MaxHill}, not '{h}'")).ToArray();
        return hills.Length >= TournamentManager.MinCustomCupStops
            ? hills
            : throw new CommandLineException(
                $"--mode custom:A,B,C takes at least {TournamentManager.MinCustomCupStops} hills, not {hills.Length}");
    }

    /// <summary>
    /// The invariant culture makes the reading independent of the user's system. Text such as 1.5
    /// or 1,000 is refused, and so is a number too large for an int: 3000000000 is answered with
    /// "must be an integer".
    /// </summary>
    private static int Integer(string name, string value, int min)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new CommandLineException($"{name} must be an integer, not '{value}'");
        // The bound itself is allowed: with min 1, as for --frames, 1 passes and 0 does not.
        // Passing int.MinValue switches this test off.
        if (n < min) throw new CommandLineException($"{name} must be at least {min}, not {n}");
        return n;
    }

    /// <summary>
    /// Both limits belong to the range, and a value outside it is refused, not moved to the nearest
    /// limit.
    /// </summary>
    private static int Range(string name, int value, int min, int max) =>
        value >= min && value <= max ? value : throw new CommandLineException($"{name} must be between {min} and {max}, not {value}");

    private static float Skill(string value)
    {
        // Takes a decimal point whatever the system's language, so 0.8 is read and 0,8 is refused.
        // The test for a finite number has to come first: NaN is neither below 0 nor above 1 and
        // would pass the comparison that follows.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float skill) || !float.IsFinite(skill))
            throw new CommandLineException($"--autoplay takes a skill between 0 and 1, not '{value}'");
        if (skill < 0f || skill > 1f) throw new CommandLineException($"--autoplay takes a skill between 0 and 1, not {skill}");
        return skill;
    }

    /// <summary>
    /// Looks only at the name and the folder; the file is neither created nor opened, so writing
    /// can still fail later.
    /// </summary>
    private static string WavPath(string value)
    {
        if (!value.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
            throw new CommandLineException($"--audio-capture writes a WAV file: give a name ending in .wav, not '{value}'");
        string full;
        try
        {
            // The full path serves the checks below: a bare jump.wav has no folder part of its
            // own, and resolving it gives the current folder to test.
            full = Path.GetFullPath(value);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"--audio-capture cannot write '{value}': {ex.Message}");
        }
        if (Directory.Exists(full))
            throw new CommandLineException($"--audio-capture names a file to write, but '{value}' is a folder");
        // The folder is not created: out/jump.wav needs an existing out. A null folder name, which
        // a root path has, skips the test.
        if (Path.GetDirectoryName(full) is { } folder && !Directory.Exists(folder))
            throw new CommandLineException($"--audio-capture cannot write '{value}': there is no folder {folder}");
        // Returns the text as typed and not the full path, so a relative name is resolved again,
        // against the current folder at that time, when it is used.
        return value;
    }

    /// <summary>
    /// Checks the ending alone, in either case; unlike WavPath it does not look at the folder, so a
    /// missing one is not noticed here.
    /// </summary>
    private static string Png(string value) =>
        value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            ? value
            : throw new CommandLineException($"--screenshot writes a PNG file: give a name ending in .png, not '{value}'");
}
