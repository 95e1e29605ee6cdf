using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Profile;

/// <summary>A label of the profile's statistics: the share of completed contests the player won.</summary>
public sealed class consWon : Component
{
    protected override void Awake() =>
        GetComponent<Text>()!.text = RecordTexts.Percent(SavedKeys.playerJumpsConsWon.Get(), SavedKeys.playerJumpsCons.Get());
}
