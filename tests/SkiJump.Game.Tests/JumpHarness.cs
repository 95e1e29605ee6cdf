using System.Numerics;
using SkiJump.Engine;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Tests;

/// <summary>A hill scene run headless with scripted touches, frame by frame.</summary>
public sealed class JumpHarness
{
    public const float FrameTime = JumpSession.FrameTime;
    public readonly GameEngine engine;
    public readonly List<(float metres, Landing type)> results = new();
    public SplineUser jump => SplineUser.instance!;

    public JumpHarness(int hill = 2, int seed = 1, MemorySettingsStore? store = null)
        : this(GameApp.Start(store ?? new MemorySettingsStore(), seed: seed, firstScene: hill))
    {
        engine.Step(FrameTime);
    }

    /// <summary>Takes over an engine that has a hill scene loaded.</summary>
    public JumpHarness(GameEngine running)
    {
        engine = running;
        jump.jumpFinished += r => results.Add((r.metres, r.landing));
    }

    public static readonly Vector2 Centre = new(960, 400);

    public void Touches(int count, float moveUp = 0f)
    {
        var list = new List<Touch>();
        for (int i = 0; i < count; i++) list.Add(new Touch(i, Centre + new Vector2(100 * i, 0), new Vector2(0, i == 0 ? moveUp : 0)));
        engine.input.SetTouches(list.ToArray());
    }

    public void Frame(int touches = 0)
    {
        Touches(touches);
        engine.Step(FrameTime);
    }

    /// <summary>Steps frames with the given touches until the condition holds (or fails after a limit).</summary>
    public void Until(Func<SplineUser, bool> done, int touches = 0, int limit = 60 * 60)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done(jump)) return;
            Frame(touches);
        }
        throw new Xunit.Sdk.XunitException("The jump did not reach the expected state.");
    }

    /// <summary>Waits until touches are accepted, then starts the run.</summary>
    public void StartRun()
    {
        Until(j => engine.time.time - j.startTime > 1.05f);
        Frame(1);
        Assert.True(jump.jumperStartedSlide);
    }

    /// <summary>Height of the body above the slope, or 0 when the body is on or under its surface.</summary>
    public float HeightAboveSlopeOrZero() =>
        Physics.Raycast(jump.target.position, -Vector3.UnitY, out var hit, 1000f, Layers.GetMask("slope")) ? hit.distance : 0f;

    public float HeightAboveSlope()
    {
        Assert.True(Physics.Raycast(jump.target.position, -Vector3.UnitY, out var hit, 1000f, Layers.GetMask("slope")));
        return hit.distance;
    }
}
