namespace SkiJump.Engine;

/// <summary>What a contact or trigger callback learns about the other collider.</summary>
public readonly record struct Collision(GameObject other, string otherTag);
