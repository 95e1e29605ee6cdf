namespace SkiJump.Game.Adverts;

/// <summary>How a shown advert ended, as the advert service reports it.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}
