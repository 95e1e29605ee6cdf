using SkiJump.Game.Data;
using SkiJump.Game.Jump;
using SkiJump.Game.Menu;
using SkiJump.Game.Profile;
using SkiJump.Game.Replay;

namespace SkiJump.Server.Scoring;

/// <summary>
/// What a proof must say before it is played: the hill it is posted for, the distance it is posted with,
/// conditions the game can have (an equipment factor of a real set, the steering slider's range, a
/// screen density a device has) and the wind: a challenge's own, or for a leaderboard jump either free
/// wind or a challenge wind the service could have given.
/// </summary>
public static class ProofRules
{
    /// <summary>The screen densities believed, in dots per inch.</summary>
    public const float MinDpi = 30f, MaxDpi = 2000f;

    /// <summary>Null when <paramref name="proof"/> may be played as a jump of <paramref name="centimetres"/> on
    /// <paramref name="hill"/>, else why not. <paramref name="challengeWind"/> is the wind of the challenge it
    /// was posted to, or none for a leaderboard jump, whose challenge wind may be anything up to <paramref name="maxWind"/>.</summary>
    public static string? Check(JumpProof proof, HillInfo hill, int centimetres, (int x, int y)? challengeWind, int maxWind)
    {
        if (proof.hill != hill.index) return $"The proof is of hill {proof.hill}, not of {hill.id}.";
        if (proof.centimetres != centimetres) return $"The proof claims {proof.centimetres} cm, not {centimetres}.";
        if (!MaterialManager.IsPossibleModifier(proof.equipment)) return "The proof's equipment factor is none a set gives.";
        if (proof.sensitivity is < SensitivitySlider.Min or > SensitivitySlider.Max)
            return $"The proof's steering sensitivity is outside {SensitivitySlider.Min}..{SensitivitySlider.Max}.";
        if (proof.dpi is < MinDpi or > MaxDpi) return $"The proof's screen density is outside {MinDpi}..{MaxDpi} dpi.";
        if (challengeWind is { } wind)
        {
            if (!proof.challenge || (proof.windX, proof.windY) != wind) return "The proof is not of the challenge's wind.";
        }
        else if (proof.challenge && (Math.Abs(proof.windX) > maxWind || Math.Abs(proof.windY) > maxWind))
        {
            return "The proof's challenge wind is stronger than any challenge has.";
        }
        return null;
    }

    /// <summary>A leaderboard entry is a jump that stood.</summary>
    public static string? CheckStood(JumpProof proof) => proof.landing < Landing.Fall ? null : "A fall is no leaderboard jump.";
}
