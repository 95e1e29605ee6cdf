namespace SkiJump.Game.Scenes;

/// <summary>A single contest on one hill: qualification, first round and final, then the contest again.</summary>
public sealed class SingleContestMode : ContestMode
{
    /// <summary>Starts it on a clean field; the scene to load.</summary>
    public int Start(int hill) => StartOnCleanField(hill);
}
