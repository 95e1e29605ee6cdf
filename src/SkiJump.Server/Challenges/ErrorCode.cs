namespace SkiJump.Server.Challenges;

/// <summary>"code" of an "error" reply. The game acts on 7 (fetch the ranking now); the others tell
/// a developer or a log reader what went wrong.</summary>
public enum ErrorCode
{
    MalformedRequest = 1,
    NotLoggedIn = 2,
    AlreadyPosted = 3,
    UnknownChallenge = 4,
    AccountExists = 5,
    WrongCredentials = 6,
    ChallengeClosed = 7,
    ChallengeRunning = 8,
    ServiceFault = 9,
    /// <summary>The distances or the points cannot come from a jump on the challenge's hill.</summary>
    ImplausibleResult = 10,
    /// <summary>Too many requests, or no thread free to check a password or a proof: try again after the reply's Retry-After seconds.</summary>
    Busy = 11,
    /// <summary>A posted proof does not play to the result it came with, or is no proof the game can play.</summary>
    ProofRefused = 12,
}
