namespace SkiJump.Game.Replay;

/// <summary>
/// A recorded jump: its frames at a fixed interval of game time, from the bar to the out-run, with what
/// the television graphics show of it (the speed at the table, the distance).
/// </summary>
public sealed class JumpRecording
{
    public string hillID = "";
    /// <summary>Game seconds between two frames.</summary>
    public float stepSeconds = Engine.GameTime.FixedStep;
    public readonly List<JumpFrame> frames = new();
    /// <summary>The first frame in the air, or -1 before the take-off.</summary>
    public int takeoffFrame = -1;
    /// <summary>The first frame after the touchdown, or -1 before it.</summary>
    public int landingFrame = -1;
    /// <summary>The first frame of the run down the in-run (the start from the bar).</summary>
    public int startFrame;
    public float tableSpeedKmh;
    /// <summary>The jump's measured distance in metres, once it is handed over.</summary>
    public float distance;
    public int landingType;

    public float Duration => frames.Count < 2 ? 0f : (frames.Count - 1) * stepSeconds;

    /// <summary>The frame shown at <paramref name="seconds"/> from the first: recorded frames exactly, blended between them.</summary>
    public JumpFrame At(float seconds)
    {
        if (frames.Count == 0) return default;
        float index = Math.Clamp(seconds / stepSeconds, 0f, frames.Count - 1);
        int i = (int)MathF.Floor(index);
        if (i >= frames.Count - 1) return frames[^1];
        var a = frames[i];
        var b = frames[i + 1];
        return JumpFrame.Between(a, b, index - i);
    }

    /// <summary>The time of a frame, in seconds from the first.</summary>
    public float TimeOf(int frame) => frame * stepSeconds;

    /// <summary>A copy with every <paramref name="every"/>-th frame and no ragdoll parts, as a ghost keeps it.</summary>
    public JumpRecording Thinned(int every)
    {
        var copy = new JumpRecording
        {
            hillID = hillID,
            stepSeconds = stepSeconds * every,
            tableSpeedKmh = tableSpeedKmh,
            distance = distance,
            landingType = landingType,
        };
        for (int i = 0; i < frames.Count; i += every)
        {
            var f = frames[i];
            f.parts = null;
            copy.frames.Add(f);
        }
        copy.takeoffFrame = takeoffFrame < 0 ? -1 : takeoffFrame / every;
        // Rounded up to the first kept frame at or after the landing, and never past the last kept one:
        // a recording cut off right at its landing ends on it.
        copy.landingFrame = landingFrame < 0 ? -1 : Math.Min((landingFrame + every - 1) / every, copy.frames.Count - 1);
        copy.startFrame = startFrame / every;
        return copy;
    }
}
