using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Competition;

/// <summary>The widgets of one summary panel, laid out by the scene builder.</summary>
public sealed class SummaryPanel
{
    public static readonly Color StarOff = new(0.22f, 0.25f, 0.32f, 0.9f);
    public static readonly Color StarOn = Color.white;

    public readonly SummaryKind kind;
    public GameObject panel = null!;
    /// <summary>Lit one after another in the order the rows are achieved.</summary>
    public Image[] stars = [];
    /// <summary>Per row r: [2r] not achieved (shown at first), [2r + 1] achieved.</summary>
    public GameObject[] oks = [];
    public GameObject? recordPanel;
    public Text? recordText;
    public Text placeText = null!;
    public Text cashText = null!;
    public Text expText = null!;
    public Button closeButton = null!;
    /// <summary>The rewarded offer of the contest, team and online panels; null on the others.</summary>
    public GameObject? rewardedButton;
    public Text? rewardedText;
    /// <summary>The coins a watched video paid, shown where the offer stood.</summary>
    public Text? rewardedCoins;

    public SummaryPanel(SummaryKind kind) => this.kind = kind;

    public int LitStars => stars.Count(s => s.color == StarOn);

    /// <summary>Back to the panel as first laid out: dark stars, open marks, no record, no pay, no buttons.</summary>
    public void Clear()
    {
        foreach (var s in stars) s.color = StarOff;
        for (int i = 0; i < oks.Length; i++) oks[i].SetActive(i % 2 == 0);
        recordPanel?.SetActive(false);
        cashText.text = "";
        expText.text = "";
        placeText.text = "";
        closeButton.gameObject.SetActive(false);
        rewardedButton?.SetActive(false);
        if (rewardedCoins != null)
        {
            rewardedCoins.text = "";
            rewardedCoins.color = rewardedCoins.color with { a = 0f };
        }
    }
}
