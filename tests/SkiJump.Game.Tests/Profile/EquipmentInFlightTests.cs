/*
 * Checks that equipment and level lengthen a jump, by flying the same seeded jumps with an empty
 * profile and with TopProfile. The profile is written straight into a settings store, so its keys,
 * hashes and season have to match what the game reads on loading.
 */
using SkiJump.Engine;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Tests.Profile;

public class EquipmentInFlightTests
{
    /// <summary>Every item owned, the best set worn, and the season's experience at level 50.</summary>
    internal static MemorySettingsStore TopProfile()
    {
        var store = new MemorySettingsStore();
        string all = new string('1', MaterialManager.OwnershipLength);
        foreach (var key in new[] { "fsDFWdsf32", "sdfg45ftgs", "45ikgb5433" })
        {
            store.SetString(key, all);
            store.SetString(key + "Hash", Helpers.Md5Sum(all + BuildSettings.CoinSalt));
        }
        store.SetString("ciuchEX79", "80#80#80");
        // The session is given no clock of its own here, so the season comes from today's date.
        string season = Helpers.SeasonSuffix(DateTime.Now);
        store.SetInt("playerExperienceInt" + season, 921700);
        store.SetString("playerExperienceHash" + season, Helpers.Md5Sum("921700" + BuildSettings.ExperienceSalt));
        return store;
    }

    [Theory]
    [InlineData(20, 3)]
    [InlineData(40, 8)]
    public void TheBestSetAtTheTopLevelFliesFurtherWithTheSamePilot(int hill, int seed)
    {
        var basic = SkiJump.Game.Headless.JumpSession.Run(new MemorySettingsStore(), hill, 2, 1f, seed).Select(j => j.distance).ToList();
        var top = SkiJump.Game.Headless.JumpSession.Run(TopProfile(), hill, 2, 1f, seed).Select(j => j.distance).ToList();
        // equipementModifier is static and shows the latest run, so the top profile has to fly
        // second.
        Assert.Equal(1.05f, MaterialManager.equipementModifier, 3);
        for (int i = 0; i < basic.Count; i++) Assert.True(top[i] > basic[i] + 1f, $"jump {i}: {top[i]} m with the best set, {basic[i]} m with the basic one");
    }
}
