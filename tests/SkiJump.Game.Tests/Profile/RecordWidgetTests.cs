/*
 * Two ways of testing are used here. The page tests fill a store, start the menu on it with a
 * DeskPlayer, open a screen through MenuController and read the texts of named objects. The widget
 * tests build a single record component in a small scene of its own and read its text after one
 * engine step. In both, saved values have to be in the store before the component that shows them
 * starts. FirebaseManager's cache of best results is set by hand or left empty.
 */
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Data;
using SkiJump.Game.Menu;
using SkiJump.Game.Online;
using SkiJump.Game.Profile;
using SkiJump.Game.Tests.Jump;
using SkiJump.Game.Tests.Menu;

namespace SkiJump.Game.Tests.Profile;

/// <summary>The records and statistics the menu pages show from the saved store, and the leaderboard pages without a network.</summary>
public class RecordWidgetTests
{
    private static DeskPlayer Menu(MemorySettingsStore store) => MenuFlowTests.Menu(store);

    /// <summary>
    /// Runs the action and then steps the game until the screen is both active and fully open. A
    /// screen without the animation component never satisfies the wait, because the pattern fails
    /// on null.
    /// </summary>
    private static void Open(DeskPlayer game, Action show, string screen)
    {
        show();
        game.Until(() => game.Object(screen).GetComponent<OpenCloseAnimation>() is { progress: >= 1f } && game.Object(screen).activeSelf);
    }

    private static string Text(GameObject o) => o.GetComponent<Text>()!.text;
    /// <summary>
    /// Rows are named with two digits, so hill 2 is "Hill 02", and the cells are found by name
    /// below the row.
    /// </summary>
    private static string RowText(DeskPlayer game, int hill, string child) => Text(game.Object($"Hill {hill:D2}").transform.Find(child)!.gameObject);

    /// <summary>
    /// Shares are rounded to whole percents: 3 of 7 contests is 42.86 and shows 43%, 5 of 6 jumps
    /// is 83.3 and shows 83%. With no contests or jumps the divisor is zero and the text is 0%.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, "0", "0%", "0%")]
    [InlineData(7, 3, 8, 2, "8", "43%", "25%")]
    [InlineData(3, 3, 6, 5, "6", "100%", "83%")]
    public void TheOverviewShowsTheJumpsAndTheSharesOfContestsWonAndJumpsBeyondK(int cons, int won, int made, int overK,
        string madeText, string wonText, string overKText)
    {
        var store = new MemorySettingsStore();
        store.SetInt("playerJumpsCons", cons);
        store.SetInt("playerJumpsConsWon", won);
        store.SetInt("playerJumpsMade", made);
        store.SetInt("playerJumpsOverK", overK);
        var game = Menu(store);
        Open(game, MenuController.Instance!.OpenLeadsOverview, "LeadsScreen");

        Assert.Equal((madeText, wonText, overKText), (Text(game.Object("JumpsMadeNr")), Text(game.Object("ConsWonNr")), Text(game.Object("OverKNr"))));
        // A higher online count of jumps beyond K replaces the stored one.
        game.Object("OverKNr").GetComponent<overK>()!.UpdateCount(made);
        // The count passed in equals the jumps made, so the share becomes 100%, except with no
        // jumps at all, where it stays at 0%.
        Assert.Equal(made == 0 ? "0%" : "100%", Text(game.Object("OverKNr")));
    }

    [Fact]
    public void AHillRowShowsItsRecordTheWorldRecordAndTheRoundsCompletedThere()
    {
        var store = new MemorySettingsStore();
        store.SetFloat("record_k120", 123.5f);
        store.SetInt("jumps_k120", 4);
        // Only the count that round completion writes is shown, never the old per-index key.
        store.SetInt("jumpsMadeHill2", 9);
        var game = Menu(store);
        Open(game, MenuController.Instance!.ShowHills, "HillsScreen");
        for (int i = 0; i < 120; i++) game.Frame();

        Assert.Equal(("123.50m", "0.00m", "4"), (RowText(game, 2, "HillRecord"), RowText(game, 2, "WorldRecord"), RowText(game, 2, "HillJumps")));
        // Nothing is stored for hill 4, so its row shows zeros in the same formats and proves that
        // hill 2's values do not spill over.
        Assert.Equal(("0.00m", "0.00m", "0"), (RowText(game, 4, "HillRecord"), RowText(game, 4, "WorldRecord"), RowText(game, 4, "HillJumps")));
        // No online best was loaded for hill 2, which is why its world record reads 0.00m although
        // the player's own record is 123.50m.
        Assert.Equal(0, FirebaseManager.Instance!.leaders[2]);
    }

    /// <summary>
    /// The unit follows the kind of record: metres for k90 and k95, points for "pga" and for cups.
    /// A null key stores nothing and expects a zero with the same unit.
    /// </summary>
    [Theory]
    [InlineData("hill", "pga", "record_pga", 250.5f, "250.50p")]
    [InlineData("hill", "k90", "record_k90", 91f, "91.00m")]
    [InlineData("hill", "k95", null, 0f, "0.00m")]
    [InlineData("cup", "3", "record_2019_tournament_3", 812.25f, "812.25p")]
    [InlineData("cup", "0", null, 0f, "0.00p")]
    public void ARecordWidgetShowsItsStoredValueWithTwoDecimals(string widget, string id, string? key, float value, string shown)
    {
        var game = new GameHarness();
        // Writing after the harness is built still works here, because the widget that reads the
        // value is created only in the call below.
        if (key != null) game.store.SetFloat(key, value);
        Assert.Equal(shown, Widget(game.engine, text =>
        {
            if (widget == "hill")
            {
                var r = text.gameObject.AddComponent<HillRecord>();
                (r.recordText, r.hillID) = (text, id);
            }
            else
            {
                var r = text.gameObject.AddComponent<CupRecord>();
                (r.recordText, r.recordID) = (text, int.Parse(id, System.Globalization.CultureInfo.InvariantCulture));
            }
        }));
    }

    /// <summary>
    /// Bests are cached in hundredths of a metre, so 12345 shows as 123.45m. An online error hides
    /// even a cached value, and a hill id that is not in the list shows zero.
    /// </summary>
    [Theory]
    [InlineData("k120", 12345, false, "123.45m")]
    [InlineData("k120", 12345, true, "0.00m")]
    [InlineData("k120", 0, false, "0.00m")]
    [InlineData("nowhere", 12345, false, "0.00m")]
    public void TheWorldRecordShowsTheBestLoadedForItsHillAndZeroWithoutOne(string hillID, int cached, bool onlineFailed, string shown)
    {
        // A pinned key lets the online layer start; nothing answers, and the cache alone is read.
        var store = new MemorySettingsStore();
        store.SetString("onlinePinnedKey", "00ff");
        var game = new GameHarness(store);
        var online = FirebaseManager.Instance!;
        // The cache is indexed by the hill's place in HillList, not by its id.
        online.leaders[HillList.IndexOf("k120")] = cached;
        online.firebaseError = onlineFailed;
        Assert.Equal(shown, Widget(game.engine, text =>
        {
            var wr = text.gameObject.AddComponent<WorldRecord>();
            (wr.recordText, wr.hillID) = (text, hillID);
        }));
        // The lookup is asked for k120 in every case, so it returns 123.45 even when the widget
        // was given an unknown hill.
        Assert.Equal(onlineFailed ? 0f : cached * 0.01f, online.GetLoadedLeader("k120"), 3);
    }

    /// <summary>A text widget made the way a scene makes it: its components' fields set before they are created.</summary>
    private static string Widget(GameEngine engine, Action<Text> setUp)
    {
        Text text = null!;
        engine.BuildScene(() =>
        {
            text = new GameObject("Widget").AddComponent<Text>();
            // Setting up inside the scene callback means the component already has its text and id
            // when its start code runs.
            setUp(text);
        });
        // One step lets the widget start and write its text, which is read right after.
        engine.Step(GameHarness.FrameTime);
        return text.text;
    }

    [Fact]
    public void AHillsLeaderboardWithoutANetworkShowsThePlayersHeaderAndOneEmptyRow()
    {
        var store = new MemorySettingsStore();
        store.SetFloat("record_k120", 101.25f);
        // The key ends in 79, the player's own index in the roster, and the page header takes the
        // name from it.
        store.SetString("playerNm79", "Kasia");
        var game = Menu(store);
        Open(game, MenuController.Instance!.ShowHills, "HillsScreen");
        game.Click("Leaders 02");
        game.Until(() => game.Object("LeadersScreen").activeSelf);

        var page = game.Object("LeadersScreen").GetComponent<LeadersList>()!;
        Assert.Equal(2, page.hillID);
        Assert.False(page.backBtn.activeSelf);
        Assert.Equal(("Zakopane K120 Leaderboard", "Kasia", "101.25m"), (page.hillName.text, page.playerName.text, page.playerDistance.text));
        Assert.Equal(165f, page.content.sizeDelta.Y);
        // The page has a fixed pool of rows and switches off the ones it does not need. Only the
        // first is on, to carry the message.
        bool[] onlyFirst = [true, .. Enumerable.Repeat(false, SkiJump.Game.Scenes.LeaderboardScreensBuilder.Rows - 1)];
        Assert.Equal(onlyFirst, LeaderboardRows(page));
        var first = page.leaders[0];
        Assert.Equal(("", "No scores loaded", ""), (first.userPlace.text, first.userName.text, first.userDistance.text));
        Assert.False(first.userCountry.gameObject.activeSelf || first.userDevice.gameObject.activeSelf);

        // The back button comes after half a second, and then Escape leaves for the overview.
        float shownAt = game.engine.time.realtimeSinceStartup;
        game.Until(() => page.backBtn.activeSelf);
        // The clock is read after the page was seen to be active, so part of the half second may
        // have passed already; the lower bound leaves room for that.
        Assert.InRange(game.engine.time.realtimeSinceStartup - shownAt, 0.3f, 0.6f);
        game.Key(Key.Escape);
        game.Until(() => game.Object("LeadsScreen").activeSelf && !game.Object("LeadersScreen").activeSelf);
        // Leaving clears the header and switches off the rows, so the next hill's page does not
        // open with this hill's data.
        Assert.Equal(("", ""), (page.playerName.text, page.playerDistance.text));
        Assert.All(LeaderboardRows(page), Assert.False);
    }

    private static bool[] LeaderboardRows(LeadersList page) => page.leaders.Select(r => r.gameObject.activeSelf).ToArray();

    [Fact]
    public void AMessageRowHidesItsFiguresAndAnEntryShowsThemInItsColour()
    {
        var game = Menu(new MemorySettingsStore());
        Open(game, () => MenuController.Instance!.ShowLeaders(5), "LeadersScreen");
        // The row is filled directly, so no loaded scores are needed. The checks use activeSelf,
        // which does not depend on whether the row itself is active.
        var row = game.Object("LeadersScreen").GetComponent<LeadersList>()!.leaders[1];
        var mine = new Color(0.1f, 0.2f, 0.3f);
        // The fourth argument is the device and the fifth the country: 3 and 12 become
        // device_icons_3 and flags_12.
        row.ShowScore(2, "Ola", 139.5f, 3, 12, mine);
        Assert.Equal(("2.", "Ola", "139.50m"), (row.userPlace.text, row.userName.text, row.userDistance.text));
        Assert.True(row.userCountry.gameObject.activeSelf && row.userDevice.gameObject.activeSelf);
        Assert.Equal(("flags_12", "device_icons_3"), (row.userCountry.sprite?.name, row.userDevice.sprite?.name));
        Assert.Equal(mine, row.background.color);
        // An entry of another client with a country and platform this game does not know.
        row.ShowScore(3, "Eve", 120f, 42, 999, mine);
        Assert.Equal(("flags_0", "device_icons_" + SkiJump.Game.Art.IconPainter.DeviceUnknown), (row.userCountry.sprite?.name, row.userDevice.sprite?.name));
        // Place 0 marks a message: the distance, device and country given here are not shown, and
        // the white is ignored, so the background keeps the colour of the entry before.
        row.ShowScore(0, "Nobody", 1f, 3, 11, Color.white);
        Assert.Equal(("", "Nobody", ""), (row.userPlace.text, row.userName.text, row.userDistance.text));
        Assert.False(row.userCountry.gameObject.activeSelf || row.userDevice.gameObject.activeSelf);
        Assert.Equal(mine, row.background.color);
    }
}
