namespace SkiJump.Server.Load;

/// <summary>What a load test measured and what its checks found.</summary>
public sealed class LoadReport
{
    public required string Storage { get; init; }
    public required int Clients { get; init; }
    public required int Rounds { get; init; }
    public required int Seconds { get; init; }
    public required int Flood { get; init; }
    /// <summary>The figures by the number of flooding clients beside the players (0: alone).</summary>
    public required IReadOnlyDictionary<int, PhaseFigures> Phases { get; init; }
    public required TimeSpan Elapsed { get; init; }
    /// <summary>How long the phases took, and the processor time this process used meanwhile (all its threads).</summary>
    public required TimeSpan Played { get; init; }
    public required TimeSpan ProcessorTime { get; init; }
    /// <summary>The server ran in this process, so <see cref="ProcessorTime"/> holds its share too.</summary>
    public required bool ServerInProcess { get; init; }

    /// <summary>Results the service answered "saved" (or, after a lost answer, "already posted").</summary>
    public int Acknowledged { get; set; }
    public IReadOnlyList<long> ChallengesPlayed { get; set; } = [];
    public int ChallengesRanked { get; set; }
    /// <summary>Requests that failed: a status other than 200, an answer that makes no sense, or no answer at all.</summary>
    public int Failures { get; set; }
    /// <summary>Requests whose connection broke under them and that were sent again.</summary>
    public int Drops { get; set; }
    public bool AllowDrops { get; set; }
    /// <summary>Rankings or positions that differed between clients or from the store.</summary>
    public int Disagreements { get; set; }
    /// <summary>Times a client was handed an older challenge after a newer one.</summary>
    public int OutOfOrder { get; set; }
    /// <summary>Answers by the instance that gave them (the SkiJump-Instance header).</summary>
    public IReadOnlyDictionary<string, int> ServedBy { get; set; } = new Dictionary<string, int>();

    /// <summary>Whether the results were looked up in the store; the counts below only then.</summary>
    public bool Checked { get; set; }
    public int Lost { get; set; }
    public int Duplicated { get; set; }
    /// <summary>Results of this run in the store that no client was told were saved (beyond posts whose answer was lost).</summary>
    public int Unannounced { get; set; }
    /// <summary>Ranked challenges the store does not hold as closed.</summary>
    public int Unclosed { get; set; }

    public bool Passed => Failures == 0 && (AllowDrops || Drops == 0) && Disagreements == 0 && OutOfOrder == 0
        && Lost == 0 && Duplicated == 0 && Unannounced == 0 && Unclosed == 0;

    public PhaseFigures Alone => Phases[0];

    public void Print(TextWriter output)
    {
        void Line(FormattableString line) => output.WriteLine(FormattableString.Invariant(line));
        Line($"load test: {Storage}, {Clients} clients, {Rounds} × {Seconds} s{(Flood > 0 ? $" alone and as long beside {Flood} clients flooding /login" : "")}");
        foreach (var (flooders, phase) in Phases)
        {
            var label = flooders == 0 ? (Flood > 0 ? "alone: " : "") : $"under a {flooders}-way /login flood: ";
            Line($"{label}requests {phase.All.Count}, {phase.Rate:F0} requests/s, p50 {phase.Percentile(0.50):F1} ms, p99 {phase.Percentile(0.99):F1} ms");
            Line($"{label}/challenge {phase.ChallengeReads.Count / phase.Seconds:F0} requests/s, p50 {PhaseFigures.Percentile(phase.ChallengeReads, 0.50):F1} ms, p99 {PhaseFigures.Percentile(phase.ChallengeReads, 0.99):F1} ms");
            if (flooders > 0) Line($"{label}/login flood {phase.FloodAnswers / phase.Seconds:F0} answers/s");
        }
        if (Flood > 0)
        {
            double share = Phases[Flood].ChallengeReads.Count / Phases[Flood].Seconds / (Alone.ChallengeReads.Count / Alone.Seconds);
            Line($"/challenge under the flood: {share * 100:F0} % of its rate alone");
        }
        Line($"processor time of this process{(ServerInProcess ? " (clients and server)" : " (the clients)")}: {ProcessorTime.TotalSeconds:F1} s over {Played.TotalSeconds:F1} s, {ProcessorTime / Played:F1} cores");
        if (ServedBy.Count > 0) Line($"answers by instance: {string.Join(", ", ServedBy.Select(s => $"{s.Key} {s.Value}"))}");
        Line($"results acknowledged {Acknowledged} over {ChallengesPlayed.Count} challenges ({ChallengesRanked} ranked), failed requests {Failures}, dropped connections {Drops}, rankings that disagree {Disagreements}, challenges out of order {OutOfOrder}");
        output.WriteLine(Checked
            ? $"in the store: results lost {Lost}, stored twice {Duplicated}, stored unannounced {Unannounced}, ranked challenges not closed {Unclosed}"
            : "not checked against the store (give --postgres)");
        output.WriteLine(Passed ? "load test passed" : "load test FAILED");
    }
}
