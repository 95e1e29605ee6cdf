using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Profile;

/// <summary>A label of the profile's statistics: the count of the player's jumps.</summary>
public sealed class jumpsMade : Component
{
    protected override void Awake() => GetComponent<Text>()!.text = SavedKeys.playerJumpsMade.Get().ToString(System.Globalization.CultureInfo.InvariantCulture);
}
