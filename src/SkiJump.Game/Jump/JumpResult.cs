namespace SkiJump.Game.Jump;

/// <summary>How a jump came down; the numbers are the ones the results, the reports and the ghost files carry.</summary>
public enum Landing
{
    None = 0,
    Good = 1,
    Telemark = 2,
    Fall = 3,
}

/// <summary>A jump's result as the landing hands it over, once: the distance in metres and how it came down.</summary>
public readonly record struct JumpResult(float metres, Landing landing)
{
    /// <summary>The jumper stayed on his feet.</summary>
    public bool stood => landing < Landing.Fall;
}
