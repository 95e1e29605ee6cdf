using SkiJump.Engine;
using SkiJump.Game.Competition;
using SkiJump.Game.Data;
using SkiJump.Game.Jump;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Headless;

/// <summary>Who plays the player's jumps in a field measurement: the human model at a timing spread, or the autopilot at a skill.</summary>
public sealed record FieldPlayer(string kind, float value)
{
    public const string Human = "human", Autopilot = "autopilot";

    public static FieldPlayer HumanModel(float sigmaMs) => new(Human, sigmaMs);
    public static FieldPlayer AutopilotAt(float skill) => new(Autopilot, skill);

    /// <summary>The pilot of jump <paramref name="jump"/> of a contest drawn from <paramref name="contestSeed"/>.</summary>
    public IPilot Pilot(int contestSeed, int jump) => kind == Human
        ? new HumanPilot(value, unchecked(contestSeed * 104729 + jump))
        : new Autopilot(value, unchecked(contestSeed * 7919 + jump));
}

/// <summary>
/// How a player fares against a field of one strength on one hill: the contests played, how many of them he
/// reached the final in, his median final place, his wins, and the median of his jumps' distances.
/// </summary>
public sealed record FieldResult(string hill, float k, FieldPlayer player, int level, bool sequence, int contests, int finals,
    float medianPlace, int wins, float medianDistance)
{
    public float FinalShare => contests == 0 ? 0f : (float)finals / contests;
}

/// <summary>
/// Single contests (qualification, first round, final) as the game plays them, with the human model or the
/// autopilot at the player's jumps and the computer field at a chosen strength. A fresh profile starts each
/// contest with no record on the hill; a sequence plays its contests one after another on one profile, so
/// that the field grows with the record the player sets, as a newcomer meets it.
/// </summary>
public static class FieldBenchmark
{
    /// <summary>Zakopane K120 and Rovaniemi K90.</summary>
    public static readonly int[] Hills = [2, 4];
    public static readonly float[] SigmasMs = [30f, 60f];
    public const int Contests = 40;

    public static FieldResult Measure(int hill, FieldPlayer player, int level, int contests, int seed, bool sequence,
        float frameTime = JumpSession.FrameTime)
    {
        var shared = new MemorySettingsStore();
        var places = new List<float>();
        var distances = new List<float>();
        int finals = 0;
        for (int c = 0; c < contests; c++)
        {
            var store = sequence ? shared : new MemorySettingsStore();
            SavedKeys.fieldLevel.Set(store, level);
            int contestSeed = unchecked(seed * 1009 + c);
            int place = 0;
            bool final = false;
            foreach (var e in ContestSession.Run(store, hill, contestSeed, n => player.Pilot(contestSeed, n), frameTime, drawn: player.kind == FieldPlayer.Human))
            {
                if (e is HumanJumpEvent j)
                {
                    distances.Add(j.result.distance);
                    final |= j.result.round == 2;
                }
                else if (e is StandingsEvent { standings.round: 2 } s)
                {
                    place = Place(s.standings);
                }
            }
            places.Add(place);
            if (final) finals++;
        }
        var info = HillList.Get(hill);
        return new FieldResult(info.id, info.kPoint, player, level, sequence, contests, finals, Median(places),
            places.Count(p => p == 1), Median(distances));
    }

    /// <summary>The player's place in a round's standings, which list the field from the last place to the first.</summary>
    private static int Place(RoundStandings s)
    {
        for (int i = 0; i < s.order.Count; i++)
        {
            if (s.order[i].index == Results.PlayerIndex) return s.order.Count - i;
        }
        throw new InvalidOperationException("The player is missing from the final standings.");
    }

    private static float Median(List<float> values) => FeelBenchmark.Quantile([.. values.Order()], 0.5f);
}
