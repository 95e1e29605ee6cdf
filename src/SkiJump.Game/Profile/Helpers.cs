using System.Security.Cryptography;
using System.Text;
using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Profile;

/// <summary>
/// The player's coins and season experience, each kept in the settings store next to an MD5
/// integrity hash, and the level that follows from the experience.
/// </summary>
public static partial class Helpers
{
    public const int DefaultCash = 100;
    public const int MaxLevel = 50;
    public const float BarMaxWidth = 280f;
    public const float BarMinWidth = 10f;
    public const float BarHeight = 50f;

    public static int playerLevel = 1;
    public static int playerMoney = DefaultCash;

    /// <summary>Rank shield colour per group of five levels.</summary>
    public static readonly Color[] rankColors =
    {
        new(0.37f, 0.37f, 0.37f), new(0.37f, 0.37f, 0.37f),
        new(0.4056604f, 0.2535405f, 0.135858f), new(0.4056604f, 0.2535405f, 0.135858f),
        new(0.6399519f, 0.6774344f, 0.6886792f), new(0.6399519f, 0.6774344f, 0.6886792f),
        new(0.8313726f, 0.6862745f, 0.2156863f), new(0.8313726f, 0.6862745f, 0.2156863f),
        new(0.6003246f, 0.3280972f, 0.6886792f), new(0.2392157f, 0.7843137f, 0.8352941f),
    };

    internal static void ResetStatics()
    {
        playerLevel = 1;
        playerMoney = DefaultCash;
    }

    /// <summary>MD5 of the UTF-8 text as 32 lowercase hexadecimal characters.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5351:Do not use broken cryptographic algorithms",
        Justification = "The check sums of saved coins, experience and equipment are MD5 in every saved store; they guard against slips, not attackers.")]
    public static string Md5Sum(string strToEncrypt) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt)));

    private static string Decimal(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---- coins ----

    public static int LoadCash()
    {
        int cash;
        if (!SavedKeys.earnedHash.Exists)
        {
            SavedKeys.earnedHash.Set(Md5Sum(Decimal(DefaultCash) + BuildSettings.CoinSalt));
            cash = DefaultCash;
        }
        else
        {
            string hash = SavedKeys.earnedHash.Get();
            cash = SavedKeys.earnedCash.Get();
            if (hash != Md5Sum(Decimal(cash) + BuildSettings.CoinSalt))
            {
                cash = DefaultCash;
                SavedKeys.earnedCash.Set(DefaultCash);
                SavedKeys.earnedHash.Set(Md5Sum(Decimal(DefaultCash) + BuildSettings.CoinSalt));
            }
        }
        playerMoney = cash;
        ShowCredits(cash);
        return cash;
    }

    /// <summary>Adds <paramref name="cash"/> to the verified coins, or sets the total when <paramref name="setNew"/>.</summary>
    public static void SaveCash(int cash, bool setNew)
    {
        long total = setNew ? cash : (long)LoadCash() + cash;
        int value = (int)Math.Clamp(total, 0, int.MaxValue);
        SavedKeys.earnedHash.Set(Md5Sum(Decimal(value) + BuildSettings.CoinSalt));
        SavedKeys.earnedCash.Set(value);
        ShowCredits(value);
        playerMoney = value;
        Online.FirebaseManager.Instance?.SetCash(playerMoney);
    }

    private static void ShowCredits(int cash)
    {
        var text = GameObject.Find("CreditsText")?.GetComponent<Text>();
        if (text != null) text.text = Decimal(cash);
    }

    // ---- experience ----

    /// <summary>The season runs from 1 November to 31 October: "2526" for November 2025 to October 2026.</summary>
    public static string SeasonSuffix(DateTime date)
    {
        int y = date.Month >= 11 ? date.Year : date.Year - 1;
        return Decimal(y - 2000) + Decimal(y - 1999);
    }

    public static string CurrentSeasonSuffix => SeasonSuffix(GameEngine.Current.localNow());

    public static int LoadExp() => LoadExp(CurrentSeasonSuffix);

    private static int LoadExp(string season)
    {
        var hashKey = SavedKeys.PlayerExperienceHash(season);
        var expKey = SavedKeys.PlayerExperienceInt(season);
        if (!hashKey.Exists)
        {
            playerLevel = 1;
            hashKey.Set(Md5Sum("0" + BuildSettings.ExperienceSalt));
            return 0;
        }
        string hash = hashKey.Get();
        int exp = expKey.Get();
        if (hash != Md5Sum(Decimal(exp) + BuildSettings.ExperienceSalt))
        {
            exp = 0;
            expKey.Set(0);
            hashKey.Set(Md5Sum("0" + BuildSettings.ExperienceSalt));
        }
        playerLevel = LevelFor(exp);
        return exp;
    }

    /// <summary>
    /// Adds <paramref name="exp"/> to the verified experience, or sets the total when <paramref name="setNew"/>.
    /// The date is read once, so a save that runs over midnight of 31 October reads and writes one season.
    /// </summary>
    public static void SaveExp(int exp, bool setNew)
    {
        string season = CurrentSeasonSuffix;
        long sum = setNew ? exp : (long)LoadExp(season) + exp;
        int total = sum < 1 ? 0 : (int)Math.Min(sum, int.MaxValue);
        int level = LevelFor(total);
        if (playerLevel < level && IngameExp.Instance != null)
        {
            IngameExp.Instance.LevelUp();
            playerLevel = level;
        }
        SavedKeys.PlayerExperienceHash(season).Set(Md5Sum(Decimal(total) + BuildSettings.ExperienceSalt));
        SavedKeys.PlayerExperienceInt(season).Set(total);
        Online.FirebaseManager.Instance?.SetExp(total);
    }

    /// <summary>Writes the level into the "ExperienceText" object and colours its parent's shield.</summary>
    public static void ShowExp()
    {
        var obj = GameObject.Find("ExperienceText");
        if (obj == null) return;
        var text = obj.GetComponent<Text>();
        if (text != null) text.text = Decimal(playerLevel);
        var shield = obj.transform.parent?.gameObject.GetComponent<Image>();
        if (shield != null) shield.color = RankColor(playerLevel);
    }

    // ---- levels ----

    /// <summary>Experience at which level <paramref name="k"/> + 1 begins: 100 × (4 (k − 1)² + 1).</summary>
    public static int Threshold(int k) => Mathf.CeilToInt(((k - 1) * (k - 1) * 4 + 1) * 100f);

    /// <summary>Level 1 plus the number of thresholds reached, at most 50.</summary>
    public static int LevelFor(int exp)
    {
        int c;
        if (exp < 100) c = 1;
        else c = (int)MathF.Ceiling(MathF.Sqrt(exp / 100f - 1f) * 0.5f + 1f);
        if (exp >= Mathf.CeilToInt(((c - 1) * (c - 1) * 4 + 1) * 100f)) c++;
        return Math.Min(c, MaxLevel);
    }

    /// <summary>Width of the experience bar for an experience total at a level.</summary>
    public static float ExpBarWidth(int exp, int level)
    {
        float lower = level == 1 ? 0 : Threshold(level - 1);
        float upper = Threshold(level);
        return Mathf.Clamp((exp - lower) / (upper - lower) * BarMaxWidth, BarMinWidth, BarMaxWidth);
    }

    public static Color RankColor(int level) => rankColors[Mathf.Clamp((level - 1) / 5, 0, rankColors.Length - 1)];

    /// <summary>Permutes a list in place with random swaps.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = Rng.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
