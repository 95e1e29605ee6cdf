using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Jump;

/// <summary>
/// The flight: the horizontal speed never changes in the air; the fall is eased by how well the flight
/// angle matches the ideal angle of the current wind, and by how steeply the jumper already falls.
/// </summary>
public sealed partial class SplineUser
{
    public float resist;
    public float accTotal;
    public int accCount;
    public RectTransform accBar = null!;
    public Image accBarImage = null!;
    public Color badColor = new(0.9333f, 0f, 0.3333f, 1f);
    public Color goodColor = new(0.8039f, 0.9372f, 0f, 1f);

    /// <summary>The flight values a wind direction and speed call for.</summary>
    public readonly record struct WindRow(float idealAngle, float turningTarget, float liftTerm);

    public static WindRow Row(float windAngle, float windSpeed)
    {
        float w = windSpeed;
        if (windAngle > 90f && windAngle < 180f)
        {
            float a = windAngle - 90f;
            return new(Mathf.Lerp(70, 30, a / 90), Mathf.Lerp(-1f, -1.3f, a * w / 25), Mathf.Lerp(0, -0.02f, a / 90) * w);
        }
        if (windAngle >= 180f && windAngle < 270f)
        {
            float a = windAngle - 180f;
            return new(Mathf.Lerp(30, 45, a / 90), Mathf.Lerp(-1.3f, -1f, a * w / 25), Mathf.Lerp(-0.02f, 0.01f, a / 90) * w);
        }
        if (windAngle >= 270f && windAngle < 360f)
        {
            float a = windAngle - 270f;
            return new(Mathf.Lerp(45, 55, a / 90), Mathf.Lerp(0.9f, 1.1f, a * w / 30), Mathf.Lerp(0.01f, 0.03f, a / 90) * w);
        }
        // 0 to 90, and any angle outside the other rows (the fractions then clamp).
        float r = windAngle;
        return new(Mathf.Lerp(55, 70, r / 90), Mathf.Lerp(1.1f, 0.9f, r * w / 30), Mathf.Lerp(0.03f, 0f, r / 90) * w);
    }

    /// <summary>The step's accuracy 0..1 for a model pitch (degrees) against an ideal flight angle.</summary>
    public static float Accuracy(float modelPitch, float idealAngle)
    {
        float flightAngle = (modelPitch - 20f) * 1.63636f;
        return Mathf.Clamp(100f - 3f * MathF.Abs(flightAngle - idealAngle), 0f, 100f) / 100f;
    }

    /// <summary>The flight accuracy over the jump so far, 0..100.</summary>
    public int GetFlyAcc() => accCount == 0 ? 0 : Mathf.RoundToInt(accTotal / accCount);

    /// <summary>Gravity factor J before the steepness relief.</summary>
    public float BaseGravityFactor(float accuracy, float liftTerm) =>
        !jumperJumped || jumperLanded || playerLanded ? 2f : 2f - accuracy - 0.1f * liftTerm;

    /// <summary>The relief of a steep fall: 0 at 20° below the horizontal, 1.5 at 40° and more.</summary>
    public static float SteepnessRelief(float descentAngle) =>
        descentAngle > 20f ? Mathf.Lerp(0f, 1.5f, (descentAngle - 20f) * 0.05f) : 0f;

    /// <summary>One flight step; false when the step ended early (before the jumper passed the edge line).</summary>
    private bool FlightStep()
    {
        float dt = Time.fixedDeltaTime;
        var row = Row(windAngle, windSpeed);
        resist = Mathf.Lerp(resist, row.turningTarget, 5f * dt);

        float pitch = Rotations.ToEuler(jumperModel.rotation).X;
        float c = Accuracy(pitch, row.idealAngle);
        accCount++;
        accTotal += c * 100f;

        float j = BaseGravityFactor(c, row.liftTerm);
        accBar.sizeDelta = new Vector2(40f, Mathf.Clamp((2f - j) * 300f, 0f, 300f));
        accBarImage.color = Color.Lerp(badColor, goodColor, 2f - j);
        if (jumperJumped && !jumperLanded && !playerLanded)
            j -= SteepnessRelief(Mathf.Angle(jumperVelocity, Vector3.UnitX));

        float ramp = 2f * flyTime;
        jumperVelocity += new Vector3(0, -1, 0) * Mathf.Lerp(1f, j, ramp) * MaterialManager.FlightGravity * Mathf.Lerp(1f, gravity, ramp) * dt;

        var before = target.position;
        targetBody.MovePosition(before + jumperVelocity * dt);
        landChecker.MoveTo(before);

        mouseDelta = TakeSteering();
        jumperDir = RotateAboutZ(jumperDir, mouseDelta * mouseSensitivity);
        jumperDir = RotateAboutZ(jumperDir, dt * resist * Mathf.Clamp(windSpeed, 1f, 3f) * 8f);
        jumperDir = new Vector3(Mathf.Clamp(jumperDir.X, 0.01f, 0.99f), Mathf.Clamp(jumperDir.Y, -0.99f, -0.01f), 0f);

        Posture(row.idealAngle, dt);
        flyTime += dt;
        return DistanceSample();
    }

    private void Posture(float ideal, float dt)
    {
        if (jumperJumped && !jumperLanded && !playerLanded && jumperDir.Length() > 0.001f)
        {
            var e = Rotations.ToEuler(Rotations.LookRotation(jumperDir));
            float x = e.X;
            if (flyTime < 1f)
            {
                x = Mathf.Lerp(x, ideal, flyTime * 0.5f);
                jumperDir = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(x, e.Y, e.Z));
            }
            jumperModel.rotation = Rotations.Slerp(jumperModel.rotation, Rotations.Euler(x * 0.6111f + 20f, e.Y, e.Z), 20f * dt);
            JumperAnimator.instance?.ChangeFlight(Mathf.Clamp(x, 0f, 90f) / 90f);
        }
        else if (playerLanded)
        {
            jumperModel.rotation = Rotations.Slerp(jumperModel.rotation, Rotations.Euler(45f, 90f, 0f), 1f * dt);
        }
    }

    /// <summary>Turns a direction in the x-y plane by degrees about z; positive turns +x toward +y.</summary>
    public static Vector3 RotateAboutZ(Vector3 v, float degrees)
    {
        float r = degrees * Mathf.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }
}
