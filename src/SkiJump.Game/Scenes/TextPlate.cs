using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Scenes;

/// <summary>Dark plates behind texts that show only while one of the texts has something to say, so that no empty box stands on the screen.</summary>
[PresentationOnly]
public sealed class TextPlate : Component
{
    public GameObject[] plates = [];
    public Text[] texts = [];

    protected override void LateUpdate()
    {
        bool said = false;
        foreach (var t in texts) said |= t.text.Length > 0;
        foreach (var plate in plates)
            if (plate.activeSelf != said) plate.SetActive(said);
    }
}
