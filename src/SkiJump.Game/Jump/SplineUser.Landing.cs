using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Services;

namespace SkiJump.Game.Jump;

/// <summary>
/// The end of a jump: the distance measured along the ground passed below the jumper, the first
/// contact and its grade, the final distance in metres, and the run-out or slide after it.
/// </summary>
public sealed partial class SplineUser
{
    /// <summary>Length passed along the slope in units during the flight; the distance in metres once handed over.</summary>
    public float distance;
    public Vector3 lastDisRay;
    public Text landText = null!;
    public GameObject accPanel = null!;
    public ParticleSystem leftParticles = null!;
    public ParticleSystem rightParticles = null!;
    public ParticleSystem centerParticles = null!;

    /// <summary>The landing type handed over with the distance; none until then.</summary>
    public Landing landingType;
    /// <summary>The jump's result was handed over (exactly once per jump).</summary>
    public bool resultHandedOver;

    /// <summary>The last work of a flight step; false ends the step before the jumper passed the edge line.</summary>
    private bool DistanceSample()
    {
        if (!Physics.Raycast(target.position, -Vector3.UnitY, out var hit, 1000f, slopeMask)) return true;
        if (firstDisHit && hit.point.X < 0f) return false;
        if (Tutorial.Instance != null && hit.distance < Tutorial.LandHintHeight && flyTime > 2f && !playerLanded)
            Tutorial.Instance.StartLandTut();
        if (firstDisHit)
        {
            firstDisHit = false;
            lastDisRay = new Vector3(0, hit.point.Y, 0);
        }
        distance += Vector3.Distance(hit.point, lastDisRay);
        lastDisRay = hit.point;
        if (playerLanded)
        {
            var n = hit.normal;
            jumperModel.rotation = Rotations.Slerp(jumperModel.rotation, Rotations.LookRotation(new Vector3(n.Y, -n.X, 0)), 20f * Time.fixedDeltaTime);
        }
        return true;
    }

    /// <summary>The first contact with the ground (and, after a fall on the in-run, the one that follows it).</summary>
    public void Land(bool hitSlope)
    {
        jumperOnSlope = hitSlope;
        if (hitSlope) landChecker.gameObject.SetActive(false);
        AudioController.instance?.Land();

        Landing type;
        if (playerLanded && hitSlope && !jumperLanded)
        {
            landText.text = LocalizationManager.Get("hud_good_landing");
            type = landHeight < 0.5f ? Landing.Telemark : Landing.Good;
        }
        else
        {
            if (doll != null && hitSlope && !ragdollOn)
            {
                ragdollOn = true;
                doll.MakeDoll(jumperVelocity);
            }
            landText.text = LocalizationManager.Get("hud_bad_landing");
            Tutorial.Instance?.StopLandTut();
            type = Landing.Fall;
        }
        Follow.instance?.cs.ShakeItBaby(0.25f, 0.15f);

        landTime = Time.time;
        jumperLanded = true;
        jumperInAir = false;

        var origin = target.position + new Vector3(0, 5, 0);
        var spline = hitSlope ? splineSlope : splineInrun;
        // A fall on the in-run is not the end of the jump: the jumper slides off the table and comes
        // down on the slope, and that contact gives the jump's one result (see HandOver).
        bool handOver = hitSlope;
        if (Physics.Raycast(origin, -Vector3.UnitY, out var hit, 100f, hitSlope ? slopeMask : inrunMask))
        {
            float bonusBound = (Vector3.Distance(origin, hit.point) - 5f) * 100f * 0.5f;
            float bonus = bonusBound >= 0 ? random.Range(0f, bonusBound) : random.Range(bonusBound, 0f);
            percentage = spline.ClosestFraction(hit.point, 100) + 0.005f;
            if (handOver)
            {
                distance += Vector3.Distance(hit.point, lastDisRay);
                HandOver(bonus / 100f + Mathf.RoundToInt(distance * 100f) * 0.0065f, type);
            }
            speed = hitSlope ? jumperVelocity.Length() / anchorsTimesTen * 1.05f : jumperVelocity.Length() / 150f * 1.05f;
            if (hitSlope && !SeasonCheck.isSummerOn)
            {
                leftParticles.Play();
                rightParticles.Play();
            }
        }
        else
        {
            // The probe has just touched this surface, so the ray should find it; without it the
            // measured length still gives the jump its result.
            if (!hitSlope) percentage = 1f;
            else speed = jumperVelocity.Length() / anchorsTimesTen * 1.05f;
            if (handOver) HandOver(Mathf.RoundToInt(distance * 100f) * 0.0065f, type);
        }

        jumperVelocity = Vector3.Zero;
        ShowPlayerPanel(2f);
        JumperAnimator.instance?.StartLand(type);
        accPanel.SetActive(false);
    }

    /// <summary>Hands the jump's distance (m) and landing type over, once per jump.</summary>
    private void HandOver(float metres, Landing type)
    {
        if (resultHandedOver) return;
        resultHandedOver = true;
        distance = metres;
        landingType = type;
        CompleteProof(metres, type);
        var result = new JumpResult(metres, type);
        Competition.Results.instance?.ShowAfterScores(result);
        jumpFinished?.Invoke(result);
    }

    /// <summary>The run-out along the slope at the speed of the landing; the path ends at the slope's end.</summary>
    private void RunOut()
    {
        float rate = speed * 1000f;
        leftParticles.emissionRate = rate;
        rightParticles.emissionRate = rate;
        centerParticles.emissionRate = rate;
        if (ragdollOn) return;
        targetBody.MovePosition(splineSlope.EvaluatePosition(percentage, 100) + BodyLift);
        percentage += speed * Time.fixedDeltaTime;
    }

    /// <summary>After the landing the model turns along the run-out, slowly at first and fast after half a second.</summary>
    private void TurnAfterLanding()
    {
        var heading = jumperOnSlope ? splineSlope.EvaluateDirection(percentage) : -splineInrun.EvaluateDirection(percentage);
        if (heading != Vector3.Zero) jumperDir = heading;
        float rate = Mathf.Lerp(0.5f, 20f, (Time.time - landTime) * 2f);
        jumperModel.rotation = Rotations.Slerp(jumperModel.rotation, Rotations.LookRotation(jumperDir), rate * Time.deltaTime);
    }
}
