/*
 * Turns the results of headless runs into JSON text, one object on one line per result. A caller
 * playing a contest or a challenge hands its events to the public Line, which picks the matching
 * method by type; practice jumps and benchmark results go straight to their own methods. These
 * methods fill in only the properties of an object, while the private Line opens it, closes it and
 * returns the string. Nothing is kept between calls and nothing is printed here, so the caller
 * writes the text out and adds the line break. Property names, their order and the number formats
 * are what a reader of the output sees.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using SkiJump.Game.Competition;

namespace SkiJump.Game.Headless;

/// <summary>The one-line JSON objects that headless runs print, one per event.</summary>
public static class HeadlessReport
{
    /// <summary>
    /// A jump outside a contest, so it has no round, judges or place. ContestJumpLine uses the same
    /// event name, and a reader can tell the two apart by the "round" property.
    /// </summary>
    public static string JumpLine(JumpRecord r) => Line(w =>
    {
        w.WriteString("event", "jump");
        w.WriteString("hill", r.hill);
        // The format keeps one decimal and adds up to three more only when needed: 120 gives 120.0
        // and 98.25 gives 98.25.
        Number(w, "k", r.k, "0.0###");
        Number(w, "distance", r.distance, "0.00");
        w.WriteNumber("landing", r.landing);
        Number(w, "flyTime", r.flyTime, "0.00");
        w.WriteNumber("accuracy", r.accuracy);
        // A jump without a take-off value still gets the key, with null, so that a reader finds
        // the same properties on every jump line.
        if (r.takeoff is float t) Number(w, "takeoff", t, "0.00");
        else w.WriteNull("takeoff");
        Frames(w, r);
    });

    /// <summary>The frames of the jump's start, take-off and landing, from the run's first frame (1/60 s each headless).</summary>
    private static void Frames(Utf8JsonWriter w, JumpRecord r)
    {
        w.WriteNumber("startFrame", r.startFrame);
        if (r.takeoffFrame is int t) w.WriteNumber("takeoffFrame", t);
        else w.WriteNull("takeoffFrame");
        w.WriteNumber("landingFrame", r.landingFrame);
    }

    /// <summary>A human's contest jump: the flight as for a practice jump, then the judges, points and place.</summary>
    public static string ContestJumpLine(HumanJumpEvent e) => Line(w =>
    {
        // Two sources meet here: r is the recorded flight (hill, flight time, frames) and c is the
        // scored result, from which distance and landing are taken.
        var (r, c) = (e.jump, e.result);
        w.WriteString("event", "jump");
        w.WriteString("hill", r.hill);
        Number(w, "k", r.k, "0.0###");
        w.WriteNumber("round", c.round);
        w.WriteNumber("index", c.index);
        w.WriteString("name", c.name);
        w.WriteNumber("startingNumber", c.startingNumber);
        Number(w, "distance", c.distance, "0.00");
        w.WriteNumber("landing", c.landing);
        Number(w, "flyTime", r.flyTime, "0.00");
        w.WriteStartArray("marks");
        // Raw text keeps the decimal of a whole mark, so 18 is written as 18.0.
        foreach (float m in c.marks) w.WriteRawValue(m.ToString("0.0", CultureInfo.InvariantCulture));
        w.WriteEndArray();
        // The pair has a fixed order: the low index first, then the high one.
        w.WriteStartArray("struck");
        w.WriteNumberValue(c.lowIndex);
        w.WriteNumberValue(c.highIndex);
        w.WriteEndArray();
        Number(w, "points", c.points, "0.00");
        Number(w, "total", c.totalPoints, "0.00");
        w.WriteNumber("place", c.place);
        Frames(w, r);
    });

    /// <summary>A closed round: every place from the winner down with its distances and points.</summary>
    public static string StandingsLine(RoundStandings s) => Line(w =>
    {
        w.WriteString("event", "standings");
        w.WriteNumber("round", s.round);
        w.WriteStartArray("places");
        // The order list runs from the last place to the first, so it is walked backwards. With 30
        // entries, pos 29 is written first as place 30 - 29 = 1, and pos 0 last as place 30.
        for (int pos = s.order.Count - 1; pos >= 0; pos--)
        {
            var p = s.order[pos];
            w.WriteStartObject();
            w.WriteNumber("place", s.order.Count - pos);
            w.WriteNumber("index", p.index);
            w.WriteString("name", p.name);
            w.WriteStartArray("distances");
            // Three values are written for everyone in the order qualification, first round,
            // second round, whichever round has closed, so a distance is identified by its
            // position in the array.
            foreach (float d in new[] { p.qualLength, p.firstLength, p.secondLength })
                w.WriteRawValue(d.ToString("0.00", CultureInfo.InvariantCulture));
            w.WriteEndArray();
            Number(w, "points", Results.ShownPoints(p), "0.00");
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });

    /// <summary>The JSON line of an event, or none for the events that are no part of the report.</summary>
    public static string? Line(ContestEvent e) => e switch
    {
        StandingsShownEvent => null,
        HumanJumpEvent j => ContestJumpLine(j),
        StandingsEvent s => StandingsLine(s.standings),
        SummaryEvent a => SummaryLine(a.award),
        StopEvent s => StopLine(s),
        ChallengeEvent c => ChallengeLine(c),
        _ => throw new ArgumentException("Unknown contest event.", nameof(e)),
    };

    /// <summary>A challenge's ranking: the player's place and every entry, the player's own marked.</summary>
    public static string ChallengeLine(ChallengeEvent c) => Line(w =>
    {
        w.WriteString("event", "challenge");
        w.WriteNumber("challenge", c.challenge);
        w.WriteNumber("hill", c.hill);
        w.WriteNumber("place", c.place);
        w.WriteStartArray("ranking");
        for (int i = 0; i < c.ranking.Count; i++)
        {
            var r = c.ranking[i];
            w.WriteStartObject();
            // Unlike the standings, this list already starts with the winner, so the place is the
            // index plus one.
            w.WriteNumber("place", i + 1);
            w.WriteString("name", r.uname);
            // Distances and points arrive as hundredths: 12350 is written as 123.50.
            Number(w, "dis1", r.dis1 * 0.01f, "0.00");
            Number(w, "dis2", r.dis2 * 0.01f, "0.00");
            Number(w, "points", r.pts * 0.01f, "0.00");
            w.WriteNumber("country", r.country);
            w.WriteNumber("device", r.device);
            w.WriteBoolean("own", r.player == 1);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });

    /// <summary>A completed stop of a cup or the World Cup: its number from 1, the hill, its kind and the player's (or his team's) place.</summary>
    public static string StopLine(StopEvent s) => Line(w =>
    {
        w.WriteString("event", "stop");
        w.WriteNumber("stop", s.stop);
        w.WriteNumber("hill", s.hill);
        w.WriteString("id", s.hillId);
        w.WriteString("kind", s.kind);
        w.WriteNumber("place", s.place);
    });

    /// <summary>
    /// The benchmark's doubles are narrowed to float because Number takes a float; the few decimals
    /// written make that loss unimportant.
    /// </summary>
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
        w.WriteNumber("warmUpJumps", b.warmUpJumps);
    });

    /// <summary>
    /// One measurement of the human model; the quartiles are distances, and sigmaMs, fps and hand
    /// are the conditions they were measured under.
    /// </summary>
    public static string FeelLine(FeelResult f) => Line(w =>
    {
        w.WriteString("event", "feel");
        w.WriteString("hill", f.hill);
        Number(w, "k", f.k, "0.0###");
        // Any hand other than the stick is reported as mouse.
        w.WriteString("hand", f.hand == HumanPilot.Hand.Stick ? "stick" : "mouse");
        Number(w, "sigmaMs", f.sigmaMs, "0");
        w.WriteNumber("fps", f.fps);
        w.WriteNumber("jumps", f.jumps);
        Number(w, "lowerQuartile", f.lowerQuartile, "0.0");
        Number(w, "median", f.median, "0.0");
        Number(w, "upperQuartile", f.upperQuartile, "0.0");
        // The median as a share of the K point makes hills of different size comparable: 126 on a
        // K120 hill gives 1.050.
        Number(w, "medianOfK", f.MedianOfK, "0.000");
        w.WriteNumber("falls", f.falls);
    });

    /// <summary>A player against a field of one strength: the share of contests that reached the final, the median place, the wins.</summary>
    public static string FieldLine(FieldResult f) => Line(w =>
    {
        w.WriteString("event", "field");
        w.WriteString("hill", f.hill);
        Number(w, "k", f.k, "0.0###");
        w.WriteString("player", f.player.kind);
        // The player's one value means different things by kind, so the key changes with it: a
        // timing spread in milliseconds for the human model, a skill for the autopilot.
        if (f.player.kind == FieldPlayer.Human) Number(w, "sigmaMs", f.player.value, "0");
        else Number(w, "skill", f.player.value, "0.0#");
        w.WriteString("field", FieldStrength.Name(f.level));
        w.WriteString("profile", f.sequence ? "sequence" : "fresh");
        w.WriteNumber("contests", f.contests);
        w.WriteNumber("finals", f.finals);
        Number(w, "finalShare", f.FinalShare, "0.00");
        // With an even number of contests the median can fall between two places, so 3.5 stays 3.5
        // while 4 is written without a decimal.
        Number(w, "medianPlace", f.medianPlace, "0.#");
        w.WriteNumber("wins", f.wins);
        Number(w, "medianDistance", f.medianDistance, "0.0");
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
    /// Kinds without a case of their own come out as "online", so a new kind needs a case here to
    /// be told apart.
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
    /// Writes the number as preformatted text, which keeps trailing zeros such as 98.50. The
    /// invariant culture guarantees a decimal point on any system language. The value must be
    /// finite, since NaN or infinity has no JSON form and the writer rejects the text.
    /// </summary>
    private static void Number(Utf8JsonWriter w, string name, float value, string format)
    {
        w.WritePropertyName(name);
        w.WriteRawValue(value.ToString(format, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The body may write only properties, and must close every array or object it opens, because
    /// the braces around them are written here. The writer's default is unindented output, which
    /// keeps the result on one line.
    /// </summary>
    private static string Line(Action<Utf8JsonWriter> body)
    {
        using var ms = new MemoryStream();
        // The writer buffers its output, so its block must end, which flushes it into the stream,
        // before the bytes are read below.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
