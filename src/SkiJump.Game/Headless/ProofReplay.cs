using SkiJump.Engine;
using SkiJump.Game.Data;
using SkiJump.Game.Jump;
using SkiJump.Game.Replay;
using SkiJump.Game.Scenes;

namespace SkiJump.Game.Headless;

/// <summary>How a proof played: the result it came to, and why it does not hold when it does not.</summary>
public sealed record ProofOutcome(JumpResult? result, string? failure, JumpRecording? recording)
{
    public bool holds => failure == null;
}

/// <summary>
/// Plays a jump's proof headless: its hill as a practice jump, its conditions and its frames given to the
/// jump controller in place of the player, each frame with the real time it had. The proof holds when the
/// jump is handed over in its last frame with the distance (to the centimetre) and the landing it claims.
/// </summary>
public static class ProofReplay
{
    /// <summary>Real seconds of each frame of out-run played after the hand-over, when the flight is wanted as a ghost.</summary>
    private const float GhostRunOutFrameSeconds = 1f / 60f;

    /// <summary>
    /// A fresh engine for replays: nothing saved, no randomness of its own that matters, and unless
    /// <paramref name="drawn"/> (for a pilot that plays by the picture) nothing drawn: a jump plays the same in a
    /// window as without one, so a proof made in the window holds here.
    /// </summary>
    public static GameEngine NewEngine(bool drawn = false)
    {
        var engine = GameApp.Start(new MemorySettingsStore(), seed: 0, drawn: drawn);
        engine.logSink = null;
        return engine;
    }

    /// <summary>
    /// Plays <paramref name="proof"/> in <paramref name="engine"/> (which loads its hill); with
    /// <paramref name="recording"/> the out-run is played on until the replay's recording of the flight is done.
    /// </summary>
    public static ProofOutcome Play(GameEngine engine, JumpProof proof, bool recording = false)
    {
        if (proof.hill < 1 || proof.hill > HillList.HillCount) return new(null, $"hill {proof.hill} is not one of the game's", null);
        engine.MakeCurrent();
        HillMode.current = new PracticeMode();
        engine.LoadSceneImmediate(proof.hill);
        var jump = SplineUser.instance ?? throw new InvalidOperationException("The hill scene has no jump.");
        jump.replay = proof;
        engine.input.SetTouches([]);
        JumpResult? result = null;
        int resultFrame = -1;
        jump.jumpFinished += r => result ??= r;
        var frames = proof.frames;
        for (int i = 0; i < frames.Count; i++)
        {
            engine.StepTicks(frames[i].ticks);
            if (result != null && resultFrame < 0) resultFrame = i;
        }
        var failure = Judge(proof, result, resultFrame);
        JumpRecording? flight = null;
        if (recording && result != null && JumpRecorder.instance is { } recorder)
        {
            for (int i = 0; i < JumpRecorder.MaxFrames && !recorder.finished; i++) engine.Step(GhostRunOutFrameSeconds);
            flight = recorder.recording;
        }
        return new(result, failure, flight);
    }

    /// <summary>
    /// A jump on <paramref name="hill"/> by <paramref name="pilot"/> in <paramref name="engine"/>, its draws seeded by
    /// <paramref name="seed"/>: a practice jump, or with <paramref name="challengeWind"/> (hundredths) the first jump
    /// of a challenge in that wind. Its proof, as the game would post it.
    /// </summary>
    public static JumpProof Fly(GameEngine engine, int hill, int seed, IPilot pilot, float frameTime = JumpSession.FrameTime,
        (int x, int y)? challengeWind = null)
    {
        engine.MakeCurrent();
        engine.random.Reseed(seed);
        Competition.Results.round = Competition.Results.playerNumber = 0;
        if (challengeWind is var (x, y))
        {
            Online.ServerTest.windX = x * 0.01f;
            Online.ServerTest.windY = y * 0.01f;
            HillMode.current = new ChallengeMode();
        }
        else
        {
            HillMode.current = new PracticeMode();
        }
        engine.LoadSceneImmediate(hill);
        if (challengeWind != null && !JumpSession.PlayUntil(engine, pilot, _ => Competition.Results.instance!.humanTurn, frameTime))
            throw new InvalidOperationException("The challenge's jump did not come.");
        JumpSession.Jump(engine, pilot, frameTime);
        return SplineUser.instance!.Proof ?? throw new InvalidOperationException("The jump kept no proof.");
    }

    private static string? Judge(JumpProof proof, JumpResult? result, int resultFrame)
    {
        if (result is not { } r) return $"the jump was not handed over in its {proof.frames.Count} frames";
        if (resultFrame != proof.frames.Count - 1) return $"the jump was handed over in frame {resultFrame + 1} of {proof.frames.Count}";
        int centimetres = Online.TreeRecords.Centimetres(r.metres);
        if (centimetres != proof.centimetres) return $"it comes to {centimetres} cm, not {proof.centimetres}";
        if (r.landing != proof.landing) return $"it comes down {r.landing}, not {proof.landing}";
        return null;
    }
}
