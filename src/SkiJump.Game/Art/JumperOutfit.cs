using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Art;

/// <summary>
/// The parts of one jumper figure that wear equipment, by kind, so that a new helmet, suit (with its
/// bib) or pair of skis changes only their textures. Every figure in the scene registers here.
/// </summary>
public sealed class JumperOutfit : Component
{
    public static readonly List<JumperOutfit> all = new();

    public readonly List<MeshRenderer> kaskMat = new(), kombiMat = new(), koszMat = new(), nartyMat = new();

    /// <summary>The items the figure shows: helmet, suit, skis.</summary>
    public (int kask, int kombi, int narty) shown { get; private set; } = (-1, -1, -1);

    protected override void Awake() => all.Add(this);
    protected override void OnDestroy() => all.Remove(this);

    public void SetKask(int item, Picture? texture)
    {
        Apply(kaskMat, texture, Vector2.Zero);
        shown = shown with { kask = item };
    }

    public void SetKombi(int item, Picture? suit, Picture? bib)
    {
        Apply(kombiMat, suit, Vector2.Zero);
        Apply(koszMat, bib, Vector2.Zero);
        shown = shown with { kombi = item };
    }

    public void SetNarty(int item, Picture? sheet, float offset)
    {
        Apply(nartyMat, sheet, new Vector2(offset, 0));
        shown = shown with { narty = item };
    }

    private static void Apply(List<MeshRenderer> parts, Picture? texture, Vector2 offset)
    {
        foreach (var r in parts)
        {
            r.texture = texture;
            r.textureOffset = offset;
        }
    }
}
