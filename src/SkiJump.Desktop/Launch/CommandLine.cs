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
          --help               this list

        Not available yet: --hill, --mode, --autoplay, --bench, --jumps.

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
                // Options of later parts of the game: their values are checked, then they are refused.
                case "--autoplay" or "--bench":
                    // --autoplay takes an optional skill (--autoplay=0.8); --bench takes none.
                    if (name == "--bench") NoValue();
                    throw NotYet(name);
                case "--hill" or "--mode" or "--jumps":
                    Value(name == "--mode" ? "a mode" : "a number");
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

    private static int Integer(string name, string value, int min)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new CommandLineException($"{name} must be an integer, not '{value}'");
        if (n < min) throw new CommandLineException($"{name} must be at least {min}, not {n}");
        return n;
    }

    private static string Screenshot(string value) =>
        value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            ? value
            : throw new CommandLineException($"--screenshot writes a PNG file: give a name ending in .png, not '{value}'");
}
