using System.Globalization;

namespace SkiJump.Desktop.Launch;

/// <summary>A command line the program cannot run with; the message says what is wrong.</summary>
internal sealed class CommandLineException(string message) : Exception(message);

/// <summary>What the command line asks for.</summary>
internal sealed record LaunchOptions
{
    public bool help { get; init; }
    public string? dataDir { get; init; }
    public string? language { get; init; }
    public int? seed { get; init; }
    public bool headless { get; init; }
    public int? frames { get; init; }
    public string? screenshot { get; init; }
    public int? hill { get; init; }
    public bool practice { get; init; }
    public float? autoplay { get; init; }
    public int? jumps { get; init; }
    public bool bench { get; init; }
    public bool feel { get; init; }
    public bool startupTime { get; init; }
    public string? stateLog { get; init; }
    public string? preview { get; init; }
}

/// <summary>Parses <c>skijump [options]</c>; options take their value as the next word or after '='.</summary>
internal static class CommandLine
{
    public const string Usage = """
        Usage: skijump [options]

          --data-dir DIR       where the settings and saves live
                               (default: the user's data folder, SkiJump)
          --lang en|pl         the language of the texts
          --seed S             seeds every random draw (an integer)
          --headless           no window: frames are stepped as fast as possible, 1/60 s each;
                               runs until the game quits, or N frames with --frames
          --frames N           run N frames, then exit
          --screenshot FILE    with --frames, in the window: save a PNG of the window after the last frame
          --hill N             a single contest on hill N (1..55) instead of the menu
          --practice           with --hill N: practice jumps on that hill, one after another
          --autoplay[=SKILL]   the autopilot plays the jumps (skill 0..1, default 1)
          --jumps J            with --headless --hill N --autoplay: J practice jumps, one JSON line each;
                               without it the autopilot plays a whole single contest on hill N, one
                               JSON line per human jump and per closed round (all 80 places)
          --bench              benchmark: with --headless the jump's flight steps (allocation, speed),
                               in the window the frame times of an autopilot jump
          --feel               with --headless: the human model's distances (quartiles, falls) on
                               hills 2, 6 and 55, or on --hill N, for take-off timing spreads of
                               15, 30 and 60 ms; --jumps J per spread (default 40)
          --startup-time       print the time from the program's start to the first frame shown
          --state-log DIR      in the window: print a line for each change of what the screen shows
                               (scene, menu screen, jump phase, pause, cursor, the buttons offered)
                               and save a screenshot of each settled state in DIR
          --preview interstitial|rewarded|rate|standings|summary
                               opens an advert or the rating prompt as soon as it can be shown;
                               standings: the final standings of a contest of computer jumps on
                               the hill shown; summary: plays hill N's contest by the computer at
                               once and opens its summary panel; to look at it (with --frames N
                               --screenshot FILE for a picture)
          --help               this list

        Not available yet: --mode.

        """;

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var (name, inlineValue) = Split(args[i]);
            if (!name.StartsWith("--", StringComparison.Ordinal) || name.Length == 2)
                throw new CommandLineException($"unexpected argument '{args[i]}'");
            if (!seen.Add(name)) throw new CommandLineException($"{name} is given more than once");

            string Value(string what)
            {
                if (inlineValue != null) return inlineValue.Length > 0 ? inlineValue : throw Missing(name, what);
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw Missing(name, what);
                return args[++i];
            }

            void NoValue()
            {
                if (inlineValue != null) throw new CommandLineException($"{name} takes no value");
            }

            switch (name)
            {
                case "--help":
                    NoValue();
                    o = o with { help = true };
                    break;
                case "--data-dir":
                    o = o with { dataDir = Value("a folder") };
                    break;
                case "--lang":
                    o = o with { language = Language(Value("en or pl")) };
                    break;
                case "--seed":
                    o = o with { seed = Integer(name, Value("an integer"), int.MinValue) };
                    break;
                case "--headless":
                    NoValue();
                    o = o with { headless = true };
                    break;
                case "--frames":
                    o = o with { frames = Integer(name, Value("a number of frames"), 1) };
                    break;
                case "--screenshot":
                    o = o with { screenshot = Screenshot(Value("a file name")) };
                    break;
                case "--hill":
                    o = o with { hill = Range(name, Integer(name, Value("a hill number"), int.MinValue), 1, HillCount) };
                    break;
                case "--practice":
                    NoValue();
                    o = o with { practice = true };
                    break;
                case "--autoplay":
                    // The skill is optional and only given after '=' (--autoplay=0.8).
                    o = o with { autoplay = inlineValue == null ? 1f : Skill(inlineValue) };
                    break;
                case "--jumps":
                    o = o with { jumps = Integer(name, Value("a number of jumps"), 1) };
                    break;
                case "--state-log":
                    o = o with { stateLog = Value("a folder") };
                    break;
                case "--preview":
                    o = o with { preview = Preview(Value("interstitial, rewarded, rate, standings or summary")) };
                    break;
                case "--bench":
                    NoValue();
                    o = o with { bench = true };
                    break;
                case "--feel":
                    NoValue();
                    o = o with { feel = true };
                    break;
                case "--startup-time":
                    NoValue();
                    o = o with { startupTime = true };
                    break;
                // Options of later parts of the game: their values are checked, then they are refused.
                case "--mode":
                    Value("a mode");
                    throw NotYet(name);
                default:
                    throw new CommandLineException($"unknown option {name}");
            }
        }
        return Check(o);
    }

    private static LaunchOptions Check(LaunchOptions o)
    {
        if (o.help) return o;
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
        if (o.practice && o.hill == null)
            throw new CommandLineException("--practice needs --hill N (the hill to practise on)");
        if (o.jumps != null && !o.feel && !(o.headless && o.hill != null && o.autoplay != null))
            throw new CommandLineException("--jumps needs --headless, --hill N and --autoplay (or --headless --feel)");
        if (o.headless && o.hill != null && o.autoplay == null && o.frames == null && !o.bench && !o.feel)
            throw new CommandLineException("--headless --hill needs --autoplay (nobody else can jump) or --frames N");
        return o;
    }

    private static (string name, string? value) Split(string arg)
    {
        int eq = arg.IndexOf('=', StringComparison.Ordinal);
        return eq < 0 || !arg.StartsWith("--", StringComparison.Ordinal) ? (arg, null) : (arg[..eq], arg[(eq + 1)..]);
    }

    private static CommandLineException Missing(string name, string what) => new($"{name} needs a value ({what})");

    private static CommandLineException NotYet(string name) =>
        new($"{name} is not available yet in this version of SkiJump");

    private static string Language(string value) => value.ToLowerInvariant() switch
    {
        "en" => "en",
        "pl" => "pl",
        _ => throw new CommandLineException($"--lang must be en or pl, not '{value}'"),
    };

    private static string Preview(string value) =>
        Array.IndexOf(SkiJump.Game.Adverts.AdvertPreview.kinds, value) >= 0
            || value == SkiJump.Game.Scenes.StandingsPreview.Kind || value == SkiJump.Game.Scenes.SummaryPreview.Kind
            ? value
            : throw new CommandLineException($"--preview shows interstitial, rewarded, rate, standings or summary, not '{value}'");

    private static int Integer(string name, string value, int min)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new CommandLineException($"{name} must be an integer, not '{value}'");
        if (n < min) throw new CommandLineException($"{name} must be at least {min}, not {n}");
        return n;
    }

    private const int HillCount = SkiJump.Game.Data.HillList.HillCount;

    private static int Range(string name, int value, int min, int max) =>
        value >= min && value <= max ? value : throw new CommandLineException($"{name} must be between {min} and {max}, not {value}");

    private static float Skill(string value)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float skill) || !float.IsFinite(skill))
            throw new CommandLineException($"--autoplay takes a skill between 0 and 1, not '{value}'");
        if (skill < 0f || skill > 1f) throw new CommandLineException($"--autoplay takes a skill between 0 and 1, not {skill}");
        return skill;
    }

    private static string Screenshot(string value) =>
        value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            ? value
            : throw new CommandLineException($"--screenshot writes a PNG file: give a name ending in .png, not '{value}'");
}
