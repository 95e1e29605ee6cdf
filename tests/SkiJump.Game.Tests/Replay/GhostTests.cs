/*
 * Follows a ghost, the recording of a hill's record jump, from the jump that saves it to its
 * flight beside the player, its refusal when damaged and its replay from the menu. Each test
 * starts the whole game on a data folder of its own, lets an autopilot jump so that a file
 * appears, and then goes on or starts the engine again on the same folder. A scene change takes
 * effect over engine steps: a new scene is built first and its objects start on the next step,
 * which is when the ghost is read.
 */
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;
using SkiJump.Game.Replay;

namespace SkiJump.Game.Tests.Replay;

public sealed class GhostTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets an empty folder, and
    /// Dispose removes it with whatever the game wrote.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("skijump-ghost-").FullName;
    private const int Hill = 2;
    /// <summary>
    /// The file is named by hill id, so this path goes with scene 2, whose id is k120.
    /// </summary>
    private string GhostPath => Path.Combine(dataDir, "ghosts", "k120.ghost");

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    private GameEngine Start(MemorySettingsStore store, int seed = 5) =>
        GameApp.Start(store, seed: seed, firstScene: Hill, dataDir: dataDir);

    /// <summary>A practice jump by the autopilot and the next jump's scene after it; returns the distance.</summary>
    private static float JumpAndGoOn(GameEngine engine, int seed)
    {
        // This first step starts the scene's objects, which the jump needs.
        engine.Step(JumpSession.FrameTime);
        float metres = JumpSession.Jump(engine, new Autopilot(1f, seed)).distance;
        // The following scene is left built but not started, so a caller can still change the
        // ghost file before it is read.
        JumpSession.NextJump(engine);
        return metres;
    }

    [Fact]
    public void TheRecordJumpIsKeptAsTheGhostAndFliesBesideThePlayerAfterARestart()
    {
        var store = new MemorySettingsStore();
        var engine = Start(store);
        Assert.Equal("k120", SplineUser.instance!.hillID);
        float record = JumpAndGoOn(engine, 1);
        Assert.True(File.Exists(GhostPath));
        var first = File.ReadAllBytes(GhostPath);
        // A ghost is small: a few tens of kilobytes for a whole jump.
        Assert.InRange(first.Length, 4_000, 80_000);
        // A shorter jump leaves the record's ghost as it was.
        store.SetFloat("record_k120", record + 50f);
        JumpAndGoOn(engine, 2);
        Assert.Equal(first, File.ReadAllBytes(GhostPath));
        engine.Shutdown();

        // A new program on the same data folder: the ghost is there and sits on the bar with the player.
        engine = Start(new MemorySettingsStore(), seed: 9);
        var game = new JumpHarness(engine);
        game.Frame();
        var runner = GhostRunner.instance!;
        var ghost = runner.ghost!;
        // The new run has an empty store, so this distance can only come from the ghost file, and
        // it must come back without rounding.
        Assert.Equal(record, ghost.distance);
        Assert.Equal(GhostFile.StepsPerFrame * GameTime.FixedStep, ghost.stepSeconds, 5);
        var figure = runner.figure!;
        Assert.True(figure.root.activeInHierarchy);
        var renderers = new List<MeshRenderer>();
        figure.root.GetComponentsInChildren(renderers);
        Assert.All(renderers, r => Assert.True(r.transparent && r.color.a < 0.5f));
        Assert.True(Vector3.Distance(game.jump.jumperModel.position + GhostRunner.Aside, figure.transform.position) < 0.05f);

        // It starts with the player and flies its own recorded jump beside him.
        game.StartRun();
        float started = engine.time.time;
        // Recorded time includes the wait before the run, so the start is subtracted from the
        // take-off. The extra second puts the check well into the flight.
        float inAir = ghost.TimeOf(ghost.takeoffFrame) - ghost.TimeOf(ghost.startFrame) + 1f;
        game.Until(j => engine.time.time - started > inAir);
        // The ghost's clock is its recorded start plus the time since the runner started, and the
        // figure is drawn at that point moved aside.
        var expected = ghost.At(ghost.TimeOf(ghost.startFrame) + (engine.time.time - runner.StartedAt)).position + GhostRunner.Aside;
        Assert.True(Vector3.Distance(expected, figure.transform.position) < 1e-3f);
        Assert.Equal(JumpPhase.Air, ghost.At(ghost.TimeOf(ghost.startFrame) + (engine.time.time - runner.StartedAt)).phase);
        Assert.True(figure.transform.position.X > 10f, $"the ghost is in the air down the hill by now, at {figure.transform.position}");

        // G switches it off, and that is kept.
        game.engine.input.PressKey(Key.G);
        game.Frame();
        Assert.False(figure.root.activeSelf);
        Assert.Equal(0, SkiJump.Game.Profile.SavedKeys.ghostIsOn.Get());
        engine.Shutdown();
    }

    /// <summary>
    /// Both cases use a store and folder in which the record jump has already left a ghost, so its
    /// absence in the cup comes from the contest and not from a missing file.
    /// </summary>
    [Theory]
    [InlineData("single", true)]
    [InlineData("custom cup", false)]
    public void TheGhostFliesInASingleContestButNotInACup(string start, bool flies)
    {
        var store = new MemorySettingsStore();
        var engine = Start(store);
        JumpAndGoOn(engine, 1);
        engine.Shutdown();

        engine = GameApp.Start(store, seed: 3, dataDir: dataDir);
        for (int i = 0; i < 5; i++) engine.Step(JumpSession.FrameTime);
        var menu = SkiJump.Game.Menu.MenuController.Instance!;
        if (start == "single") menu.GotoJump(Hill);
        else Assert.True(menu.CustomCupStart([Hill, Hill, Hill]));
        // Waits for both the scene and its SplineUser, with 600 steps as a limit; the assertion
        // below reports a change that never came.
        for (int i = 0; i < 600 && (engine.activeScene != Hill || SplineUser.instance == null); i++) engine.Step(JumpSession.FrameTime);
        Assert.Equal(Hill, engine.activeScene);
        engine.Step(JumpSession.FrameTime);
        Assert.Equal(flies, GhostRunner.instance?.ghost != null);
        engine.Shutdown();
    }

    /// <summary>
    /// Each function starts from the bytes of a readable ghost, so most cases spoil a single thing.
    /// Byte 4 belongs to the version, and the NaN replaces the first number of the last frame.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "cut short", b => b[..(b.Length / 2)] },
        { "cut in its header", b => b[..12] },
        { "not a ghost file", b => "{\"settings\": true}"u8.ToArray() },
        { "a newer version", b => { var c = (byte[])b.Clone(); c[4] = 2; return c; } },
        { "another hill's", b => GhostFile.Write(Rehilled(b, "k90")) },
        { "a number that is none", b => { var c = (byte[])b.Clone(); BitConverter.GetBytes(float.NaN).CopyTo(c, c.Length - GhostFile.FrameBytes); return c; } },
        { "a negative length of the hill's name", b => WithNameLength(b, [0xFF, 0xFF, 0xFF, 0xFF, 0x0F]) },
        { "a length of the hill's name that never ends", b => WithNameLength(b, [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF]) },
        { "a hill's name longer than the file", b => WithNameLength(b, [0xFF, 0xFF, 0xFF, 0xFF, 0x07]) },
        { "a hill's name longer than any", b => WithNameLength(b, [0x41]) },
        { "larger than any ghost", b => [.. b, .. new byte[GhostFile.MaxBytes]] },
    };

    /// <summary>The ghost with another length prefix in place of its hill name's (the one byte after the magic word and the version).</summary>
    private static byte[] WithNameLength(byte[] ghost, byte[] prefix) => [.. ghost[..6], .. prefix, .. ghost[7..]];

    /// <summary>
    /// Reads a good ghost and changes only its hill, so the result is well formed and must be
    /// refused for belonging elsewhere.
    /// </summary>
    private static JumpRecording Rehilled(byte[] data, string hill)
    {
        var ghost = GhostFile.Read(data, "k120", out _)!;
        ghost.hillID = hill;
        return ghost;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void AnUnreadableGhostIsRefusedWithOneLogLineAndTheJumpGoesOn(string what, Func<byte[], byte[]> damage)
    {
        var engine = Start(new MemorySettingsStore());
        JumpAndGoOn(engine, 1);
        var good = File.ReadAllBytes(GhostPath);
        // Proves that the file was readable before the damage, so the refusal below has no other
        // cause.
        Assert.NotNull(GhostFile.Read(good, "k120", out _));
        File.WriteAllBytes(GhostPath, damage(good));

        // The next jump's scene, built and not started yet, reads it as it starts.
        engine.Step(JumpSession.FrameTime);
        var refusals = engine.logLines.Where(l => l.Contains("ghost", StringComparison.Ordinal)).ToList();
        // Exactly one line may mention the ghost, so neither silence nor a repeated message
        // passes.
        Assert.True(refusals.Count == 1, what + ": " + string.Join(" | ", refusals));
        Assert.Contains("refused", refusals[0]);
        Assert.Null(GhostRunner.instance!.ghost);
        Assert.False(engine.FindIncludingInactive("GhostButton")!.activeSelf);
        // The jump is played as if the hill had no ghost.
        Assert.True(JumpSession.Jump(engine, new Autopilot(1f, 3)).distance > 80f);
        engine.Shutdown();
    }

    [Fact]
    public void AGhostFileOfAGigabyteIsRefusedWithoutBeingRead()
    {
        var engine = Start(new MemorySettingsStore());
        Directory.CreateDirectory(Path.GetDirectoryName(GhostPath)!);
        // Sparse: a gigabyte on the file's length and none on the disk.
        using (var f = File.Create(GhostPath)) f.SetLength(1L << 30);

        // Counts what this thread allocates during the load. Reading the file would take about a
        // gigabyte, while the limit below is one megabyte, enough for the log line and small
        // objects.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var ghost = GhostStore.Load("k120");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(ghost);
        Assert.True(allocated < 1 << 20, $"{allocated} bytes allocated");
        Assert.Contains(engine.logLines, l => l.Contains("larger than any ghost"));
        engine.Shutdown();
    }

    [Fact]
    public void TheHillsScreenPlaysTheGhostAndComesBack()
    {
        var engine = Start(new MemorySettingsStore());
        JumpAndGoOn(engine, 1);
        // Back in the menu on the hills screen, as a contest on the hill would come back.
        SkiJump.Game.Menu.MenuController.backMenu = SkiJump.Game.Menu.MenuController.HillsScreen;
        SceneManager.LoadScene(0);
        for (int i = 0; i < 60; i++) engine.Step(JumpSession.FrameTime);
        var button = engine.FindIncludingInactive("Ghost 02")!.GetComponent<Engine.Ui.Button>()!;
        // Only hill 2 has a ghost, so hill 3 has no button object at all, not even an inactive
        // one.
        Assert.Null(engine.FindIncludingInactive("Ghost 03"));
        button.Click();
        // The click leaves the hill's index here to carry the request over the scene change. The
        // next step loads the hill and the one after starts it and opens the replay.
        Assert.Equal(2, InstantReplay.pendingGhost);
        engine.Step(JumpSession.FrameTime);
        Assert.Equal(2, engine.activeScene);
        engine.Step(JumpSession.FrameTime);
        var replay = InstantReplay.instance!;
        Assert.True(replay.open);
        Assert.Equal("k120", replay.recording!.hillID);
        replay.Close();
        engine.Step(JumpSession.FrameTime);
        Assert.Equal(0, engine.activeScene);
        // The replay must leave the return page as it was, or the player would come back to
        // another screen than the one he left.
        Assert.Equal(SkiJump.Game.Menu.MenuController.HillsScreen, SkiJump.Game.Menu.MenuController.backMenu);
        engine.Shutdown();
    }
}
