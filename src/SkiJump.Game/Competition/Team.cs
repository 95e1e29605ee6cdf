namespace SkiJump.Game.Competition;

/// <summary>
/// One of the 20 national teams. Its members are the competitors whose <see cref="PlayerResult.teamID"/>
/// is <see cref="index"/> × 10 + 1 .. 4. The fields keep this order for the World Cup save.
/// </summary>
public sealed class Team
{
    /// <summary>1..20; team 20 is the player's.</summary>
    public int index;
    public string name;
    public float qualPoints, firstPoints, secondPoints, totalPoints;
    public float wcPoints;
    /// <summary>A team played by people.</summary>
    public bool player;
    public int country;

    public Team(int ind, string nm, float qpts, float fpts, float spts, float tpts, float wcp, bool playa)
        : this(ind, nm, qpts, fpts, spts, tpts, wcp, playa, 0)
    {
    }

    public Team(int ind, string nm, float qpts, float fpts, float spts, float tpts, float wcp, bool playa, int ctry)
    {
        index = ind;
        name = nm;
        qualPoints = qpts;
        firstPoints = fpts;
        secondPoints = spts;
        totalPoints = tpts;
        wcPoints = wcp;
        player = playa;
        country = ctry;
    }
}
