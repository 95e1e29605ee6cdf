using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Online;

namespace SkiJump.Game.Profile;

/// <summary>The best distance of all players on one hill: 0.00m until the online leaderboard answers.</summary>
public sealed class WorldRecord : Component
{
    public Text recordText = null!;
    public string hillID = "";
    /// <summary>The button that flies the record jump as a ghost; shown while there is a record.</summary>
    public GameObject? ghostButton;

    protected override void Awake()
    {
        SetRecord(0f);
        FirebaseManager.Instance?.GetLeader(hillID, this);
    }

    /// <summary>The online answer, which may come frames later.</summary>
    public void SetRecord(float record)
    {
        recordText.text = RecordTexts.Metres(record);
        // Only proven jumps are records, so a record has a proof to fly.
        ghostButton?.SetActive(record > 0f);
    }
}
