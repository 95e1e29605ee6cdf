using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Profile;
using SkiJump.Game.Services;

namespace SkiJump.Game.Online;

/// <summary>One row of a hill's leaderboard: place, name, distance, the player's device and flag.</summary>
public sealed class LeaderItem : Component
{
    public Text userPlace = null!, userName = null!, userDistance = null!;
    public Image userDevice = null!, userCountry = null!;
    public Image background = null!;
    /// <summary>Flies this entry's jump as a ghost; shown on the world record's row and on the next better one than the player's.</summary>
    public GameObject? ghostButton;
    /// <summary>Whose entry the row shows.</summary>
    public string userId = "";

    /// <summary>A place of 0 or less is a message row: the name alone, no figures and no icons.</summary>
    public void ShowScore(int place, string uname, float dis, int device, int country, Color imgColor)
    {
        userName.text = uname;
        bool entry = place > 0;
        userPlace.text = entry ? place.ToString(System.Globalization.CultureInfo.InvariantCulture) + "." : "";
        userDistance.text = entry ? RecordTexts.Metres(dis) : "";
        userDevice.gameObject.SetActive(entry);
        userCountry.gameObject.SetActive(entry);
        if (!entry) return;
        // Entries come from other clients too: an unknown country shows the neutral flag, an unknown platform its icon.
        userDevice.sprite = Country.instance?.GetDevice(device) ?? Country.instance?.GetDevice(Art.IconPainter.DeviceUnknown);
        userCountry.sprite = Country.instance?.GetCountry(country) ?? Country.instance?.GetCountry(0);
        background.color = imgColor;
    }
}
