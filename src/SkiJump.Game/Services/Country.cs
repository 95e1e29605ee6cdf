using System.Globalization;
using SkiJump.Engine;
using SkiJump.Game.Art;
using SkiJump.Engine.Ui;
using SkiJump.Game.Data;

namespace SkiJump.Game.Services;

/// <summary>
/// The pictures of countries, devices and equipment sets, looked up by number. One persistent
/// instance; a later copy removes itself.
/// </summary>
public sealed class Country : Component
{
    public const string FlagPrefix = "flags_", DevicePrefix = "device_icons_", EquipmentPrefix = "equipment_icons_";

    public static Country? instance;

    /// <summary>Forgets the registered instance, for a fresh program run in the same process.</summary>
    internal static void ResetStatics() => instance = null;

    public Sprite[] coutryFlags = [];
    public Sprite[] devices = [];
    public Sprite[] equipment = [];

    /// <summary>
    /// The sprites of the process, each painted when first shown; pictures never change, so a new game
    /// start reuses them.
    /// </summary>
    private static (Sprite[] flags, Sprite[] devices, Sprite[] equipment)? drawn;

    protected override void Awake()
    {
        if (!BecomeOnlyInstance(ref instance)) return;
        (coutryFlags, devices, equipment) = drawn ??= Sprites();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static (Sprite[], Sprite[], Sprite[]) Sprites()
    {
        var flags = CountryTable.All.Select(c => new Sprite(FlagPrefix + Number(c.number), () => FlagPainter.Draw(c.flag))).ToArray();
        var deviceIcons = IconPainter.DeviceNumbers.Select(n => new Sprite(DevicePrefix + Number(n), () => IconPainter.DrawDevice(n))).ToArray();
        var sets = Enumerable.Range(0, EquipmentPalette.SetCount)
            .Select(n => new Sprite(EquipmentPrefix + Number(n), () => IconPainter.DrawEquipment(n))).ToArray();
        return (flags, deviceIcons, sets);
    }

    public Sprite? GetCountry(int index) => Find(coutryFlags, FlagPrefix + Number(index));
    public Sprite? GetDevice(int index) => Find(devices, DevicePrefix + Number(index));
    public Sprite? GetSuit(int index) => Find(equipment, EquipmentPrefix + Number(index));

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static Sprite? Find(Sprite[] set, string name)
    {
        foreach (var s in set)
            if (s.name == name) return s;
        return null;
    }
}
