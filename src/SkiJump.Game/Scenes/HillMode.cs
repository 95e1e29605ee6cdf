using SkiJump.Game.Jump;

namespace SkiJump.Game.Scenes;

/// <summary>
/// What is played around the human's jump on a hill: it takes the built hill scene's controller and
/// display and adds its own flow (the practice jump's result and next jump; a contest's rounds, a
/// tutorial's hints or a challenge's ranking come in the same way).
/// </summary>
public interface IHillMode
{
    void Attach(SplineUser jump, JumpHud hud);

    /// <summary>The text of what leaving the hill for the menu now loses; none when nothing would be lost.</summary>
    string? LeaveLossKey() => null;
}

/// <summary>The mode the next hill scene is built with; a mode start in the menu chooses it.</summary>
public static class HillMode
{
    public static IHillMode current = new PracticeMode();

    public static void ResetStatics() => current = new PracticeMode();
}

/// <summary>A single jump after another on one hill, with no contest around it.</summary>
public sealed class PracticeMode : IHillMode
{
    /// <summary>Another player's jump to fly beside the player instead of his own record's ghost (one downloaded); none by default.</summary>
    public Replay.JumpRecording? ghost { get; init; }

    public void Attach(SplineUser jump, JumpHud hud)
    {
        var practice = hud.canvas.gameObject.AddComponent<PracticeJump>();
        practice.jump = jump;
        practice.hud = hud;
    }
}
