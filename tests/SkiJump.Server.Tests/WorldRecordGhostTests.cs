using System.Numerics;
using SkiJump.Engine.Ui;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;
using SkiJump.Game.Menu;
using SkiJump.Game.Online;
using SkiJump.Game.Replay;

namespace SkiJump.Server.Tests;

/// <summary>
/// A hill's world record flies beside anyone: one installation jumps it in a contest and posts it with its
/// proof; another downloads the proof from the hills screen or the leaderboard page, plays it again
/// headless, and flies it as the ghost beside its own jump, where it follows the recorded flight.
/// </summary>
[Collection(GameEngineCollection.Name)]
public sealed class WorldRecordGhostTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private const int Hill = ServerFixture.Hill;

    [Fact]
    public async Task TheWorldRecordIsDownloadedAndFliesBesideThePlayerAlongItsRecordedFlight()
    {
        var server = await fixture.For(Engines.Sqlite);
        // The record jump, and its flight as the jumper's own recorder kept it, thinned as a ghost keeps it.
        var holder = OnlineGame.Install(server, s => s.SetString("playerNm79", "Anna"));
        holder.SignIn();
        var record = holder.ContestJump(Hill);
        holder.Until(() => JumpRecorder.instance!.finished, "the recording of the record jump");
        var recorded = JumpRecorder.instance!.recording.Thinned(GhostFile.StepsPerFrame);
        holder.engine.Shutdown();

        var game = OnlineGame.Install(server, s => s.SetString("playerNm79", "Ola"));
        game.SignIn();
        MenuController.Instance!.ShowHills();
        game.Frames(30);
        var button = game.engine.FindIncludingInactive("RecordGhost 02")!;
        Assert.True(button.activeInHierarchy, "the hills screen offers the world record's ghost");
        button.GetComponent<Button>()!.Click();
        game.Until(() => game.engine.activeScene == Hill && GhostRunner.instance?.ghost != null, "the practice jump with the record's ghost");

        var runner = GhostRunner.instance!;
        var ghost = runner.ghost!;
        Assert.Equal(record.distance, ghost.distance);
        Assert.Equal((recorded.startFrame, recorded.takeoffFrame, recorded.landingFrame), (ghost.startFrame, ghost.takeoffFrame, ghost.landingFrame));
        Assert.Equal(recorded.frames.Count, ghost.frames.Count);
        for (int i = 0; i < ghost.frames.Count; i++)
        {
            Assert.True(Vector3.Distance(recorded.frames[i].position, ghost.frames[i].position) < 1e-4f, $"frame {i} of the ghost is off its recorded flight");
            Assert.Equal(recorded.frames[i].phase, ghost.frames[i].phase);
        }

        // It sits on the bar with the player, starts with him and flies beside him, a little to his side.
        var figure = runner.figure!;
        var pilot = new Autopilot(0.6f, 3);
        JumpSession.PlayUntil(game.engine, pilot, j => j.jumperStartedSlide);
        float inAir = ghost.TimeOf(ghost.takeoffFrame) - ghost.TimeOf(ghost.startFrame) + 1.5f;
        JumpSession.PlayUntil(game.engine, pilot, _ => game.engine.time.time - runner.StartedAt > inAir);
        var expected = ghost.At(runner.GhostTime);
        Assert.Equal(JumpPhase.Air, expected.phase);
        Assert.True(Vector3.Distance(expected.position + GhostRunner.Aside, figure.transform.position) < 1e-3f);
        Assert.True(figure.root.activeSelf);
        game.engine.Shutdown();
    }

    [Fact]
    public async Task TheLeaderboardPageOffersTheRecordAndTheNextBetterEntryThanThePlayers()
    {
        var server = await fixture.For(Engines.Sqlite);
        const int hill = 30;
        string key = SkiJump.Game.Data.HillList.Get(hill).id;
        // Three proven jumps of others, and the player's own below two of them.
        var jumps = new[] { 1f, 0.9f, 0.3f, 0.6f }.Select((skill, i) => ProofMaker.Standing(hill, 40 + 10 * i, skill)).ToArray();
        var order = jumps.Take(3).OrderByDescending(j => j.centimetres).ToArray();
        var mine = jumps[3];
        for (int i = 0; i < 3; i++)
        {
            using var other = server.Client($"device-ghost-board-{i}");
            await other.SignUpAsync();
            await other.TreeWriteAsync(HttpMethod.Put, $"scores/{key}/{other.UserId}", TreeRecords.Score(order[i].centimetres, $"P{i}", 4, 3, order[i].ToText()));
        }
        var game = OnlineGame.Install(server, s => s.SetString("playerNm79", "Ola"));
        game.SignIn();
        game.online.SetScore(key, TreeRecords.Metres(mine.centimetres), 11, FirebaseManager.DesktopDevice, (int)mine.landing, false, mine);
        game.Settle();

        MenuController.Instance!.ShowLeads();
        game.Until(() => MenuController.Instance!.currentAnimator == MenuController.Instance.leadsAnimator, "the overview open");
        MenuController.Instance.ShowLeaders(hill);
        var page = game.engine.FindIncludingInactive("LeadersScreen")!.GetComponent<LeadersList>()!;
        game.Until(() => page.isActiveAndEnabled && page.backBtn.activeSelf, "the page filled");
        int own = page.leaders.FindIndex(r => r.userName.text == "Ola");
        int next = Array.FindLastIndex(order, j => j.centimetres > mine.centimetres);
        var offered = page.leaders.Select((r, i) => (r, i)).Where(x => x.r.ghostButton!.activeSelf).Select(x => x.i).ToArray();
        Assert.True(next >= 1 && own > next, $"the player's jump ({mine.centimetres} cm) lies between the others' ({string.Join(", ", order.Select(j => j.centimetres))})");
        Assert.Equal([0, next], offered);

        page.leaders[next].ghostButton!.GetComponent<Button>()!.Click();
        game.Until(() => game.engine.activeScene == hill && GhostRunner.instance?.ghost != null, "the practice jump with the entry's ghost");
        Assert.Equal(TreeRecords.Metres(order[next].centimetres), GhostRunner.instance!.ghost!.distance, 2);
        game.engine.Shutdown();
    }
}
