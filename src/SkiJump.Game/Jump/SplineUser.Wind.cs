using System.Collections;
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Jump;

/// <summary>The wind: a raw wind that changes once a second, its target, and the effective wind that follows it.</summary>
public sealed partial class SplineUser
{
    public float tempWindX, tempWindY;
    public float deltaWindX, deltaWindY;
    public Vector3 windVSpeed;
    public float windSpeed;
    public float windAngle;
    public Text wsText = null!;
    public Transform arrow = null!;

    private static readonly WaitForSeconds OneSecond = new(1f);

    /// <summary>The strongest wind the flight feels, whatever the raw wind.</summary>
    public const float MaxWindSpeed = 3.7f;

    public static float GetWindSpeed(float x, float y) => MathF.Min((MathF.Abs(x) + MathF.Abs(y)) * 10f, MaxWindSpeed);

    /// <summary>The angle of a wind vector from +y toward +x, in 0..360 (90 = down the hill).</summary>
    public static float AngleV2(float x, float y)
    {
        float a = MathF.Atan2(x, y) * Mathf.Rad2Deg;
        return x < 0 ? a + 360f : a;
    }

    private void UpdateTarget()
    {
        deltaWindX = tempWindX * MathF.Abs(tempWindX);
        deltaWindY = tempWindY * MathF.Abs(tempWindY);
    }

    public IEnumerator WindChange()
    {
        if (challengeWind is var (x, y))
        {
            tempWindX = FromHundredths(x) + random.Range(-0.05f, 0.05f);
            tempWindY = FromHundredths(y) + random.Range(-0.05f, 0.05f);
        }
        else if (random.Range(0f, 1f) > 0.8f)
        {
            tempWindX = random.Range(-0.3f, 0.3f);
            tempWindY = random.Range(0.2f, 0.5f);
        }
        else
        {
            tempWindX = random.Range(-0.5f, 0.5f);
            tempWindY = random.Range(-0.5f, 0.5f);
        }
        UpdateTarget();
        windVSpeed = new Vector3(deltaWindX, deltaWindY, 0);
        yield return null;
        while (true)
        {
            Wind();
            yield return OneSecond;
        }
    }

    /// <summary>One change of the raw wind; a challenge keeps its wind for the whole jump.</summary>
    public void Wind()
    {
        if (challengeWind != null) return;
        if (random.Range(0f, 1f) > 0.9f)
        {
            tempWindX -= random.Range(0f, 0.08f) * Mathf.Sign(tempWindX);
            tempWindY += random.Range(0.01f, 0.2f);
        }
        else
        {
            tempWindX += random.Range(-0.2f, 0.2f);
            tempWindY += random.Range(-0.2f, 0.2f);
        }
        tempWindX = Mathf.Clamp(tempWindX, -0.5f, 0.5f);
        tempWindY = Mathf.Clamp(tempWindY, -0.5f, 0.5f);
        UpdateTarget();
    }

    /// <summary>The first work of every fixed step: speed and angle of the effective wind, then its smoothing.</summary>
    private void WindUpdate()
    {
        windSpeed = GetWindSpeed(windVSpeed.X, windVSpeed.Y);
        windAngle = AngleV2(windVSpeed.X, windVSpeed.Y);
        windVSpeed = Mathf.Lerp(windVSpeed, new Vector3(deltaWindX, deltaWindY, 0), 0.5f * Time.fixedDeltaTime);
        if (windAngle < 0f || windAngle == 360f) windAngle = 360f - windAngle;
    }
}
