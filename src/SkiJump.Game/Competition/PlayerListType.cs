namespace SkiJump.Game.Competition;

/// <summary>How a standings row is styled.</summary>
public enum PlayerListType
{
    Normal = 0,
    Player = 1,
    NQ = 2,
    NQMain = 3,
    F10 = 4,
}
