using SkiJump.Engine;
using SkiJump.Game.Profile;
using SkiJump.Game.Services;

namespace SkiJump.Game.Menu;

/// <summary>Winter or summer for the hill scenes: the switch shows the season's icon and the menu its background.</summary>
public sealed class SeasonToggle : Component
{
    public bool summerOn;
    public GameObject winterIcon = null!, summerIcon = null!, winterBackground = null!, summerBackground = null!;

    protected override void Start()
    {
        summerOn = SavedKeys.isSummer.Get() == 1;
        Apply();
    }

    public void Toggle()
    {
        summerOn = !summerOn;
        SavedKeys.isSummer.Set(summerOn ? 1 : 0);
        Apply();
    }

    private void Apply()
    {
        SeasonCheck.isSummerOn = summerOn;
        winterIcon.SetActive(!summerOn);
        winterBackground.SetActive(!summerOn);
        summerIcon.SetActive(summerOn);
        summerBackground.SetActive(summerOn);
    }
}
