/*
 * Runs headless games against a loopback server and checks both ends: the game's saved values and
 * screens, and the JSON documents in the server's store. A test typically installs a game with its
 * own account, signs in, acts through the online client or the menus, settles so that answers are
 * handled, then reads the store. The class fixture's server keeps its documents from one test to
 * the next, so a test that depends on a whole leaderboard needs a hill no other test fills. Coins,
 * equipment, saved keys and menu are reached through statics, so a game must be installed before
 * they are used.
 */
using System.Text.Json.Nodes;
using SkiJump.Game.Data;
using SkiJump.Game.Menu;
using SkiJump.Game.Online;
using SkiJump.Game.Profile;
using SkiJump.Server.Tree;

namespace SkiJump.Server.Tests;

/// <summary>The game's profile and leaderboard client against the real server: sign-in, merge, posted jumps, the leaderboard page.</summary>
[Collection(GameEngineCollection.Name)]
public sealed class ProfileClientTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private static readonly string Default = MaterialManager.DefaultOwnership;

    /// <summary>
    /// The first call starts the SQLite server and later calls return the same one, with whatever
    /// earlier tests stored in it.
    /// </summary>
    private Task<LoopbackServer> Server() => fixture.For(Engines.Sqlite);

    /// <summary>
    /// Reads the store directly instead of sending a request, so the result does not depend on what
    /// the game has loaded. Null means that there is no such document.
    /// </summary>
    private static async Task<JsonObject?> Node(LoopbackServer server, string collection, string key) =>
        await server.Server.Store.GetDocumentAsync(collection, key) is { } json ? JsonNode.Parse(json)!.AsObject() : null;

    /// <summary>
    /// Replaces the whole document in the store without a client request: the callback ignores the
    /// present content, so a test can plant states a client would not send. The score stored beside
    /// the JSON is worked out from the path and the document by RecordSchema.
    /// </summary>
    private static Task Overwrite(LoopbackServer server, string collection, string key, string json, byte[]? proof = null) =>
        server.Server.Store.UpdateDocumentAsync(collection, key, _ => (json, RecordSchema.Score(new TreePath(collection, key, null), JsonNode.Parse(json)!.AsObject())), proof);

    /// <summary>
    /// The ownership text has one character per item, found by its zero-based index: Owning(4) is
    /// the default text with a '1' at index 4 and the other characters as they were.
    /// </summary>
    private static string Owning(params int[] items) => string.Concat(Default.Select((c, i) => items.Contains(i) ? '1' : c));

    [Fact]
    public async Task TheFirstSignInCreatesTheProfileWithZeroCountersAndKeepsTheLocalOnes()
    {
        var server = await Server();
        var game = OnlineGame.Install(server, s =>
        {
            // The callback fills the store before the game starts, so the game finds these values
            // as the state of an earlier offline player.
            s.SetInt("playerJumpsMade", 42);
            s.SetInt("playerJumpsOverK", 5);
            s.SetString("playerNm79", "Kasia");
            s.SetInt("playerCountry79", 12);
        });
        game.SignIn();

        var me = game.online.firebaseUserId;
        // The profile client and the challenge client must end up on the same account, or jumps
        // and profile would belong to different players.
        Assert.Equal(ServerTest.Instance!.userId, me);
        // The diagnostics show that the profile read found nothing, which proves that the sign-in
        // took the path that creates a profile and not the merge.
        Assert.Contains(" empty result", game.online.diagnostics);
        // The coins go up with it: the next sign-in takes the online coins as they stand.
        Assert.Equal(
            $$"""{"jumps":0,"user_name":"Kasia","country":12,"device":3,"exp":0,"helmets":"{{Default}}","suits":"{{Default}}","skis":"{{Default}}","cash":{{Helpers.LoadCash()}},"overk":0}""",
            (await Node(server, "users", me))!.ToJsonString());
        // The zeros just written online must not come back over the local counters.
        Assert.Equal((42, 5), (SavedKeys.playerJumpsMade.Get(), SavedKeys.playerJumpsOverK.Get()));
        int coins = Helpers.LoadCash();
        // A restart keeps the store and the credentials, so this sign-in meets the profile created
        // above instead of making a second account.
        game.Restart();
        game.SignIn();
        Assert.Equal(coins, Helpers.LoadCash());

        // Later saves are written through: coins as the new total, experience under the season's node.
        Helpers.SaveCash(250, false);
        Helpers.SaveExp(30, false);
        game.Settle();
        // The expected season name exp2526 fits the game's local date, which OnlineGame pins to 10
        // January 2026, so the test does not depend on the day it runs.
        var profile = (await Node(server, "users", me))!;
        Assert.Equal((Helpers.LoadCash(), 30), (profile["cash"]!.GetValue<int>(), profile["exp2526"]!.GetValue<int>()));
    }

    /// <summary>
    /// The rows put the larger jump count on either side: 120 local against 100 online gives 120,
    /// and 80 against 100 gives 100. The merged count must reach both the saved key and the
    /// server's profile.
    /// </summary>
    [Theory]
    [InlineData(120, 100, 120)]
    [InlineData(80, 100, 100)]
    public async Task TheMergeKeepsTheLargerJumpCountTheOnlineCoinsAndAllEquipmentOwnedOnEitherSide(int localJumps, int onlineJumps, int merged)
    {
        var server = await Server();
        var game = OnlineGame.Install(server);
        // This first sign-in is only there to create the account, whose id is needed to plant the
        // online profile.
        game.SignIn();
        var me = game.online.firebaseUserId;
        // The helmets text is wrapped in single quotes on purpose. The merge must drop them, or
        // each item would move by one index and the plain text expected below would not match.
        await Overwrite(server, "users", me,
            $$"""{"jumps":{{onlineJumps}},"user_name":"Ola","country":3,"device":3,"exp":0,"helmets":"'{{Owning(4)}}'","suits":"{{Default}}","skis":"{{Default}}","cash":300,"overk":7}""");

        game.store.SetInt("playerJumpsMade", localJumps);
        game.store.SetInt("playerJumpsOverK", 2);
        game.Restart();
        // Coins and helmet 70 change after the restart but before the sign-in, so the merge meets
        // local state the server has not seen. The online 300 coins win, while helmet 70 is added
        // to the online helmet 4.
        Helpers.SaveCash(5000, true);
        MaterialManager.UnlockKaski(70);
        MaterialManager.SaveKaski();
        game.SignIn();

        var profile = (await Node(server, "users", me))!;
        Assert.Equal((merged, merged), (SavedKeys.playerJumpsMade.Get(), profile["jumps"]!.GetValue<int>()));
        MenuController.Instance!.ShowLeads();
        game.Frames(30);
        Assert.Equal(merged.ToString(System.Globalization.CultureInfo.InvariantCulture), game.engine.FindIncludingInactive("JumpsMadeNr")!.GetComponent<SkiJump.Engine.Ui.Text>()!.text);
        // The online 7 beats the local 2, both in the saved key and in the client's own counter.
        Assert.Equal((7, 7), (SavedKeys.playerJumpsOverK.Get(), game.online.overkJumps));
        Assert.Equal((300, 300), (Helpers.LoadCash(), profile["cash"]!.GetValue<int>()));
        Assert.True(MaterialManager.CheckKask(4) && MaterialManager.CheckKask(70));
        Assert.Equal(Owning(4, 70), profile["helmets"]!.GetValue<string>());
        Assert.Equal(Owning(4, 70), MaterialManager.GetKaskiTxt());
    }

    /// <summary>
    /// The text "many" stands where a number belongs. The merge stops at it, so the 300 coins and
    /// the 7 jumps over K are not taken, and a jump posted later must not write counters built on a
    /// profile that was not read through.
    /// </summary>
    [Fact]
    public async Task AProfileNodeOfTheWrongTypeEndsTheMergeThereAndPostedJumpsLeaveTheCountersAlone()
    {
        var server = await Server();
        var game = OnlineGame.Install(server);
        game.SignIn();
        var me = game.online.firebaseUserId;
        await Overwrite(server, "users", me, """{"jumps":"many","user_name":"Ola","cash":300,"overk":7}""");

        game.Restart();
        // Taken before the sign-in, as the value an aborted merge has to leave alone.
        int coins = Helpers.LoadCash();
        game.SignIn();
        game.online.SetScore("k90", 95.5f, 12, FirebaseManager.DesktopDevice, 1, isOverK: true);
        game.Settle();

        Assert.Equal((coins, 0), (Helpers.LoadCash(), SavedKeys.playerJumpsOverK.Get()));
        Assert.Equal("""{"jumps":"many","user_name":"Ola","cash":300,"overk":7}""", (await Node(server, "users", me))!.ToJsonString());
        // The leaderboard entry does not depend on the profile: 95.5 m is still stored, as 9550
        // centimetres.
        Assert.Equal(9550, (await Node(server, "scores/k90", me))!["score"]!.GetValue<int>());
    }

    [Fact]
    public async Task APostedJumpReplacesThePlayersEntryAndAFallOnlyCounts()
    {
        var server = await Server();
        var game = OnlineGame.Install(server, s => s.SetString("playerNm79", "Ola"));
        game.SignIn();
        var online = game.online;
        var me = online.firebaseUserId;

        online.SetScore("k120", 131.47f, 11, FirebaseManager.DesktopDevice, 1, isOverK: true);
        game.Settle();
        Assert.Equal("""{"score":13147,"user_name":"Ola","country":11,"device":3}""", (await Node(server, "scores/k120", me))!.ToJsonString());
        // The loaded leader is the best of the hill, not of this player, hence at least and not
        // equal.
        Assert.True(online.GetLoadedLeader("k120") >= 131.47f);

        // The fall is longer than the standing jump, 140.5 m against 131.47 m, so it would show in
        // the entry and in the leader if it were posted. Only the two counters may move, from 1 to
        // 2.
        online.SetScore("k120", 140.5f, 11, FirebaseManager.DesktopDevice, (int)SkiJump.Game.Jump.Landing.Fall, isOverK: true);
        game.Settle();
        var profile = (await Node(server, "users", me))!;
        Assert.Equal((2, 2), (profile["jumps"]!.GetValue<int>(), profile["overk"]!.GetValue<int>()));
        Assert.Equal(13147, (await Node(server, "scores/k120", me))!["score"]!.GetValue<int>());
        Assert.True(online.GetLoadedLeader("k120") < 140f);

        // A jump of a contest is posted by the after-jump step, in whole centimetres; the hill shows the best as its line.
        var jump = game.ContestJump(2);
        // ContestJump settles before it returns, so the entry can be read at once.
        var entry = (await Node(server, "scores/k120", me))!;
        Assert.Equal(TreeRecords.Centimetres(jump.distance), entry["score"]!.GetValue<int>());
        // It went with its proof, which the server played and kept; the entry holds none of it.
        Assert.Equal(TreeRecords.Centimetres(jump.distance), (await server.Server.Store.FindProofAsync("scores/k120", me))!.Score);
        Assert.False(entry.ContainsKey("proof"));
        // Two jumps were reported through SetScore above; the contest jump is the third.
        Assert.Equal(3, (await Node(server, "users", me))!["jumps"]!.GetValue<int>());
        Assert.True(game.online.GetLoadedLeader("k120") >= jump.distance);
        Assert.True(game.engine.FindIncludingInactive("WRLine")!.activeSelf);
    }

    [Fact]
    public async Task TheWorldRecordsOfTheHillsScreenShowTheOnlineBestsOnceSignedIn()
    {
        var server = await Server();
        // The test needs a board where no other player has a longer proven jump, so hill 40 must
        // stay unused by the other tests of this class.
        var key = HillList.Get(40).id;
        var record = ProofMaker.Standing(40, 1);
        using (var other = server.Client("device-world-record"))
        {
            await other.SignUpAsync();
            await other.TreeWriteAsync(HttpMethod.Put, $"scores/{key}/{other.UserId}", TreeRecords.Score(record.centimetres, "Anna", 12, 3, record.ToText()));
        }
        // A longer score without a proof is no record.
        using (var boaster = server.Client("device-world-record-claimed"))
        {
            await boaster.SignUpAsync();
            await boaster.TreeWriteAsync(HttpMethod.Put, $"scores/{key}/{boaster.UserId}", TreeRecords.Score(record.centimetres + 300, "Bert", 12, 3));
        }
        var game = OnlineGame.Install(server);
        MenuController.Instance!.ShowHills();
        game.Frames(60);
        // Looks the text up anew at each call, because it is compared before and after the
        // sign-in.
        string WorldRecord() => game.engine.FindIncludingInactive("Hill 40")!.transform.Find("WorldRecord")!.gameObject.GetComponent<SkiJump.Engine.Ui.Text>()!.text;
        Assert.Equal("0.00m", WorldRecord());

        game.SignIn();
        // The hills screen was opened before the sign-in and is not opened again, so the row must
        // update in place.
        Assert.Equal(RecordTexts.Metres(TreeRecords.Metres(record.centimetres)), WorldRecord());
        Assert.Equal(TreeRecords.Metres(record.centimetres), game.online.GetLoadedLeader(key));
    }

    /// <summary>
    /// Each case has its own hill, since the entries of the first would otherwise still be listed
    /// in the second.
    /// </summary>
    [Theory]
    [InlineData(38, 0)]
    [InlineData(41, 1)]
    public async Task AHillsLeaderboardListsTheBestFirstAndHighlightsThePlayersOwnEntry(int hill, int myRow)
    {
        var server = await Server();
        var key = HillList.Get(hill).id;
        // The player's own jump is real and posted with its proof; the others' entries were proven before.
        var jump = ProofMaker.Standing(hill, 7);
        float mine = TreeRecords.Metres(jump.centimetres);
        // Offsets are in centimetres. With myRow 0 the others are 10 m and 25 m shorter, giving
        // Ola, Anna, Bea; with myRow 1 Anna is 10 m longer and Bea 15 m shorter, giving Anna, Ola,
        // Bea.
        int[] others = myRow == 0 ? [jump.centimetres - 1000, jump.centimetres - 2500] : [jump.centimetres + 1000, jump.centimetres - 1500];
        foreach (var (name, score) in new[] { ("Anna", others[0]), ("Bea", others[1]) })
            await Overwrite(server, $"scores/{key}", "user-" + name + hill, TreeRecords.Score(score, name, 4, 3), proof: [1]);
        var game = OnlineGame.Install(server, s => s.SetString("playerNm79", "Ola"));
        game.SignIn();
        game.online.SetScore(key, mine, 11, FirebaseManager.DesktopDevice, (int)jump.landing, false, jump);
        game.Settle();

        var page = ShowBoard(game, hill);
        Assert.Equal(["1.", "2.", "3."], page.leaders.Take(3).Select(r => r.userPlace.text));
        Assert.Equal(myRow == 0 ? ["Ola", "Anna", "Bea"] : ["Anna", "Ola", "Bea"], page.leaders.Take(3).Select(r => r.userName.text));
        // The second colour marks the player's own row and the first one the others.
        Assert.Equal(page.leaders.Take(3).Select((_, i) => page.colors[i == myRow ? 1 : 0]), page.leaders.Take(3).Select(r => r.background.color));
        Assert.Equal(TreeRecords.Metres(TreeRecords.Centimetres(mine)).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "m", page.leaders[myRow].userDistance.text);
        Assert.All(page.leaders.Skip(3), r => Assert.False(r.gameObject.activeSelf));
        Assert.Equal(400.1f, page.content.sizeDelta.Y, 3);
        Assert.False(page.offlineInfo!.activeSelf);
    }

    [Fact]
    public async Task AHillWithoutEntriesSaysSoUnderThePlayersLocalRecord()
    {
        var server = await Server();
        var game = OnlineGame.Install(server, s =>
        {
            s.SetString("playerNm79", "Ola");
            // The local record is saved under the hill's id with this prefix; the page must show
            // it even though the online board is empty.
            s.SetFloat("record_" + HillList.Get(9).id, 88.5f);
        });
        game.SignIn();

        var page = ShowBoard(game, 9);
        Assert.Equal(("Ola", "88.50m"), (page.playerName.text, page.playerDistance.text));
        // The message takes the first row's name field, with its place left blank, and the
        // remaining rows are hidden.
        Assert.Equal(("", "No scores loaded"), (page.leaders[0].userPlace.text, page.leaders[0].userName.text));
        Assert.All(page.leaders.Skip(1), r => Assert.False(r.gameObject.activeSelf));
    }

    private static LeadersList ShowBoard(OnlineGame game, int hill)
    {
        MenuController.Instance!.ShowLeads();
        // The overview must have finished opening before a hill's page is asked for.
        game.Until(() => MenuController.Instance!.currentAnimator == MenuController.Instance.leadsAnimator, "the overview open");
        MenuController.Instance.ShowLeaders(hill);
        var page = game.engine.FindIncludingInactive("LeadersScreen")!.GetComponent<LeadersList>()!;
        // The back button is awaited as well as the page, so callers read rows that are already
        // filled. If that takes too long, Until fails the test with the given text.
        game.Until(() => page.isActiveAndEnabled && page.backBtn.activeSelf, "the page filled and its back button shown");
        return page;
    }

    [Fact]
    public async Task TheClientCannotWriteAnotherPlayersNodes()
    {
        var server = await Server();
        using var owner = server.Client("device-owner-of-nodes");
        await owner.SignUpAsync();
        // Both texts are compared with the stored JSON character by character, so they must stay
        // compact and keep their property order.
        const string profile = """{"jumps":3,"user_name":"Anna","country":12,"device":3,"exp":0,"helmets":"1","suits":"1","skis":"1","cash":10,"overk":1}""";
        const string entry = """{"score":12000,"user_name":"Anna","country":12,"device":3}""";
        await owner.TreeWriteAsync(HttpMethod.Put, $"users/{owner.UserId}", profile);
        await owner.TreeWriteAsync(HttpMethod.Put, $"scores/k170/{owner.UserId}", entry);

        var game = OnlineGame.Install(server);
        game.SignIn();
        // A client that took another player's id sends its writes there.
        game.online.firebaseUserId = owner.UserId!;
        // Only the id used in the paths was swapped; the token still belongs to the game's own
        // account, which is what lets the server refuse these writes.
        game.online.SetCash(999999);
        game.online.SetHelmet();
        game.online.SetScore("k170", 250f, 1, FirebaseManager.DesktopDevice, 1, true);
        game.Settle();

        Assert.Equal(profile, (await Node(server, "users", owner.UserId!))!.ToJsonString());
        Assert.Equal(entry, (await Node(server, "scores/k170", owner.UserId!))!.ToJsonString());
        // Unchanged documents alone would also result if nothing had been sent. The logged 403
        // proves that the coin write reached the server and was refused.
        Assert.Contains(game.engine.logLines, l => l.Contains("users/" + owner.UserId + "/cash failed") && l.Contains("403"));
    }

    [Fact]
    public void WithoutAServerTheGameStaysOfflineAndPlays()
    {
        // The settings name a server, but nothing listens there.
        var nowhere = new ServerSettings { CheckPort = 9, ProfilePort = 9, ScorePort = 9, DatabasePort = 9 };
        var game = OnlineGame.Install(nowhere, [1, 2, 3]);
        // The sign-in is started directly because OnlineGame.SignIn waits for a loaded profile,
        // which cannot arrive here, and would fail the test.
        ServerTest.Instance!.StartCoroutine(ServerTest.Instance.SignIn());
        game.Frames(120);

        // The leaderboards open all the same, on what is missing: the server does not answer.
        var menu = MenuController.Instance!;
        menu.ShowLeads();
        var reason = game.engine.FindIncludingInactive("OfflineReason")!.GetComponent<SkiJump.Engine.Ui.Text>()!;
        game.Until(() => menu.currentAnimator == menu.leadsAnimator && reason.text.StartsWith("The game server cannot be reached", StringComparison.Ordinal),
            "the overview saying that the server cannot be reached");
        Assert.False(game.engine.FindIncludingInactive("BoardsList")!.activeInHierarchy);
        Assert.False(game.online.firebaseSigned);

        // The contest ends with Settle, so this also requires failed requests to count as
        // finished; otherwise the game would wait for answers that do not come.
        var jump = game.ContestJump(2);
        Assert.True(jump.distance > 50f, $"The offline jump went {jump.distance} m.");
        // With no online best loaded the hill has no record line to draw, unlike after a signed-in
        // contest jump.
        Assert.False(game.engine.FindIncludingInactive("WRLine")!.activeSelf);
        Assert.Equal(0f, game.online.GetLoadedLeader("k120"));
    }
}
