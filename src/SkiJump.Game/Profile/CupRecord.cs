using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Profile;

/// <summary>The player's best total in one fixed cup, in points.</summary>
public sealed class CupRecord : Component
{
    public Text recordText = null!;
    /// <summary>The cup type, 0 .. 7.</summary>
    public int recordID;

    protected override void Awake() => recordText.text = RecordTexts.Points(SavedKeys.TournamentRecord(recordID).Get());
}
