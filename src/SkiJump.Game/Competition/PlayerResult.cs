namespace SkiJump.Game.Competition;

/// <summary>
/// One competitor of the field: who it is, what it has jumped in each round and its running totals.
/// The fields keep this order, since the World Cup save stores them one by one.
/// </summary>
public sealed class PlayerResult
{
    /// <summary>Roster number 0..79; 79 is always the player's own jumper.</summary>
    public int index;
    /// <summary>Team number × 10 + member number 1..4.</summary>
    public int teamID;
    public string name;
    public float qualLength, qualPoints;
    public float firstLength, firstPoints;
    /// <summary>In a team contest −1 marks a member whose team did not reach the final.</summary>
    public float secondLength, secondPoints;
    /// <summary>The contest total; carries the elimination offsets, so one sort orders the whole field.</summary>
    public float totalPoints;
    public float cupPoints;
    public float wcPoints;
    public float flyPoints;
    /// <summary>Played by a person: the simulation stops here and the hill waits for a human jump.</summary>
    public bool player;
    /// <summary>Computer skill level 0..5.</summary>
    public int diff;
    public int country;
    public int device;
    /// <summary>Bib number of the current round.</summary>
    public int startingNumber;

    public PlayerResult(int ind, int tid, string nm, float ql, float qp, float j1, float j1p, float j2, float j2p,
        float pts, float cpts, float wcp, float fpts, bool playa, int dif)
        : this(ind, tid, nm, ql, qp, j1, j1p, j2, j2p, pts, cpts, wcp, fpts, playa, dif, 0, 0)
    {
    }

    public PlayerResult(int ind, int tid, string nm, float ql, float qp, float j1, float j1p, float j2, float j2p,
        float pts, float cpts, float wcp, float fpts, bool playa, int dif, int ctry, int dev)
    {
        index = ind;
        teamID = tid;
        name = nm;
        qualLength = ql;
        qualPoints = qp;
        firstLength = j1;
        firstPoints = j1p;
        secondLength = j2;
        secondPoints = j2p;
        totalPoints = pts;
        cupPoints = cpts;
        wcPoints = wcp;
        flyPoints = fpts;
        player = playa;
        diff = dif;
        country = ctry;
        device = dev;
    }
}
