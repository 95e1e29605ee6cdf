using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Profile;

/// <summary>The player's best on one hill, in metres (points on the points hill).</summary>
public sealed class HillRecord : Component
{
    public Text recordText = null!;
    public string hillID = "";

    protected override void Awake()
    {
        float record = SavedKeys.Record(hillID).Get();
        recordText.text = hillID == RecordTexts.PointsHill ? RecordTexts.Points(record) : RecordTexts.Metres(record);
    }
}
