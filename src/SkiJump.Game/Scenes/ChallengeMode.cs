using SkiJump.Game.Competition;

namespace SkiJump.Game.Scenes;

/// <summary>The online challenge's contest on the hill the service gave.</summary>
public sealed class ChallengeMode : ContestMode
{
    /// <summary>Starts it on a clean field; the scene to load.</summary>
    public int Start(int hill) => StartOnCleanField(hill);

    /// <summary>A new challenge arrived while a hill is loaded: a fresh contest on its hill, the season's points kept; the scene to load.</summary>
    public int Next(int hill)
    {
        Results.ClearResults(false, false);
        Enter();
        return hill;
    }
}
