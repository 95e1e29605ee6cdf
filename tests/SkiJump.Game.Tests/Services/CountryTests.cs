/*
 * Checks the pictures the game looks up by number (country flags, device icons, equipment icons)
 * and the life of the Country component that hands them out. Start resets the game's statics and
 * builds a new engine with one Country, and most tests then ask it for sprites and read their
 * pixels. Flags are judged by the nearest named colour at chosen points, equipment icons by
 * closeness to their palette, and whole sets by comparing every pair. The last two tests cover the
 * single shared instance: a second copy, its destruction and a new game start.
 */
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Art;
using SkiJump.Game.Data;
using SkiJump.Game.Services;

namespace SkiJump.Game.Tests.Services;

public class CountryTests
{
    /// <summary>
    /// In rising order, as the table must list them: the comparison below checks the sequence as
    /// well as the members.
    /// </summary>
    private static readonly int[] RosterCountries = [0, 12, 22, 36, 40, 52, 53, 60, 67, 72, 104, 108, 116, 119, 161, 173, 183, 192, 193, 222];

    private static (GameEngine engine, Country country) Start()
    {
        // Country.instance is static and would outlast the test before. Without the reset, the new
        // component could meet an older one and destroy itself as a second copy.
        GameStatics.Reset();
        var engine = new GameEngine(new MemorySettingsStore(), seed: 1);
        return (engine, new GameObject("Country").AddComponent<Country>());
    }

    /// <summary>
    /// The null rows cover gaps inside the range (country 1, device 5), the first number past the
    /// end (223, 16, 80) and negative numbers. A number with no picture must give null, not an
    /// exception or a neighbour's picture.
    /// </summary>
    [Theory]
    [InlineData("country", 0, "flags_0")]
    [InlineData("country", 173, "flags_173")]
    [InlineData("country", 222, "flags_222")]
    [InlineData("country", 1, null)]
    [InlineData("country", 223, null)]
    [InlineData("country", -1, null)]
    [InlineData("device", 0, "device_icons_0")]
    [InlineData("device", 3, "device_icons_3")]
    [InlineData("device", 15, "device_icons_15")]
    [InlineData("device", 5, null)]
    [InlineData("device", 16, null)]
    [InlineData("suit", 0, "equipment_icons_0")]
    [InlineData("suit", 79, "equipment_icons_79")]
    [InlineData("suit", 80, null)]
    [InlineData("suit", -1, null)]
    public void PicturesAreLookedUpByNumber(string kind, int index, string? expected)
    {
        var (_, country) = Start();
        var sprite = kind switch
        {
            "country" => country.GetCountry(index),
            "device" => country.GetDevice(index),
            _ => country.GetSuit(index),
        };
        Assert.Equal(expected, sprite?.name);
    }

    [Fact]
    public void TheTableHoldsExactlyTheRosterCountriesEachWithItsOwnFlag()
    {
        Assert.Equal(RosterCountries, CountryTable.All.Select(c => c.number));
        // As many distinct values as countries means that no two share one; the same goes for the
        // Polish names and the flags below.
        Assert.Equal(RosterCountries.Length, CountryTable.All.Select(c => c.englishName).Distinct().Count());
        Assert.Equal(RosterCountries.Length, CountryTable.All.Select(c => c.polishName).Distinct().Count());
        Assert.Equal(RosterCountries.Length, CountryTable.All.Select(c => c.flag).Distinct().Count());

        var (_, country) = Start();
        // A missing flag fails here with its number, instead of as a null reference in the checks
        // that follow.
        var flags = RosterCountries.Select(n => country.GetCountry(n) ?? throw new Xunit.Sdk.XunitException($"No flag for {n}.")).ToList();
        Assert.All(flags, f => Assert.Equal((FlagPainter.Width, FlagPainter.Height), (f.picture.width, f.picture.height)));
        // Every flag covers its whole canvas: no transparent seams between bands.
        Assert.All(flags, f => Assert.True(Enumerable.Range(0, f.picture.width * f.picture.height).All(i => f.picture.pixels[i * 4 + 3] == 255), f.name));
        AssertPairwiseDistinct(flags);
    }

    private enum Hue { White, Black, Red, Blue, Green, Gold, Sky }

    /// <summary>
    /// Blue stands here twice, in a middle and a dark shade, so that both kinds of flag blue come
    /// out as Blue and a dark one is not taken for Black.
    /// </summary>
    private static readonly (Hue hue, Color colour)[] Hues =
    [
        (Hue.White, new Color(1, 1, 1)), (Hue.Black, new Color(0, 0, 0)), (Hue.Red, new Color(0.85f, 0.1f, 0.15f)),
        (Hue.Blue, new Color(0.05f, 0.3f, 0.7f)), (Hue.Blue, new Color(0.05f, 0.15f, 0.4f)), (Hue.Green, new Color(0, 0.58f, 0.35f)), (Hue.Gold, new Color(1, 0.8f, 0.05f)),
        (Hue.Sky, new Color(0, 0.69f, 0.79f)),
    ];

    /// <summary>The named colour nearest to a pixel, so that the checks survive a change of shade but not of design.</summary>
    private static Hue HueAt(Picture p, int x, int y)
    {
        // The squared distance is enough to find the nearest. A pixel of (0.9, 0.2, 0.2) lies
        // 0.015 from Red, about 0.39 from Gold and 0.89 from Black, so it counts as Red.
        var c = p.GetPixel(x, y);
        return Hues.MinBy(h => Sq(h.colour.r - c.r) + Sq(h.colour.g - c.g) + Sq(h.colour.b - c.b)).hue;
    }

    /// <summary>
    /// Takes fractions of the width and height, cut down to whole pixels: 0.5 of a picture 60 wide
    /// is column 30. They must stay below 1, as 1 would give the column or row just past the edge.
    /// </summary>
    private static Hue HueAt(Picture p, float fx, float fy) => HueAt(p, (int)(fx * p.width), (int)(fy * p.height));

    private static float Sq(float v) => v * v;

    /// <summary>
    /// Each check is a fraction across, a fraction down and the hue expected there. Flag 53 reads
    /// black, red, gold at 0.15, 0.5 and 0.85, so the second number runs from the top edge
    /// downwards.
    /// </summary>
    [Theory]
    [InlineData(173, "0.5 0.25 White; 0.5 0.75 Red")]
    [InlineData(53, "0.5 0.15 Black; 0.5 0.5 Red; 0.5 0.85 Gold")]
    [InlineData(12, "0.5 0.15 Red; 0.5 0.5 White; 0.5 0.85 Red")]
    [InlineData(22, "0.5 0.15 White; 0.5 0.5 Green; 0.5 0.85 Red")]
    [InlineData(60, "0.5 0.15 Blue; 0.5 0.5 Black; 0.5 0.85 White")]
    [InlineData(183, "0.9 0.15 White; 0.9 0.5 Blue; 0.9 0.85 Red")]
    [InlineData(72, "0.1 0.5 Blue; 0.5 0.5 White; 0.9 0.5 Red")]
    [InlineData(104, "0.1 0.5 Green; 0.5 0.5 White; 0.9 0.5 Red")]
    [InlineData(108, "0.5 0.5 Red; 0.1 0.15 White; 0.9 0.85 White; 0.5 0.1 White")]
    [InlineData(52, "0.05 0.5 Blue; 0.8 0.25 White; 0.8 0.75 Red; 0.4 0.1 White")]
    [InlineData(67, "0.15 0.15 White; 0.36 0.1 Blue; 0.8 0.5 Blue; 0.6 0.85 White")]
    [InlineData(161, "0.1 0.15 Red; 0.3 0.1 White; 0.36 0.1 Blue; 0.8 0.5 Blue; 0.8 0.85 Red")]
    [InlineData(40, "0.1 0.1 Red; 0.5 0.5 White; 0.5 0.25 White; 0.5 0.1 Red; 0.2 0.5 Red")]
    [InlineData(36, "0.1 0.5 Red; 0.9 0.5 Red; 0.3 0.1 White; 0.5 0.5 Red")]
    [InlineData(116, "0.5 0.4 Red; 0.5 0.6 Blue; 0.1 0.5 White; 0.5 0.1 White")]
    [InlineData(222, "0.2 0.5 Blue; 0.7 0.03 Red; 0.7 0.115 White; 0.7 0.97 Red")]
    [InlineData(119, "0.9 0.1 Sky; 0.55 0.4 Gold; 0.3 0.9 Sky")]
    [InlineData(0, "0.2 0.2 White; 0.8 0.8 White")]
    public void FlagsHaveTheirColoursInTheRightPlaces(int number, string checks)
    {
        var (_, country) = Start();
        var flag = country.GetCountry(number)!.picture;
        foreach (var check in checks.Split("; "))
        {
            var parts = check.Split(' ');
            // Read with the invariant culture, since 0.5 would not parse as a half where the
            // system's decimal sign is a comma.
            float fx = float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            float fy = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(HueAt(flag, fx, fy) == Enum.Parse<Hue>(parts[2]), $"flag {number} at ({fx}, {fy}): {HueAt(flag, fx, fy)}, not {parts[2]}");
        }
    }

    [Theory]
    [InlineData(192)]
    [InlineData(193)]
    public void SloveniaAndSlovakiaCarryTheirArmsOnTheWhiteBlueRedTricolour(int number)
    {
        var (_, country) = Start();
        var flag = country.GetCountry(number)!.picture;
        // Flag 183 serves as the plain white, blue and red tricolour. Both pictures are read at
        // the same coordinates, which works because all flags share one size.
        var russia = country.GetCountry(183)!.picture;
        int differentAtFly = 0, differentAtHoist = 0;
        for (int y = 0; y < flag.height; y++)
        {
            for (int x = 0; x < flag.width; x++)
            {
                // Compared by hue and not by exact colour, so a different shade of the same blue
                // or red does not count as a difference.
                if (HueAt(flag, x, y) != HueAt(russia, x, y))
                {
                    if (x >= flag.width / 2) differentAtFly++;
                    else differentAtHoist++;
                }
            }
        }

        // The half away from the pole may differ by one pixel a row on average, so arms that
        // spread well past the middle would fail here.
        Assert.True(differentAtFly <= flag.height, $"the fly half is not the plain tricolour ({differentAtFly} pixels differ)");
        Assert.True(differentAtHoist > 150, $"no coat of arms at the hoist ({differentAtHoist} pixels differ)");
    }

    [Fact]
    public void DeviceIconsAreDistinctAndTheDesktopGameIsNotThePlainComputer()
    {
        var (_, country) = Start();
        // These are the device numbers that have an icon; a new device belongs in this list, or
        // its icon goes uncompared.
        var icons = new[] { 0, 1, 2, 3, 4, 15 }.Select(n => country.GetDevice(n)!).ToList();
        AssertPairwiseDistinct(icons);
        Assert.All(icons, i => Assert.Equal((IconPainter.Size, IconPainter.Size), (i.picture.width, i.picture.height)));
    }

    [Fact]
    public void EverySetHasItsOwnColourSchemeAndIcon()
    {
        var schemes = Enumerable.Range(0, EquipmentPalette.SetCount).Select(EquipmentPalette.For).ToList();
        for (int i = 0; i < schemes.Count; i++)
        {
            // Starting at i + 1 compares each pair once and keeps a scheme from being measured
            // against itself, which would give 0 and fail.
            for (int j = i + 1; j < schemes.Count; j++)
                Assert.True(Distance(schemes[i], schemes[j]) > 0.15f, $"sets {i} and {j} look alike");
        }

        var (_, country) = Start();
        AssertPairwiseDistinct(Enumerable.Range(0, EquipmentPalette.SetCount).Select(n => country.GetSuit(n)!).ToList());
    }

    /// <summary>
    /// The straight-line distance over twelve channels: red, green and blue of helmet, both suit
    /// colours and skis. Two sets that differ by 0.2 in a single channel are 0.2 apart and pass the
    /// 0.15 limit; a lone difference of 0.1 fails.
    /// </summary>
    private static float Distance(EquipmentColors a, EquipmentColors b)
    {
        float d = 0;
        foreach (var (x, y) in new[] { (a.helmet, b.helmet), (a.suitMain, b.suitMain), (a.suitSecond, b.suitSecond), (a.skis, b.skis) })
            d += Sq(x.r - y.r) + Sq(x.g - y.g) + Sq(x.b - y.b);
        return MathF.Sqrt(d);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(41)]
    [InlineData(79)]
    public void AnEquipmentIconShowsItsSetsSuitAndHelmetColours(int set)
    {
        var (_, country) = Start();
        var icon = country.GetSuit(set)!.picture;
        var colours = EquipmentPalette.For(set);
        // The two points are fixed pixels, one on the suit and one on the helmet, so they must
        // move along if the figure in the icon is drawn elsewhere.
        AssertClose(colours.suitMain, icon.GetPixel(32, 28));
        AssertClose(colours.helmet, icon.GetPixel(36, 10));
    }

    private static void AssertClose(Color expected, Color actual)
    {
        // The limit leaves room for colours rounded to bytes: 0.02 is about five steps of 1/255 in
        // one channel.
        float d = MathF.Sqrt(Sq(expected.r - actual.r) + Sq(expected.g - actual.g) + Sq(expected.b - actual.b));
        Assert.True(d < 0.02f, $"{actual} is not {expected}");
    }

    /// <summary>
    /// Compares the raw bytes of every pair, 190 pairs for the twenty flags, so a single differing
    /// pixel is enough to pass. Sets that must look clearly different need a stronger test as well,
    /// as the colour schemes have.
    /// </summary>
    private static void AssertPairwiseDistinct(IReadOnlyList<Sprite> sprites)
    {
        for (int i = 0; i < sprites.Count; i++)
        {
            for (int j = i + 1; j < sprites.Count; j++)
                Assert.False(sprites[i].picture.pixels.AsSpan().SequenceEqual(sprites[j].picture.pixels), $"{sprites[i].name} and {sprites[j].name} are the same picture");
        }
    }

    [Fact]
    public void ASecondCountryDestroysItselfAndTheFirstOutlivesSceneLoads()
    {
        var (engine, first) = Start();
        new GameObject("Country (copy)").AddComponent<Country>();
        // The copy is gone only after a step, so the checks come after it. The first instance must
        // still be the shared one.
        engine.Step(1 / 60f);
        Assert.Same(first, Country.instance);
        Assert.Null(engine.FindIncludingInactive("Country (copy)"));
        Assert.True(first.gameObject.isPersistent);
        Assert.Equal("flags_173", first.GetCountry(173)?.name);

        // Destroying the owner must also clear the static reference, or later code would go on
        // using a dead component.
        Component.Destroy(first.gameObject);
        engine.Step(1 / 60f);
        Assert.Null(Country.instance);
    }

    [Fact]
    public void ANewGameStartGetsItsOwnInstanceAndReusesThePictures()
    {
        var (_, first) = Start();
        var flag = first.GetCountry(173);
        // The second start resets the statics and builds another engine, so the component must be
        // new. The sprites are compared by reference, which shows that the pictures are kept
        // across starts and not painted again.
        var (engine, again) = Start();
        engine.Step(1 / 60f);
        Assert.Same(again, Country.instance);
        Assert.NotNull(engine.FindIncludingInactive("Country"));
        Assert.Same(flag, again.GetCountry(173));
        Assert.Same(first.GetSuit(7), again.GetSuit(7));
    }
}
