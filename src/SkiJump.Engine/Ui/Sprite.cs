namespace SkiJump.Engine.Ui;

/// <summary>
/// A named picture the widgets show; the pictures are drawn by the game's code. A sprite given a
/// painter draws its picture the first time it is read, so pictures nobody shows cost nothing.
/// </summary>
public sealed class Sprite
{
    public readonly string name;
    private readonly Lazy<Picture> painted;

    public Sprite(string name, Picture picture)
    {
        this.name = name;
        painted = new Lazy<Picture>(picture);
    }

    public Sprite(string name, Func<Picture> paint)
    {
        this.name = name;
        painted = new Lazy<Picture>(paint, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public Picture picture => painted.Value;

    /// <summary>Whether the picture has been drawn yet.</summary>
    public bool isPainted => painted.IsValueCreated;

    public override string ToString() => name;
}
