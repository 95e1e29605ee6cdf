namespace SkiJump.Game.Competition;

/// <summary>The seven summary panels that pay a finished competition.</summary>
public enum SummaryKind { Contest, Team, Tournament, TeamWorldCup, WorldCup, FlyingWorldCup, Online }

/// <summary>One paid line of a panel: an achievement row (0..2) or, with row -1, the record line.</summary>
public readonly record struct SummaryStep(int row, int coins)
{
    public const int RecordRow = -1;
    public bool IsRecord => row == RecordRow;
}

/// <summary>What the panel's sequence reads besides the place: records and the hill wins of the season.</summary>
public readonly record struct SummaryFacts(
    bool gotRecord = false, float recordValue = 0f,
    bool gotTRecord = false, float recordTValue = 0f,
    bool pointsOnEveryHill = false, bool tournamentHillWon = false,
    bool twcHillWon = false, bool wcHillWon = false, bool fwcHillWon = false)
{
    /// <summary>The facts the contest state holds now.</summary>
    public static SummaryFacts Current => new(
        Results.gotRecord, Results.recordValue, Results.gotTRecord, Results.recordTValue,
        TournamentManager.cupHillsList.Count > 0 && Results.tournamentPointHill == TournamentManager.cupHillsList.Count,
        Results.tournamentHillWon, Results.twcHillWon, Results.wcHillWon, Results.fwcHillWon);
}

/// <summary>
/// The pay of one summary panel: a base amount, the achieved rows and the record line in the order the
/// panel shows them, and the coins of a place that lights no star. Experience follows from the coins.
/// </summary>
public sealed class SummaryAward
{
    /// <summary>A rewarded video is never offered for less.</summary>
    public const int MinimumOffer = 350;
    public const int ExperienceFloor = 20;
    private const int ExperienceFloorBelow = 250;
    private const float ExperiencePerCoin = 0.08f;

    public readonly SummaryKind kind;
    public readonly int place;
    public readonly int baseCoins;
    public readonly IReadOnlyList<SummaryStep> steps;
    public readonly int placeCoins;
    /// <summary>The record line's text: the value with two decimals and its unit; empty without a record.</summary>
    public readonly string recordLine;

    private SummaryAward(SummaryKind kind, int place, int baseCoins, List<SummaryStep> steps, int placeCoins, string recordLine)
    {
        this.kind = kind;
        this.place = place;
        this.baseCoins = baseCoins;
        this.steps = steps;
        this.placeCoins = placeCoins;
        this.recordLine = recordLine;
    }

    public int Coins => baseCoins + steps.Sum(s => s.coins) + placeCoins;
    public int Stars => steps.Count(s => !s.IsRecord);
    public int Experience => ExperienceFor(Coins);
    public bool Achieved(int row) => steps.Any(s => s.row == row);
    /// <summary>The coins a rewarded video after this panel offers.</summary>
    public int Offer => Math.Max(Coins, MinimumOffer);

    /// <summary>20 below 250 coins, else 8 % of the coins rounded down, taken in single precision.</summary>
    public static int ExperienceFor(int coins)
    {
        if (coins < ExperienceFloorBelow) return ExperienceFloor;
        float exp = ExperiencePerCoin * coins;
        return (int)MathF.Floor(exp);
    }

    public static SummaryAward For(SummaryKind kind, int place, SummaryFacts f)
    {
        var steps = new List<SummaryStep>();
        void Row(int row, bool achieved, int coins)
        {
            if (achieved) steps.Add(new SummaryStep(row, coins));
        }
        string record = "";
        void Record(bool got, float value, string unit, int coins)
        {
            if (!got) return;
            record = value.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + unit;
            steps.Add(new SummaryStep(SummaryStep.RecordRow, coins));
        }

        switch (kind)
        {
            case SummaryKind.Contest:
                Row(0, place <= Results.FieldSize - Results.playersOutQuali, 40);
                Record(f.gotRecord, f.recordValue, "m", 400);
                Row(1, place <= Results.FieldSize - Results.playersOutFirst, 80);
                Row(2, place <= 3, place switch { 1 => 400, 2 => 200, _ => 150 });
                return new(kind, place, 30, steps, 0, record);
            case SummaryKind.Team:
                Row(0, place <= 15, 80);
                Record(f.gotRecord, f.recordValue, "m", 400);
                Row(1, place <= 8, 160);
                Row(2, place == 1, 800);
                return new(kind, place, 60, steps, place switch { 2 => 400, 3 => 300, _ => 0 }, record);
            case SummaryKind.Tournament:
                Row(0, f.pointsOnEveryHill, 500);
                Record(f.gotTRecord, f.recordTValue, "p", 0);
                Row(1, f.tournamentHillWon, 500);
                Row(2, place == 1, 1500);
                return new(kind, place, 200, steps, place switch { 2 => 1000, 3 => 500, >= 4 and <= 10 => 300, _ => 0 }, record);
            case SummaryKind.TeamWorldCup:
                return Season(kind, place, f.twcHillWon, 200, 500, 500, 1500, 1000, 500);
            case SummaryKind.WorldCup:
                return Season(kind, place, f.wcHillWon, 500, 1000, 1000, 4000, 2500, 2000);
            case SummaryKind.FlyingWorldCup:
                return Season(kind, place, f.fwcHillWon, 200, 500, 500, 1500, 1000, 500);
            default:
                Row(0, place >= 1 && place <= 10, 100);
                Record(f.gotRecord, f.recordValue, "m", 400);
                Row(1, place >= 1 && place <= 3, 300);
                Row(2, place == 1, 800);
                return new(kind, place, 50, steps, 0, record);
        }
    }

    /// <summary>The World Cup panels: a hill won, a place in the ten best, the cup won; second and third paid without a star.</summary>
    private static SummaryAward Season(SummaryKind kind, int place, bool hillWon, int baseCoins,
        int hillCoins, int topTenCoins, int winCoins, int secondCoins, int thirdCoins)
    {
        var steps = new List<SummaryStep>();
        if (hillWon) steps.Add(new SummaryStep(0, hillCoins));
        if (place <= 10) steps.Add(new SummaryStep(1, topTenCoins));
        if (place == 1) steps.Add(new SummaryStep(2, winCoins));
        return new(kind, place, baseCoins, steps, place switch { 2 => secondCoins, 3 => thirdCoins, _ => 0 }, "");
    }
}
