using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Profile;

/// <summary>The share of completed contests the player won, in its own text.</summary>
public sealed class consWon : Component
{
    protected override void Awake() =>
        GetComponent<Text>()!.text = RecordTexts.Percent(SavedKeys.playerJumpsConsWon.Get(), SavedKeys.playerJumpsCons.Get());
}
