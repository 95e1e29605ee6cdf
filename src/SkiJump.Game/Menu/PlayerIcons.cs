using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Art;
using SkiJump.Game.Services;

namespace SkiJump.Game.Menu;

/// <summary>A roster row's pair of icons: the person's when it is played by someone, the computer's otherwise.</summary>
public static class PlayerIcons
{
    public static void Show(GameObject personIcon, GameObject cpuIcon, bool player)
    {
        Paint(personIcon, IconPainter.DevicePerson);
        Paint(cpuIcon, IconPainter.DeviceComputer);
        personIcon.SetActive(player);
        cpuIcon.SetActive(!player);
    }

    private static void Paint(GameObject icon, int device)
    {
        if (icon.GetComponent<Image>() is { sprite: null } image) image.sprite = Country.instance?.GetDevice(device);
    }
}
