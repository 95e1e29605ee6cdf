/*
 * Runs the whole game through GameHarness and moves its real-time clock with RunTo to points just
 * before and just after each time limit. Game() first runs one second so that adverts can be
 * served, and only then do the tests fetch Ads.instance or RateBox.Instance. Page openings go
 * through the static Device.openUrl, which the constructor replaces with a list and Dispose puts
 * back, so a test that skipped Dispose would leak its list into the next.
 */
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Adverts;

namespace SkiJump.Game.Tests.Adverts;

/// <summary>
/// The advert schedule, the rewarded payout and the rate prompt, in a headless game whose real-time
/// clock the test drives, read from the panels and the coin counter the player sees.
/// </summary>
public sealed class AdvertTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the real handler before it
    /// is replaced.
    /// </summary>
    private readonly Action<string> browser = Device.openUrl;
    private readonly List<string> opened = new();

    public AdvertTests() => Device.openUrl = opened.Add;

    public void Dispose() => Device.openUrl = browser;

    private static GameHarness Game(MemorySettingsStore? store = null)
    {
        var h = new GameHarness(store);
        RunTo(h, 1f, GameHarness.FrameTime); // the service loads its placements
        return h;
    }

    /// <summary>Steps the frames, half a second of real time at most each, until the real clock reads <paramref name="seconds"/>.</summary>
    private static void RunTo(GameHarness h, float seconds, float frame = 0.5f)
    {
        // The last step is cut to what remains, so the clock lands on the target instead of
        // passing it by up to half a second. A time already reached takes no step.
        while (Time.realtimeSinceStartup < seconds)
            h.engine.Step(Math.Min(frame, seconds - Time.realtimeSinceStartup));
    }

    private static bool AdvertShown(GameHarness h) => h.Object("AdPanel").activeInHierarchy;
    /// <summary>
    /// Calls the button's Click directly, with no pointer involved, so a test can also try a button
    /// that is hidden.
    /// </summary>
    private static void Press(GameHarness h, string button) => h.Object(button).GetComponent<Button>()!.Click();

    [Fact]
    public void AnInterstitialWaitsForItsGapInRealTime()
    {
        var h = Game();
        var ads = Ads.instance!;

        ads.ShowFull(false);
        h.Frames(1);
        Assert.False(AdvertShown(h), "no interstitial before 120 s of play");

        // True skips the wait that stopped the call above: this advert opens about one second into
        // the run. It also starts the gap for the next one, which is why 100 s later is too early
        // and 121 s is enough.
        ads.ShowFull(true);
        h.Frames(1);
        Assert.True(AdvertShown(h));
        Assert.Equal("Aim for the K-point", h.TextOf("AdTitle"));
        Assert.Equal("Advert · a tip from the hill", h.TextOf("AdCaption"));
        float shownAt = Time.realtimeSinceStartup;

        Press(h, "AdLink");
        Assert.Equal([BuildSettings.WebPage], opened);

        RunTo(h, shownAt + LocalAdService.InterstitialSeconds + 0.5f);
        Assert.False(AdvertShown(h), "the advert closes at its end");

        RunTo(h, shownAt + 100f);
        ads.ShowFull(false);
        h.Frames(1);
        Assert.False(AdvertShown(h), "100 s after an interstitial");

        RunTo(h, shownAt + 121f);
        ads.ShowFull(false);
        h.Frames(1);
        Assert.True(AdvertShown(h), "121 s after an interstitial");
        Assert.Equal("Read the wind", h.TextOf("AdTitle"));
    }

    /// <summary>
    /// The delay counts seconds, not frames: 2.5 s takes about 75 steps at 30 fps and 600 at 240
    /// fps, and the skip button must be hidden after both.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(240)]
    public void AnInterstitialCanBeSkippedAfterItsDelayAtAnyFrameRate(int fps)
    {
        var h = Game();
        Ads.instance!.ShowFull(true);
        float shownAt = Time.realtimeSinceStartup;

        RunTo(h, shownAt + 2.5f, 1f / fps);
        Assert.False(h.Object("AdSkip").activeInHierarchy);
        Press(h, "AdSkip");
        h.Frames(1);
        Assert.True(AdvertShown(h), "the skip button is not offered yet");

        RunTo(h, shownAt + LocalAdService.SkipAfterSeconds + 0.05f, 1f / fps);
        Assert.Equal("Skip", h.TextOf("AdSkipLabel"));
        Press(h, "AdSkip");
        h.Frames(1);
        Assert.False(AdvertShown(h));
    }

    public enum Outcome { WatchedToTheEnd, ClosedEarly, TextsMissing }

    /// <summary>
    /// The player starts with 100 coins, so only a video watched to the end gives 100 + 500 = 600.
    /// The last number is the wait in seconds, counted from the start of the video, before the next
    /// interstitial.
    /// </summary>
    [Theory]
    [InlineData(Outcome.WatchedToTheEnd, 600, 150f)]
    [InlineData(Outcome.ClosedEarly, 100, 120f)]
    [InlineData(Outcome.TextsMissing, 100, 120f)]
    public void ARewardedVideoPaysOnceWhenWatchedToTheEnd(Outcome outcome, int coinsAfter, float gap)
    {
        var h = Game();
        var ads = Ads.instance!;
        var rewardedCoins = new GameObject("RewardedCoins").AddComponent<Text>();
        // The label starts fully transparent, so an alpha of 1 later proves that the payout made
        // it visible.
        rewardedCoins.color = new Color(1, 0.8f, 0.2f, 0f);
        if (outcome == Outcome.TextsMissing)
            SkiJump.Game.Services.LocalizationManager.instance!.localizedText.Remove("ad_hint_hill_title");

        Assert.True(ads.CheckRewarded(500));
        ads.ShowRewarded();
        float shownAt = Time.realtimeSinceStartup;
        h.Frames(1);
        Assert.Equal(outcome != Outcome.TextsMissing, AdvertShown(h));
        // TextsMissing has no case: no advert opened, so there is nothing to play or close, and
        // the shared checks below apply at once.
        switch (outcome)
        {
            case Outcome.WatchedToTheEnd:
                Assert.Equal("Watch to the end to earn your coins", h.TextOf("AdCaption"));
                RunTo(h, shownAt + LocalAdService.RewardedSeconds - 0.5f);
                Assert.Equal("100", h.TextOf("CreditsText"));
                RunTo(h, shownAt + LocalAdService.RewardedSeconds + 0.5f);
                break;
            case Outcome.ClosedEarly:
                RunTo(h, shownAt + LocalAdService.SkipAfterSeconds + 1f);
                Press(h, "AdSkip");
                break;
        }
        h.Frames(1);
        Assert.False(AdvertShown(h));
        Assert.Equal(coinsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), h.TextOf("CreditsText"));
        Assert.Equal(outcome == Outcome.WatchedToTheEnd ? "+500" : "", rewardedCoins.text);
        Assert.Equal(outcome == Outcome.WatchedToTheEnd ? 1f : 0f, rewardedCoins.color.a);

        // A second report of the same video pays nothing more.
        ads.OnAdsDidFinish(LocalAdService.Rewarded, ShowResult.Finished);
        RunTo(h, shownAt + 30f);
        Assert.Equal(coinsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), h.TextOf("CreditsText"));
        Assert.Equal(coinsAfter, SkiJump.Game.Profile.Helpers.LoadCash());

        // The video counted as an advert; a watched one lengthens the gap to the next interstitial.
        RunTo(h, shownAt + gap - 1f);
        // One second short of the gap is refused and one second past it is accepted: 149 and 151 s
        // after a watched video, 119 and 121 s after the others. A video that could not open for
        // lack of texts counts too.
        ads.ShowFull(false);
        h.Frames(1);
        Assert.False(AdvertShown(h));
        RunTo(h, shownAt + gap + 1f);
        ads.ShowFull(false);
        h.Frames(1);
        Assert.True(AdvertShown(h));
    }

    [Fact]
    public void WithoutAGameIdentifierTheServiceNeverGetsReady()
    {
        var h = new GameHarness();
        // The identifier has to change before the first step, so the harness is built directly:
        // Game() would already have run the second in which the placements load.
        Ads.instance!.gameId = "";
        // 130 s is past the 120 s wait, so the missing advert cannot be blamed on the schedule.
        RunTo(h, 130f);

        Assert.False(Ads.instance.CheckRewarded(500));
        Ads.instance.ShowFull(true);
        h.Frames(1);
        Assert.False(AdvertShown(h));
        Assert.Contains(h.engine.logLines, l => l.Contains("needs the game's identifier", StringComparison.Ordinal));
    }

    [Fact]
    public void AfterARewardedVideoTheChallengesAdvertWaits225Seconds()
    {
        var h = Game();
        var ads = Ads.instance!;
        ads.ShowRewarded();
        float shownAt = Time.realtimeSinceStartup;
        // Nobody presses skip, so the video runs to its end during this wait and counts as
        // watched.
        RunTo(h, shownAt + 224f);
        Assert.False(ads.TimeToShowAd());
        RunTo(h, shownAt + 226f);
        Assert.True(ads.TimeToShowAd());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void TheRatePromptAppearsOnceAfterSixMinutesUnlessRated(int rated, bool appears)
    {
        var store = new MemorySettingsStore();
        // The rating is stored before the game is built, so it stands for an answer given in an
        // earlier run.
        store.SetInt("FrelmoRated", rated);
        var h = Game(store);
        var rate = RateBox.Instance!;

        // The limit is 360 s: the prompt is refused at 359 and may open at 361.
        RunTo(h, 359f);
        rate.ShowRateBox();
        Assert.False(h.Object("RatePanel").activeSelf);

        RunTo(h, 361f);
        rate.ShowRateBox();
        h.Frames(1);
        Assert.Equal(appears, h.Object("RatePanel").activeSelf);
        if (appears) Assert.Equal("Enjoying SkiJump?", h.TextOf("RateTitle"));

        Press(h, "RateLater");
        rate.ShowRateBox();
        Assert.False(h.Object("RatePanel").activeSelf, "at most once a run");
    }

    [Theory]
    [InlineData("RateLater", true)]
    [InlineData("RateNow", false)]
    public void GoingToTheStorePageEndsThePromptForGood(string button, bool askedNextRun)
    {
        var h = Game();
        RunTo(h, 361f);
        RateBox.Instance!.ShowRateBox();
        Press(h, button);
        Assert.False(h.Object("RatePanel").activeSelf);
        Assert.Equal(button == "RateNow" ? [BuildSettings.StorePage] : Array.Empty<string>(), opened);

        // The restarted game has its own RateBox, so the instance is fetched again. The once-a-run
        // limit no longer applies, and only a visit to the store page keeps the prompt away.
        h.Restart();
        RunTo(h, 361f);
        RateBox.Instance!.ShowRateBox();
        Assert.Equal(askedNextRun, h.Object("RatePanel").activeSelf);
    }
}
