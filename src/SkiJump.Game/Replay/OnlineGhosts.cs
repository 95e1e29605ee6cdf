using SkiJump.Game.Headless;

namespace SkiJump.Game.Replay;

/// <summary>
/// Ghosts made from other players' proofs: the downloaded proof is played again headless, in a sandbox of
/// the game's own, on a thread of its own so that no frame waits for it, and its recorded flight becomes
/// the ghost, the same kind as the local record's.
/// </summary>
public static class OnlineGhosts
{
    private static readonly Lazy<ProofSandbox> Sandbox = new(() => new ProofSandbox());

    /// <summary>The flight of <paramref name="proof"/> as a ghost of hill <paramref name="hillID"/>; null with the reason when it does not play.</summary>
    public static Task<(JumpRecording? ghost, string? refusal)> MakeAsync(JumpProof proof, string hillID) => Task.Run(() =>
    {
        var check = Sandbox.Value.Play(proof.Encode(), ghost: true);
        if (!check.holds || check.ghost == null) return ((JumpRecording?)null, check.failure ?? "it made no flight");
        var ghost = GhostFile.Read(check.ghost, hillID, out var refusal);
        return (ghost, refusal);
    });
}
