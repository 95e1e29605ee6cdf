using SkiJump.Game.Headless;
using SkiJump.Game.Replay;

namespace SkiJump.Server.Tests;

/// <summary>
/// Real jumps to post with their proofs: autopilot jumps played in a sandbox of their own, so that making
/// them never touches a game the tests run beside. Each jump is made once per test run.
/// </summary>
public static class ProofMaker
{
    private static readonly Lazy<ProofSandbox> Sandbox = new(() => new ProofSandbox());
    private static readonly Dictionary<(int, int, float, float, (int, int)?), JumpProof> Made = [];

    public static JumpProof Jump(int hill, int seed, float skill = 1f, float fps = 60f, (int x, int y)? challengeWind = null)
    {
        var key = (hill, seed, skill, fps, challengeWind);
        lock (Made)
        {
            if (!Made.TryGetValue(key, out var proof))
                Made[key] = proof = JumpProof.Decode(Sandbox.Value.Fly(hill, seed, skill, fps, challengeWind), out _)!;
            return Copy(proof);
        }
    }

    /// <summary>A copy through the binary form, which a test may change.</summary>
    public static JumpProof Copy(JumpProof proof) => JumpProof.Decode(proof.Encode(), out _)!;

    /// <summary>A jump of several tried seeds that stood.</summary>
    public static JumpProof Standing(int hill, int seed, float skill = 1f, float fps = 60f, (int x, int y)? challengeWind = null)
    {
        for (int s = seed; ; s++)
        {
            var proof = Jump(hill, s, skill, fps, challengeWind);
            if (proof.landing != Game.Jump.Landing.Fall) return proof;
        }
    }
}
