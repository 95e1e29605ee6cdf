using System.Numerics;
using SkiJump.Engine;
using SkiJump.Game.Competition;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;
using SkiJump.Game.Replay;
using SkiJump.Game.Scenes;

namespace SkiJump.Game.Tests.Replay;

/// <summary>
/// A jump's proof plays the jump again: recorded in practice, in a contest or in a challenge, at any frame
/// rate, with a pause in flight, it comes to the same distance and landing in a practice scene of a fresh
/// engine; changed anywhere that matters, it does not.
/// </summary>
public sealed class ProofTests
{
    /// <summary>An autopilot practice jump at a frame rate; its proof and its result.</summary>
    private static (JumpProof proof, JumpRecord jump) PracticeJump(int hill, int seed, float fps, float skill = 1f, Action<GameEngine, SplineUser>? during = null)
    {
        var engine = GameApp.Start(new MemorySettingsStore(), seed: seed, firstScene: hill);
        try
        {
            var record = JumpSession.Jump(engine, new Autopilot(skill, seed), 1f / fps, stepped =>
            {
                if (stepped) during?.Invoke(engine, SplineUser.instance!);
            });
            return (SplineUser.instance!.Proof ?? throw new InvalidOperationException("The jump kept no proof."), record);
        }
        finally
        {
            engine.Shutdown();
        }
    }

    private static ProofOutcome Replay(JumpProof proof)
    {
        var engine = ProofReplay.NewEngine();
        try
        {
            return ProofReplay.Play(engine, proof);
        }
        finally
        {
            engine.Shutdown();
        }
    }

    /// <summary>A copy through the proof's binary form, as a server receives it.</summary>
    private static JumpProof Sent(JumpProof proof) => JumpProof.FromText(proof.ToText(), out var refusal) ?? throw new InvalidOperationException(refusal);

    [Theory]
    [InlineData(2, 3, 30f)]
    [InlineData(2, 4, 60f)]
    [InlineData(2, 5, 144f)]
    [InlineData(55, 6, 30f)]
    [InlineData(55, 7, 144f)]
    [InlineData(5, 8, 60f, 0.2f)]
    public void APracticeJumpsProofPlaysToItsDistanceAndLandingAtAnyFrameRate(int hill, int seed, float fps, float skill = 1f)
    {
        var (proof, jump) = PracticeJump(hill, seed, fps, skill);
        var outcome = Replay(Sent(proof));
        Assert.True(outcome.holds, outcome.failure);
        Assert.Equal(jump.distance, outcome.result!.Value.metres);
        Assert.Equal(jump.landing, (int)outcome.result.Value.landing);
    }

    [Fact]
    public void AJumpPausedInFlightWithThePointerWanderingOverThePanelPlaysAgainToo()
    {
        bool paused = false;
        var (proof, _) = PracticeJump(2, 11, 60f, during: (engine, jump) =>
        {
            if (paused || jump.flyTime < 1.5f) return;
            paused = true;
            jump.PauseButton();
            for (int i = 0; i < 90; i++)
            {
                engine.input.SetTouches([new Touch(0, new Vector2(300 + i * 3, 500), new Vector2(3, 4))]);
                engine.Step(JumpSession.FrameTime);
            }
            engine.input.SetTouches([]);
            jump.PauseButton();
        });
        Assert.True(paused);
        Assert.Equal(2, proof.frames.Count(f => f.pauseToggled));
        var outcome = Replay(Sent(proof));
        Assert.True(outcome.holds, outcome.failure);
    }

    [Fact]
    public void AContestJumpPlaysAgainAsAPracticeJumpThoughTheFieldDrewFromTheGameBeforeIt()
    {
        var proofs = new List<(JumpProof proof, float metres)>();
        foreach (var e in ContestSession.Run(new MemorySettingsStore(), 2, 1f, 21))
        {
            // The jump is scored in its own scene: its proof is at hand there.
            if (e is HumanJumpEvent scored) proofs.Add((SplineUser.instance!.Proof!, scored.result.distance));
            if (proofs.Count == 2) break;
        }
        Assert.Equal(2, proofs.Count);
        foreach (var (proof, metres) in proofs)
        {
            var outcome = Replay(Sent(proof));
            Assert.True(outcome.holds, outcome.failure);
            Assert.Equal(metres, outcome.result!.Value.metres);
        }
    }

    [Fact]
    public void AChallengeJumpCarriesTheChallengesWindAndPlaysAgainInIt()
    {
        var engine = GameApp.Start(new MemorySettingsStore(), seed: 31, beforeFirstScene: _ =>
        {
            Game.Online.ServerTest.windX = -1.25f;
            Game.Online.ServerTest.windY = 0.4f;
            HillMode.current = new ChallengeMode();
        }, firstScene: 30);
        JumpProof proof;
        try
        {
            Assert.True(JumpSession.PlayUntil(engine, new Autopilot(1f, 1), _ => Results.instance!.humanTurn));
            JumpSession.Jump(engine, new Autopilot(1f, 2));
            proof = SplineUser.instance!.Proof!;
        }
        finally
        {
            engine.Shutdown();
        }
        Assert.True(proof.challenge);
        Assert.Equal((-125, 40), (proof.windX, proof.windY));
        var outcome = Replay(Sent(proof));
        Assert.True(outcome.holds, outcome.failure);
        // In any other wind it is another jump.
        var elsewhere = Sent(proof);
        elsewhere.windX = 125;
        Assert.False(Replay(elsewhere).holds);
    }

    public static TheoryData<string, Action<JumpProof>> Alterations => new()
    {
        { "a centimetre more", p => p.centimetres += 1 },
        { "another landing", p => p.landing = p.landing == Landing.Fall ? Landing.Good : Landing.Fall },
        { "another seed", p => p.seed += 1 },
        { "a steering movement a pixel larger", p => Change(p, f => f.movement0 != Vector2.Zero, f => f with { movement0 = f.movement0 + Vector2.UnitY }) },
        { "the take-off press later", p => ShiftTakeoff(p) },
        { "one frame a millisecond longer", p => Change(p, f => f.touches == 1 && f.movement0 != Vector2.Zero, f => f with { ticks = f.ticks + (int)(GameEngine.TicksPerSecond / 1000) }) },
        { "the last frame left out", p => p.frames.RemoveAt(p.frames.Count - 1) },
        { "a frame too many", p => p.frames.Add(p.frames[^1]) },
        { "a better set of equipment", p => p.equipment *= 1.02f },
    };

    [Theory]
    [MemberData(nameof(Alterations))]
    public void AProofChangedInAnythingThatMattersDoesNotHold(string change, Action<JumpProof> alter)
    {
        var (proof, _) = PracticeJump(2, 41, 60f);
        var altered = Sent(proof);
        alter(altered);
        var outcome = Replay(Sent(altered));
        Assert.False(outcome.holds, change);
    }

    /// <summary>Changes the middle frame of those that match.</summary>
    private static void Change(JumpProof p, Func<JumpInput, bool> which, Func<JumpInput, JumpInput> change)
    {
        var indices = Enumerable.Range(0, p.frames.Count).Where(i => which(p.frames[i])).ToList();
        int i = indices[indices.Count / 2];
        p.frames[i] = change(p.frames[i]);
    }

    /// <summary>The two-finger press that took off comes three frames later: some frames run no fixed step, three always run one.</summary>
    private static void ShiftTakeoff(JumpProof p)
    {
        int i = p.frames.FindIndex(f => f.touches == 2);
        p.frames[i + 3] = p.frames[i + 3] with { touches = 2, position1 = p.frames[i].position1 };
        p.frames[i] = p.frames[i] with { touches = 0 };
    }

    [Fact]
    public void AnEngineThatPlayedOtherProofsPlaysAProofAsAFreshOneDoes()
    {
        var (first, _) = PracticeJump(2, 51, 60f);
        var (other, _) = PracticeJump(55, 52, 144f);
        var engine = ProofReplay.NewEngine();
        try
        {
            var fresh = ProofReplay.Play(engine, first);
            Assert.True(ProofReplay.Play(engine, other).holds);
            var again = ProofReplay.Play(engine, first);
            Assert.True(fresh.holds && again.holds, fresh.failure ?? again.failure);
            Assert.Equal(fresh.result, again.result);
        }
        finally
        {
            engine.Shutdown();
        }
    }

    [Fact]
    public void SandboxesPlayProofsOnThreadsOfTheirOwnWhileTheGameBesideThemRunsOn()
    {
        var (proof, jump) = PracticeJump(2, 71, 60f);
        var (other, _) = PracticeJump(55, 72, 60f);
        var game = new JumpHarness(hill: 20, seed: 3);
        var running = SplineUser.instance;
        var sandboxes = new[] { new ProofSandbox(), new ProofSandbox() };
        var checks = new ProofCheck[8];
        var threads = Enumerable.Range(0, 2).Select(t => new Thread(() =>
        {
            for (int i = t; i < checks.Length; i += 2) checks[i] = sandboxes[t].Play((i % 4 == 0 ? other : proof).Encode());
        })).ToArray();
        foreach (var thread in threads) thread.Start();
        // The game goes on meanwhile, untouched: its engine is the current one, its jump the scene's.
        for (int i = 0; i < 200; i++) game.Frame();
        foreach (var thread in threads) thread.Join();
        Assert.Same(game.engine, GameEngine.Current);
        Assert.Same(running, SplineUser.instance);
        Assert.Equal("k100", SplineUser.instance!.hillID);
        Assert.All(checks, c => Assert.True(c.holds, c.failure));
        Assert.Equal(jump.distance, checks[1].metres);
        var ghost = sandboxes[0].Play(proof.Encode(), ghost: true).ghost!;
        var flight = GhostFile.Read(ghost, "k120", out var refusal);
        Assert.True(flight != null, refusal);
        Assert.Equal(jump.distance, flight.distance);
        game.engine.Shutdown();
    }

    [Fact]
    public void TheBinaryFormReadsBackFrameForFrameAndRefusesWhatIsBroken()
    {
        var (proof, _) = PracticeJump(2, 61, 144f);
        var data = proof.Encode();
        var back = JumpProof.Decode(data, out var refusal)!;
        Assert.Null(refusal);
        Assert.Equal(proof.frames, back.frames);
        Assert.Equal((proof.hill, proof.seed, proof.equipment, proof.sensitivity, proof.dpi, proof.centimetres, proof.landing),
            (back.hill, back.seed, back.equipment, back.sensitivity, back.dpi, back.centimetres, back.landing));

        Assert.Null(JumpProof.Decode(data.AsSpan(0, data.Length - 1), out refusal));
        Assert.Equal("it is cut short", refusal);
        Assert.Null(JumpProof.Decode([.. data, 0], out refusal));
        Assert.Equal("bytes follow its last frame", refusal);
        var newer = (byte[])data.Clone();
        newer[0] = JumpProof.Version + 1;
        Assert.Null(JumpProof.Decode(newer, out refusal));
        Assert.StartsWith("made by a newer version", refusal);
        Assert.Null(JumpProof.FromText("not base64url!", out refusal));
        Assert.Equal("it is no base64url text", refusal);
    }
}
