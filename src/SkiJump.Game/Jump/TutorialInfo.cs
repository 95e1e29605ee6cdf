using SkiJump.Engine;

namespace SkiJump.Game.Jump;

/// <summary>
/// The tutorial's information box in two languages: each language has its panel, the button on it that
/// switches to the other language, and further objects of its own.
/// </summary>
public sealed class TutorialInfo : Component
{
    public GameObject infoEN = null!, infoPL = null!;
    public GameObject btnEN = null!, btnPL = null!;
    public GameObject[] otherEN = [], otherPL = [];

    protected override void Awake()
    {
        if (Services.LocalizationManager.instance?.languageToLoad == "pl") GoPL();
        else GoEN();
    }

    public void GoEN() => Choose(english: true);
    public void GoPL() => Choose(english: false);

    private void Choose(bool english)
    {
        infoEN.SetActive(english);
        btnEN.SetActive(english);
        infoPL.SetActive(!english);
        btnPL.SetActive(!english);
        foreach (var o in otherEN) o.SetActive(english);
        foreach (var o in otherPL) o.SetActive(!english);
    }
}
