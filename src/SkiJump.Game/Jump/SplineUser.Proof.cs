using SkiJump.Engine;
using SkiJump.Game.Online;
using SkiJump.Game.Profile;
using SkiJump.Game.Replay;
using SkiJump.Game.Services;

namespace SkiJump.Game.Jump;

/// <summary>
/// The jump's conditions and its input seam. The jump draws its wind and its landing bonus from a random
/// source of its own, seeded when it starts (from the engine's source, so a seeded game plays the same),
/// so that nothing else drawing in the scene moves it. Every frame the controls read the player through
/// one <see cref="JumpInput"/>, which is kept: at the hand-over the frames with the conditions are the
/// jump's proof. Given a proof before the scene's first frame, the jump takes its conditions from it and
/// reads its frames instead of the player.
/// </summary>
public sealed partial class SplineUser
{
    /// <summary>The jump's own random draws: its wind and its landing bonus.</summary>
    public GameRandom random = new(0);
    public int seed;
    /// <summary>A challenge's wind in hundredths of the raw wind, which every player of it jumps in; none otherwise.</summary>
    public (int x, int y)? challengeWind;

    /// <summary>A proof to play instead of the player's input; set before the scene's first frame.</summary>
    public JumpProof? replay;
    /// <summary>Frames of <see cref="replay"/> played so far.</summary>
    public int replayedFrames { get; private set; }

    /// <summary>The jump's frames so far, and at the hand-over its conditions and result.</summary>
    public readonly JumpProof proof = new();
    private bool proofLost, pausedBefore;

    /// <summary>The jump's proof once it is handed over; none when it ran out of room.</summary>
    public JumpProof? Proof => resultHandedOver && !proofLost ? proof : null;

    /// <summary>Takes the jump's conditions: from a proof it plays, else the seed from the engine's draws and the challenge's wind.</summary>
    private void StartConditions()
    {
        if (replay is { } played)
        {
            seed = played.seed;
            challengeWind = played.challenge ? (played.windX, played.windY) : null;
            MaterialManager.equipementModifier = played.equipment;
            SteeringSettings.sensitivity = played.sensitivity;
            ydpi = played.dpi;
        }
        else
        {
            seed = Rng.Range(0, int.MaxValue);
            challengeWind = ServerTest.serverGame ? (Hundredths(ServerTest.windX), Hundredths(ServerTest.windY)) : null;
        }
        random = new GameRandom(seed);
        proof.hill = hill.index;
        proof.seed = seed;
        proof.challenge = challengeWind != null;
        (proof.windX, proof.windY) = challengeWind ?? (0, 0);
        proof.dpi = ydpi;
        proof.frames.Capacity = 2048;
    }

    private static int Hundredths(float wind) => (int)MathF.Round(wind * 100f);

    /// <summary>A raw wind component from hundredths, as the challenge gives it.</summary>
    private static float FromHundredths(int hundredths) => hundredths * 0.01f;

    /// <summary>What the player does this frame, as the controls will read it.</summary>
    private JumpInput LiveInput(bool controlsRead)
    {
        var f = new JumpInput
        {
            ticks = GameEngine.Current.time.frameTicks,
            screenWidth = Screen.width,
            screenHeight = Screen.height,
            fromMouse = Input.touchesFromMouse,
            pauseToggled = gamePaused != pausedBefore,
        };
        pausedBefore = gamePaused;
        if (!controlsRead) return f;
        f.touches = Math.Min(Input.touchCount, JumpInput.MaxTouches);
        if (f.touches >= 1)
        {
            var first = Input.GetTouch(0);
            (f.position0, f.movement0) = (first.position, first.deltaPosition);
        }
        if (f.touches >= 2) f.position1 = Input.GetTouch(1).position;
        return f;
    }

    private void Keep(in JumpInput f)
    {
        if (resultHandedOver || proofLost) return;
        if (proof.frames.Count >= JumpProof.MaxFrames) proofLost = true;
        else proof.Add(f);
    }

    /// <summary>The proof's next frame, or an idle one past its end (the replay then has failed).</summary>
    private JumpInput ReplayedInput()
    {
        var frames = replay!.frames;
        return replayedFrames < frames.Count ? frames[replayedFrames++] : frames[^1] with { touches = 0, pauseToggled = false };
    }

    /// <summary>The conditions that the jump read while it ran, and its result, complete the proof.</summary>
    private void CompleteProof(float metres, Landing type)
    {
        proof.equipment = MaterialManager.equipementModifier;
        proof.sensitivity = SteeringSettings.sensitivity;
        proof.centimetres = TreeRecords.Centimetres(metres);
        proof.landing = type;
    }
}
