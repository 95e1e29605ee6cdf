/*
 * Turns jump records, benchmark and feel results and paid summary panels into JSON text, one
 * object per string. Each public line method passes a callback to Line, which opens the object,
 * lets the callback fill it and closes it. Fractional values go through Number for fixed,
 * culture-independent decimals, and the "event" property written first tells a reader which kind
 * of line it has. No state is kept between calls.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace SkiJump.Game.Headless;

/// <summary>The one-line JSON objects that headless runs print, one per event.</summary>
public static class HeadlessReport
{
    public static string JumpLine(JumpRecord r) => Line(w =>
    {
        w.WriteString("event", "jump");
        w.WriteString("hill", r.hill);
        // At least one decimal and at most four: 90 prints as 90.0, 107.25 stays 107.25.
        Number(w, "k", r.k, "0.0###");
        Number(w, "distance", r.distance, "0.00");
        w.WriteNumber("landing", r.landing);
        Number(w, "flyTime", r.flyTime, "0.00");
        w.WriteNumber("accuracy", r.accuracy);
        // A missing take-off is written as null, so the property is present on every jump line.
        if (r.takeoff is float t) Number(w, "takeoff", t, "0.00");
        else w.WriteNull("takeoff");
    });

    public static string BenchLine(JumpBenchmarkResult b) => Line(w =>
    {
        w.WriteString("event", "bench");
        w.WriteNumber("flightSteps", b.flightSteps);
        w.WriteNumber("bytesPer10000FlightSteps", b.bytesPerTenThousandSteps);
        w.WriteNumber("jumps", b.jumps);
        Number(w, "gameSeconds", (float)b.gameSeconds, "0.0");
        Number(w, "wallSeconds", (float)b.wallSeconds, "0.000");
        Number(w, "realTimeFactor", (float)b.realTimeFactor, "0.0");
        Number(w, "jumpsPerSecond", (float)b.jumpsPerSecond, "0.0");
    });

    public static string FeelLine(FeelResult f) => Line(w =>
    {
        w.WriteString("event", "feel");
        w.WriteString("hill", f.hill);
        Number(w, "k", f.k, "0.0###");
        Number(w, "sigmaMs", f.sigmaMs, "0");
        w.WriteNumber("jumps", f.jumps);
        Number(w, "lowerQuartile", f.lowerQuartile, "0.0");
        Number(w, "median", f.median, "0.0");
        Number(w, "upperQuartile", f.upperQuartile, "0.0");
        Number(w, "medianOfK", f.MedianOfK, "0.000");
        w.WriteNumber("falls", f.falls);
    });

    /// <summary>A paid summary panel: which one, the place, the lit stars, the coins and the experience.</summary>
    public static string SummaryLine(Competition.SummaryAward a) => Line(w =>
    {
        w.WriteString("event", "summary");
        w.WriteString("panel", SummaryPanelName(a.kind));
        w.WriteNumber("place", a.place);
        w.WriteNumber("stars", a.Stars);
        w.WriteNumber("coins", a.Coins);
        w.WriteNumber("experience", a.Experience);
    });

    /// <summary>
    /// These names are part of the printed output and do not simply follow the enum: Tournament
    /// prints as "cup", and a kind without its own case prints as "online".
    /// </summary>
    public static string SummaryPanelName(Competition.SummaryKind kind) => kind switch
    {
        Competition.SummaryKind.Contest => "contest",
        Competition.SummaryKind.Team => "team",
        Competition.SummaryKind.Tournament => "cup",
        Competition.SummaryKind.TeamWorldCup => "teamWorldCup",
        Competition.SummaryKind.WorldCup => "worldCup",
        Competition.SummaryKind.FlyingWorldCup => "flyingWorldCup",
        _ => "online",
    };

    /// <summary>
    /// The value must be finite, because NaN is not JSON and the raw write rejects it. The
    /// invariant culture keeps the decimal point: 123.456 with "0.00" gives 123.46, not 123,46.
    /// </summary>
    private static void Number(Utf8JsonWriter w, string name, float value, string format)
    {
        w.WritePropertyName(name);
        w.WriteRawValue(value.ToString(format, CultureInfo.InvariantCulture));
    }

    private static string Line(Action<Utf8JsonWriter> body)
    {
        using var ms = new MemoryStream();
        // The inner block disposes the writer before the stream is read; that flushes its buffer,
        // without which the text would be missing.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
