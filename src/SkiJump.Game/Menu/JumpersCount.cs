using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Competition;
using SkiJump.Game.Services;

namespace SkiJump.Game.Menu;

/// <summary>The roster page's count of jumpers played by people, counted each time it is shown.</summary>
public sealed class JumpersCount : Component
{
    public Text text = null!;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        int count = Results.contestList.Count(p => p.player);
        bool english = (LocalizationManager.instance?.languageToLoad ?? "en") == "en";
        text.text = (english ? "Picked jumpers: " : "Wybranych skoczków: ") + count;
    }
}
