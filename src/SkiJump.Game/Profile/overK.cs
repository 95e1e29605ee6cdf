using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Profile;

/// <summary>A label of the profile's statistics: the share of the player's jumps that reached the K-point.</summary>
public sealed class overK : Component
{
    protected override void Awake() => UpdateCount(SavedKeys.playerJumpsOverK.Get());

    /// <summary>The share for <paramref name="jumps"/> jumps at or beyond K (the online count, when it is the higher one).</summary>
    public void UpdateCount(int jumps) => GetComponent<Text>()!.text = RecordTexts.Percent(jumps, SavedKeys.playerJumpsMade.Get());
}
