namespace SkiJump.Engine.Ui;

/// <summary>A named picture the widgets show; the pictures are drawn by the game's code.</summary>
public sealed class Sprite(string name, Picture picture)
{
    public readonly string name = name;
    public readonly Picture picture = picture;
    public override string ToString() => name;
}
