using System.Globalization;
using SkiJump.Engine;
using SkiJump.Game.Jump;
using SkiJump.Game.Services;

namespace SkiJump.Game.Competition;

/// <summary>The leader before a human's jump and the distance that would beat him with good style.</summary>
public readonly record struct LeaderLine(string leaderName, float leaderPoints, float ownPoints, float toBeat)
{
    /// <summary>Someone has points in the round; before that there is nobody to name and nothing to beat.</summary>
    public bool hasLeader => leaderPoints > 0;
}

public sealed partial class Results
{
    /// <summary>Offset that sorts a competitor out in qualification below everyone who jumped on.</summary>
    public const float QualiOutOffset = 20000f;
    /// <summary>Offset that sorts a competitor out after the first round below the finalists.</summary>
    public const float FirstOutOffset = 10000f;
    /// <summary>Style points the to-beat distance assumes.</summary>
    public const float ToBeatStyle = 56f;

    /// <summary>Fixes the points of this hill from its size and gives the judges' texts new seats.</summary>
    public void HillSetUp()
    {
        (basePoints, modifier) = HillPoints.For(kPoint, minFlyK);
        ShuffleArray(judgesText);
    }

    /// <summary>Points for the distance alone; below K they can be negative.</summary>
    public float DistancePoints(float d) => new HillPoints(basePoints, modifier).DistancePoints(d, kPoint);

    /// <summary>A human jump's points: the middle three marks and the distance, never below 0.</summary>
    public float HumanJumpPoints(float d, JudgeSheet sheet) => MathF.Max(0f, sheet.stylePoints + DistancePoints(d));

    /// <summary>A computer jump's points: one drawn style sum and the distance, never below 0.</summary>
    public float ComputerJumpPoints(float d) => MathF.Max(0f, DistancePoints(d) + ComputerStylePoints(d));

    /// <summary>
    /// The three counted marks of a computer jump, drawn as one sum in half points: mostly 50.5 .. 53.5,
    /// rarely a shaky 44.5 .. 46, very rarely a poor 29.5 .. 38.5, then moved by the distance.
    /// </summary>
    public float ComputerStylePoints(float d)
    {
        int min, max;
        if (Rng.Range(0f, 10f) > 9.9f) (min, max) = (89, 93);
        else if (Rng.Range(0f, 10f) > 9.98f) (min, max) = (59, 78);
        else (min, max) = (101, 108);
        // Unlike the judges of a human jump, reaching K exactly earns no bonus here.
        var (addMin, addMax) = d > 1.1f * kPoint ? (9, 12)
            : d > kPoint ? (3, 6)
            : d < 0.7f * kPoint ? (-15, -9)
            : d < 0.9f * kPoint ? (-9, -3)
            : (0, 0);
        return Rng.Range(min + addMin, max + addMax) * 0.5f;
    }

    /// <summary>
    /// Records the round for the competitor at the cursor: its distance and points when it jumps in
    /// this round, otherwise only its elimination mark. The offsets keep one ascending sort on
    /// <see cref="PlayerResult.totalPoints"/> in the order finalists, out after round 1, out in qualification.
    /// </summary>
    public static void RecordRound(int cursor, float d, float points)
    {
        var c = CompetitorAt(cursor);
        bool jumps = JumpsThisRound(cursor);
        if (round == 0)
        {
            c.qualLength = d;
            c.qualPoints = points;
        }
        else if (teamContest)
        {
            RecordTeamRound(c, teamsList[cursor % TeamCount], jumps, d, points);
        }
        else if (round == 1)
        {
            if (jumps)
            {
                c.firstLength = d;
                c.firstPoints = points;
                c.totalPoints = points;
            }
            else
            {
                c.totalPoints -= QualiOutOffset - c.qualPoints;
            }
        }
        else if (jumps)
        {
            c.secondLength = d;
            c.secondPoints = points;
            c.totalPoints = c.firstPoints + points;
        }
        else if (cursor >= playersOutQuali)
        {
            c.totalPoints -= FirstOutOffset - c.firstPoints;
        }
    }

    private static void RecordTeamRound(PlayerResult c, Team team, bool jumps, float d, float points)
    {
        if (round == 1)
        {
            c.firstLength = d;
            c.firstPoints = points;
            c.totalPoints = points;
            team.firstPoints += points;
            team.totalPoints += points;
        }
        else if (jumps)
        {
            c.secondLength = d;
            c.secondPoints = points;
            c.totalPoints = c.firstPoints + points;
            team.secondPoints += points;
            team.totalPoints += points;
        }
        else
        {
            c.secondLength = -1f;
        }
    }

    /// <summary>The leader of the running round and what the human at the cursor must jump to pass him.</summary>
    public LeaderLine Leader()
    {
        string name;
        float leaderPoints, own;
        if (teamContest)
        {
            var order = round == 1 ? TeamOrder.FirstRound : TeamOrder.Total;
            Func<Team, float> key = order.points;
            var leader = SortedCopy(teamsList, order)[^1];
            (name, leaderPoints, own) = (leader.name, key(leader), key(teamsList[playerNumber % TeamCount]));
        }
        else
        {
            var order = round switch
            {
                0 => FieldOrder.Qualification,
                1 => FieldOrder.FirstRound,
                _ => FieldOrder.Total,
            };
            Func<PlayerResult, float> key = order.points;
            var leader = SortedCopy(contestList, order)[^1];
            var human = contestList[playerNumber];
            (name, leaderPoints, own) = (leader.name, key(leader), round == 0 ? human.qualPoints : human.totalPoints);
        }
        float toBeat = kPoint + (leaderPoints - own - ToBeatStyle - basePoints) / modifier;
        return new LeaderLine(name, leaderPoints, own, toBeat);
    }

    /// <summary>The line as shown: the distance rounded up to the next half metre; before anyone has points, a word that nobody has.</summary>
    public static string LeaderText(LeaderLine line)
    {
        if (!line.hasLeader) return LocalizationManager.Get("game_no_leader");
        var inv = CultureInfo.InvariantCulture;
        float shown = MathF.Ceiling(2f * line.toBeat) * 0.5f;
        return "<b>" + LocalizationManager.Get("game_leader") + ":</b> " + Engine.Ui.RichText.Escape(line.leaderName) + " " + LocalizationManager.Get("game_leader_with") + " "
            + LocalizedTexts.Points(line.leaderPoints) + " | <b>" + LocalizationManager.Get("game_to_beat") + ":</b> "
            + shown.ToString("F1", inv) + "m";
    }

    /// <summary>Writes the leader line and hands the exact to-beat distance to the jump's marker (none without a leader).</summary>
    public void ShowLeader()
    {
        var line = Leader();
        if (tobeatTxt != null) tobeatTxt.text = LeaderText(line);
        SplineUser.instance?.SetToBeat(line.hasLeader ? line.toBeat : 0f);
    }
}
