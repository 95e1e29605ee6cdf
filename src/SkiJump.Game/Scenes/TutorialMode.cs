namespace SkiJump.Game.Scenes;

/// <summary>The tutorial: a contest on the tutorial hill whose jumps carry the hints.</summary>
public sealed class TutorialMode : ContestMode
{
    /// <summary>Starts it on a clean field; the scene to load.</summary>
    public int Start() => StartOnCleanField(TutorialBuilder.TutorialHill);

    /// <summary>The tutorial can be left at any moment: there is nothing in it to lose.</summary>
    public override string? LeaveLossKey() => null;
}
