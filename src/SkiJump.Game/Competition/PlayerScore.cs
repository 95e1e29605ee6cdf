using System.Globalization;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Art;
using SkiJump.Game.Profile;
using SkiJump.Game.Services;

namespace SkiJump.Game.Competition;

/// <summary>One row of the standings: place, name with flag and device, two distances, points and a rank badge.</summary>
public sealed class PlayerScore : Component
{
    public Text nrText = null!;
    /// <summary>Its children "Flag" and "Device" are the country and device pictures.</summary>
    public Text nameText = null!;
    public Text jump1Text = null!;
    public Text jump2Text = null!;
    public Text ptsText = null!;
    public Image img = null!;
    public Image rankShield = null!;
    public Text rankText = null!;

    public void ShowResult(int place, string name, float dis1, float dis2, float total, Color imgColor, int country, int device, bool isQ)
    {
        int rank = RankSuffix(name);
        if (rank >= 0) name = name[..^4];
        img.color = imgColor;
        nrText.text = place != 0 ? place.ToString(CultureInfo.InvariantCulture) + "." : "";
        nameText.text = place == 0 ? name + " [NQ]" : name;
        Picture("Flag").sprite = Country.instance?.GetCountry(country);
        Picture("Device").sprite = Country.instance?.GetDevice(device is >= 0 and <= 9 ? device : IconPainter.DeviceUnknown);
        jump1Text.text = Distance(dis1);
        jump2Text.text = Distance(dis2);
        ptsText.text = isQ ? LocalizedTexts.Points(total) : "NQ";
        bool badge = rank >= 1;
        rankShield.gameObject.SetActive(badge);
        if (!badge) return;
        rankText.text = rank.ToString(CultureInfo.InvariantCulture);
        rankShield.color = Helpers.rankColors[Math.Clamp((rank - 1) / 5, 0, 9)];
    }

    /// <summary>
    /// The rank a name carries as a "[NN]" ending (two digits in brackets), or -1 when it has none. Online
    /// names come with their owner's level this way.
    /// </summary>
    public static int RankSuffix(string name)
    {
        if (name.Length <= 4 || name[^1] != ']' || name[^4] != '[') return -1;
        char a = name[^3], b = name[^2];
        return char.IsAsciiDigit(a) && char.IsAsciiDigit(b) ? (a - '0') * 10 + (b - '0') : -1;
    }

    private static string Distance(float d) => d == 0 ? "" : LocalizedTexts.Metres(d);

    private Image Picture(string child) =>
        nameText.transform.Find(child)?.gameObject.GetComponent<Image>() ?? throw new InvalidOperationException($"The name has no {child} picture.");
}
