/*
 * Covers how coins and experience are saved, checked against their hashes and shown. Values go
 * through Helpers into the harness's settings store, and tests either read the keys back or alter
 * them behind the game's back to see a load reset them. Experience is stored under keys ending in
 * a season suffix taken from the game's clock, so tests fix or replace that clock. Helpers keeps
 * the current money and level in statics, which a load or save refreshes. The remaining tests pin
 * the formulas for level, bar width and rank colour.
 */
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Tests.Profile;

public class CashAndExperienceTests
{
    /// <summary>
    /// Lies between 1 November 2025 and 31 October 2026, which is what makes the suffix "2526"
    /// right for tests started with it.
    /// </summary>
    private static readonly DateTime Winter = new(2026, 1, 15);
    private const string Season = "2526";

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("zażółć", "884c73f2b5319ab2bbda84aacb14ec68")]
    public void Md5SumIsLowercaseHexOfUtf8(string text, string expected)
        => Assert.Equal(expected, Helpers.Md5Sum(text));

    /// <summary>
    /// Defaults are used without being stored: the money and experience keys stay absent until
    /// something is saved, although their hashes are already written.
    /// </summary>
    [Fact]
    public void FirstLaunchGivesDefaultsAndWritesOnlyTheHashes()
    {
        var game = new GameHarness(now: Winter);
        Assert.Equal(100, Helpers.playerMoney);
        Assert.Equal(1, Helpers.playerLevel);
        Assert.True(game.store.HasKey("earnedHash"));
        Assert.False(game.store.HasKey("earnedCash"));
        Assert.True(game.store.HasKey("playerExperienceHash" + Season));
        Assert.False(game.store.HasKey("playerExperienceInt" + Season));
        Assert.True(game.store.HasKey("localizationLanguage"));
    }

    [Fact]
    public void CoinsSurviveARestartAndShowInTheTopBar()
    {
        // A new profile has 100 coins, so adding 2400 shows 2500. Restart keeps the store, and the
        // balance is loaded from it again.
        var game = new GameHarness(now: Winter);
        Helpers.SaveCash(2400, false);
        Assert.Equal("2500", game.TextOf("CreditsText"));
        game.Restart(now: Winter);
        game.Frames(1);
        Assert.Equal(2500, Helpers.playerMoney);
        Assert.Equal("2500", game.TextOf("CreditsText"));
    }

    [Fact]
    public void CoinsEditedWithoutTheirHashResetTo100AndBothKeysAreRewritten()
    {
        var game = new GameHarness(now: Winter);
        Helpers.SaveCash(500, false);
        // Writing to the store directly leaves the hash of the old amount, 600, in place. The next
        // load notices the mismatch and writes 100 back.
        game.store.SetInt("earnedCash", 999999);
        Assert.Equal(100, Helpers.LoadCash());
        Assert.Equal(100, game.store.GetInt("earnedCash"));
        Assert.Equal(100, Helpers.LoadCash());
    }

    /// <summary>
    /// With setNew the amount replaces the balance, otherwise it is added, and the result is held
    /// at 0 from below: 3000 - 5000 gives 0, and setting -7 gives 0 as well.
    /// </summary>
    [Theory]
    [InlineData(3000, -5000, false, 0)]
    [InlineData(3000, -1000, false, 2000)]
    [InlineData(3000, -7, true, 0)]
    [InlineData(3000, 42, true, 42)]
    public void SavedCoinsAreNeverNegative(int start, int amount, bool setNew, int expected)
    {
        var game = new GameHarness(now: Winter);
        Helpers.SaveCash(start, true);
        Helpers.SaveCash(amount, setNew);
        Assert.Equal(expected, game.store.GetInt("earnedCash"));
        Assert.Equal(expected, Helpers.LoadCash());
    }

    [Fact]
    public void ExperienceEditedWithoutItsHashResetsToZero()
    {
        var game = new GameHarness(now: Winter);
        Helpers.SaveExp(600, false);
        Assert.Equal(600, Helpers.LoadExp());
        Assert.Equal(3, Helpers.playerLevel);
        game.store.SetInt("playerExperienceInt" + Season, 50000);
        Assert.Equal(0, Helpers.LoadExp());
        Assert.Equal(1, Helpers.playerLevel);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, game.store.GetInt("playerExperienceInt" + Season, -1));
    }

    /// <summary>
    /// The suffix joins the season's two years, each less 2000, without padding. January 2000
    /// belongs to the season 1999 to 2000, so -1 and 0 give "-10".
    /// </summary>
    [Theory]
    [InlineData(2025, 10, 31, "2425")]
    [InlineData(2025, 11, 1, "2526")]
    [InlineData(2026, 10, 31, "2526")]
    [InlineData(2026, 12, 23, "2627")]
    [InlineData(2000, 1, 1, "-10")]
    public void SeasonSuffixStartsOnFirstOfNovember(int y, int m, int d, string suffix) =>
        Assert.Equal(suffix, Helpers.SeasonSuffix(new DateTime(y, m, d)));

    [Fact]
    public void ANewSeasonStartsFromZeroAndKeepsTheOldKeys()
    {
        var game = new GameHarness(now: new DateTime(2025, 10, 31, 23, 0, 0));
        Helpers.SaveExp(1800, false);
        Assert.Equal(1800, Helpers.LoadExp());
        Assert.Equal(4, Helpers.playerLevel);
        // Moving the clock past midnight is enough to change season, with no restart: the next
        // load looks under the new suffix, finds nothing and starts from 0.
        game.engine.localNow = () => new DateTime(2025, 11, 1, 0, 30, 0);
        Assert.Equal(0, Helpers.LoadExp());
        Assert.Equal(1, Helpers.playerLevel);
        Assert.Equal(1800, game.store.GetInt("playerExperienceInt2425"));
        Helpers.SaveExp(10, false);
        Assert.Equal(10, game.store.GetInt("playerExperienceInt2526"));
    }

    /// <summary>
    /// A save must take its season from one reading of the clock. If the first reading falls in the
    /// new season, 10 goes on top of nothing; if it falls in the old one, 10 is added to 300 and
    /// later readings must not move any key to "2526".
    /// </summary>
    [Theory]
    [InlineData(0, "2526", 10)]
    [InlineData(1, "2425", 310)]
    [InlineData(2, "2425", 310)]
    [InlineData(3, "2425", 310)]
    public void ASaveAsTheSeasonTurnsWritesOneSeasonWhole(int readsBeforeMidnight, string season, int expected)
    {
        var game = new GameHarness(now: new DateTime(2025, 10, 31, 12, 0, 0));
        Helpers.SaveExp(300, true);
        int reads = 0;
        // Counts the readings: the first readsBeforeMidnight of them return the last millisecond
        // of October, later ones return 1 November.
        game.engine.localNow = () => ++reads <= readsBeforeMidnight
            ? new DateTime(2025, 10, 31, 23, 59, 59, 999)
            : new DateTime(2025, 11, 1, 0, 0, 0);

        Helpers.SaveExp(10, false);

        string other = season == "2425" ? "2526" : "2425";
        Assert.Equal(expected, game.store.GetInt("playerExperienceInt" + season, -1));
        Assert.Equal(Helpers.Md5Sum(expected + BuildSettings.ExperienceSalt), game.store.GetString("playerExperienceHash" + season));
        if (season == "2526") Assert.Equal(300, game.store.GetInt("playerExperienceInt2425"));
        else Assert.False(game.store.HasKey("playerExperienceInt" + other) || game.store.HasKey("playerExperienceHash" + other));
    }

    /// <summary>
    /// Level k + 1 starts at 100 * (4 * (k - 1)^2 + 1): k = 2 gives 500 for level 3, and k = 49
    /// gives 921700 for level 50, the cap. The int.MaxValue row checks that large values reach the
    /// cap without overflowing.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(499, 2)]
    [InlineData(500, 3)]
    [InlineData(1700, 4)]
    [InlineData(48499, 12)]
    [InlineData(48500, 13)]
    [InlineData(921699, 49)]
    [InlineData(921700, 50)]
    [InlineData(2000000, 50)]
    [InlineData(int.MaxValue, 50)]
    public void LevelFollowsTheThresholds(int exp, int level) => Assert.Equal(level, Helpers.LevelFor(exp));

    [Fact]
    public void ClosedFormLevelAgreesWithCountingTheThresholds()
    {
        // Steps of 1 cover the crowded low thresholds and steps of 7 keep the rest quick. Near the
        // end the count reaches 51, hence the Math.Min with 50.
        for (int exp = 0; exp <= 1_000_000; exp += exp < 20000 ? 1 : 7)
        {
            int counted = 1;
            for (int k = 1; k < 60 && exp >= 100 * (4 * (k - 1) * (k - 1) + 1); k++) counted++;
            Assert.True(Math.Min(counted, 50) == Helpers.LevelFor(exp), $"experience {exp}");
        }
    }

    /// <summary>
    /// The width is the share of the current level already earned, times 280 and at least 10: 300
    /// at level 2 is 200 of 400, so 140. At level 50 the bar is full.
    /// </summary>
    [Theory]
    [InlineData(50, 1, 140f)]
    [InlineData(0, 1, 10f)]
    [InlineData(99, 1, 277.2f)]
    [InlineData(300, 2, 140f)]
    [InlineData(499, 2, 279.3f)]
    [InlineData(500, 3, 10f)]
    [InlineData(2000000, 50, 280f)]
    public void ExperienceBarWidth(int exp, int level, float width) =>
        Assert.Equal(width, Helpers.ExpBarWidth(exp, level), 2);

    /// <summary>
    /// The index is (level - 1) / 5 in whole numbers: level 10 gives 1, level 11 gives 2 and level
    /// 50 gives 9.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(30, 5)]
    [InlineData(31, 6)]
    [InlineData(45, 8)]
    [InlineData(46, 9)]
    [InlineData(50, 9)]
    public void RankColourGroupsFiveLevels(int level, int index) =>
        Assert.Equal(Helpers.rankColors[index], Helpers.RankColor(level));

    [Fact]
    public void CrossingALevelWithoutTheBannerKeepsTheOldLevelUntilTheNextLoad()
    {
        var game = new GameHarness(now: Winter);
        Component.Destroy(game.Object("LevelUpBanner"));
        game.Frames(1);
        Assert.Null(IngameExp.Instance);
        // The experience is stored, but with no banner the save leaves playerLevel at 1; LoadExp
        // works it out again from the stored 150.
        Helpers.SaveExp(150, false);
        Assert.Equal(1, Helpers.playerLevel);
        Helpers.LoadExp();
        Assert.Equal(2, Helpers.playerLevel);
    }

    [Fact]
    public void CrossingALevelWithTheBannerShowsItAndPlaysTheSound()
    {
        var game = new GameHarness(now: Winter);
        var banner = game.Object("LevelUpBanner");
        // 500 goes from level 1 straight to 3 in one save, and the level, banner and sound follow
        // at once.
        Helpers.SaveExp(500, false);
        Assert.Equal(3, Helpers.playerLevel);
        Assert.True(banner.GetComponent<Animator>()!.GetBool("show"));
        Assert.NotNull(banner.GetComponent<AudioSource>()!.lastOneShot);
        Helpers.ShowExp();
        Assert.Equal("3", game.TextOf("ExperienceText"));
        game.Frames(200);
        Assert.False(banner.GetComponent<Animator>()!.GetBool("show"));
    }

    [Fact]
    public void TopBarAndProfileShowLevelBarAndShields()
    {
        var game = new GameHarness(now: Winter);
        Helpers.SaveExp(10200, true);
        game.Restart(now: Winter);
        game.Frames(1);
        Assert.Equal("7", game.TextOf("ExperienceText"));
        Assert.Equal("7", game.TextOf("ProfileLevel"));
        Assert.Equal("10200", game.TextOf("ExperienceValue"));
        // Level 7 runs from 10100 to 14500.
        float width = (10200 - 10100) / 4400f * 280f;
        // 100 of 4400 would be about 6.4 wide, so the minimum of 10 applies here.
        Assert.Equal(Math.Max(10f, width), game.Object("ExpBar").GetComponent<RectTransform>()!.sizeDelta.X, 3);
        Assert.Equal(Helpers.rankColors[1], game.Object("LevelShield").GetComponent<Image>()!.color);
        // The shields step through the colours by two, and the last takes 9, the index of level
        // 50.
        int[] expected = { 0, 2, 4, 6, 8, 9 };
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(Helpers.rankColors[expected[i]], game.Object("RankShield" + i).GetComponent<Image>()!.color);
    }
}
