using System.Numerics;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Replay;

/// <summary>The jump's phase as a replay shows it: on the in-run, in the air, down.</summary>
public enum JumpPhase : byte { Inrun, Air, Landed }

/// <summary>A world placement of one part of the figure.</summary>
public struct PartPose
{
    public Vector3 position;
    public Quaternion rotation;
}

/// <summary>
/// What the player saw at one fixed step: the figure's placement and pose, the chase camera, the
/// wind and the measured distance. After a fall the ragdoll's parts are kept instead of the pose.
/// </summary>
public struct JumpFrame
{
    public Vector3 position;
    public Quaternion rotation;
    public JumperPose.Shape pose;
    public Vector3 cameraPosition;
    public Quaternion cameraRotation;
    public float windSpeed;
    /// <summary>The wind arrow's angle in degrees, as the display shows it.</summary>
    public float windAngle;
    /// <summary>Metres passed along the slope so far; the jump's distance once it is measured.</summary>
    public float metres;
    public JumpPhase phase;
    /// <summary>The figure's parts in <see cref="ReplayFigure.PartCount"/> slots after a fall, else null.</summary>
    public PartPose[]? parts;

    /// <summary>The frame between two, <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static JumpFrame Between(in JumpFrame a, in JumpFrame b, float t)
    {
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        var f = a;
        f.position = Vector3.Lerp(a.position, b.position, t);
        f.rotation = Quaternion.Slerp(a.rotation, b.rotation, t);
        f.pose = JumperPose.Blend(a.pose, b.pose, t);
        f.cameraPosition = Vector3.Lerp(a.cameraPosition, b.cameraPosition, t);
        f.cameraRotation = Quaternion.Slerp(a.cameraRotation, b.cameraRotation, t);
        f.windSpeed = a.windSpeed + (b.windSpeed - a.windSpeed) * t;
        f.metres = a.metres + (b.metres - a.metres) * t;
        if (a.parts != null && b.parts != null)
        {
            f.parts = new PartPose[a.parts.Length];
            for (int i = 0; i < f.parts.Length; i++)
            {
                f.parts[i] = new PartPose
                {
                    position = Vector3.Lerp(a.parts[i].position, b.parts[i].position, t),
                    rotation = Quaternion.Slerp(a.parts[i].rotation, b.parts[i].rotation, t),
                };
            }
        }
        return f;
    }
}
