using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Scenes;

/// <summary>A dark plate behind texts that shows only while one of them has something to say, so that no empty box stands on the screen.</summary>
public sealed class TextPlate : Component
{
    public GameObject plate = null!;
    public Text[] texts = [];

    protected override void LateUpdate()
    {
        bool said = false;
        foreach (var t in texts) said |= t.text.Length > 0;
        if (plate.activeSelf != said) plate.SetActive(said);
    }
}
