using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Profile;

/// <summary>The count of the player's jumps, in its own text.</summary>
public sealed class jumpsMade : Component
{
    protected override void Awake() => GetComponent<Text>()!.text = SavedKeys.playerJumpsMade.Get().ToString(System.Globalization.CultureInfo.InvariantCulture);
}
