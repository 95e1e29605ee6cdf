using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Profile;

/// <summary>A label of the profile's statistics: the contest rounds the player completed on one hill.</summary>
public sealed class jumpsMadeHill : Component
{
    /// <summary>The hill's key, "k120".</summary>
    public string hillID = "";

    protected override void Awake() =>
        GetComponent<Text>()!.text = SavedKeys.HillJumps(hillID).Get().ToString(System.Globalization.CultureInfo.InvariantCulture);
}
