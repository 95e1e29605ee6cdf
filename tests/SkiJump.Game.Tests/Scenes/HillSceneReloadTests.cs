using System.Globalization;
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Game.Data;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;
using SkiJump.Game.Scenes;

namespace SkiJump.Game.Tests.Scenes;

/// <summary>
/// A hill scene built again takes the hill's unchanging parts (its collision strips, its paths and their
/// samples, the jumper's meshes) from the first build instead of making them anew. What the rules read of
/// it must be what a build from the hill's geometry alone gives, and each build's jump starts afresh.
/// </summary>
public class HillSceneReloadTests
{
    /// <summary>What the jump reads of its hill scene, written out: its figures, its paths, its colliders and the ground below the flight.</summary>
    private static List<string> WhatTheRulesRead(GameEngine engine)
    {
        var jump = SplineUser.instance!;
        var read = new List<string>
        {
            string.Join(" ", jump.hillID, jump.hillKPoint, jump.startPercentage, jump.anchorsTimesTen, jump.gravity, jump.target.position, jump.percentage),
        };
        foreach (var spline in new[] { jump.splineInrun, jump.splineSlope })
        {
            read.Add(string.Join(" ", spline.path.Points) + " inverted " + spline.invertDirection + " length " + spline.Length());
            for (int i = 0; i <= 40; i++)
            {
                float f = i / 40f;
                read.Add(Invariant($"{f} {spline.EvaluatePosition(f)} {spline.EvaluatePosition(f, 1000)} {spline.EvaluateDirection(f)} {spline.ClosestFraction(spline.EvaluatePosition(f) + Vector3.UnitY)}"));
            }
        }
        foreach (var o in engine.Objects.Where(o => o.activeInHierarchy))
        {
            foreach (var c in o.Components.OfType<Collider>().Where(c => c.isActiveAndEnabled))
            {
                string shape = c switch
                {
                    MeshCollider m => $"mesh {string.Join(" ", m.vertices)} / {string.Join(" ", m.indices)}",
                    BoxCollider b => $"box {b.size}",
                    SphereCollider s => $"sphere {s.radius}",
                    _ => c.GetType().Name,
                };
                read.Add(Invariant($"{o.name} {o.tag} {o.layer} {c.transform.position} {c.center} {c.isTrigger} {shape}"));
            }
        }
        int ground = Layers.GetMask("slope", "inrun");
        var slope = jump.splineSlope.path;
        for (int i = 0; i <= 60; i++)
        {
            var over = slope.EvaluatePosition(i / 60f) + new Vector3(0, 30f, i % 7 - 3f);
            read.Add(Physics.Raycast(over, -Vector3.UnitY, out var hit, 100f, ground)
                ? Invariant($"{hit.point} {hit.normal} {hit.distance} {hit.collider!.gameObject.name}")
                : "no ground");
        }
        return read;
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(30)]
    [InlineData(55)]
    public void AHillBuiltAgainReadsAsOneBuiltFromItsGeometryAndItsJumpStartsAfresh(int hill)
    {
        var engine = GameApp.Start(new MemorySettingsStore(), seed: 1, firstScene: hill, drawn: false);
        try
        {
            engine.Step(JumpSession.FrameTime);
            var first = SplineUser.instance!;
            var firstRead = WhatTheRulesRead(engine);
            var firstMeshes = first.jumperModel.gameObject.GetComponentInChildren<JumperPose>()!.trunk.gameObject.GetComponent<MeshRenderer>()!.mesh;
            JumpSession.Jump(engine, new Autopilot(1f, 3));

            JumpSession.NextJump(engine);
            engine.Step(JumpSession.FrameTime);
            var again = SplineUser.instance!;
            Assert.Equal(firstRead, WhatTheRulesRead(engine));

            // The parts were taken over, not made again; the jump is a new one.
            Assert.Same(first.splineSlope.path, again.splineSlope.path);
            Assert.Same(firstMeshes, again.jumperModel.gameObject.GetComponentInChildren<JumperPose>()!.trunk.gameObject.GetComponent<MeshRenderer>()!.mesh);
            Assert.NotSame(first, again);
            Assert.True(again.jumperSitting && !again.jumperStartedSlide && !again.jumperInAir && !again.resultHandedOver);
            Assert.Equal((0f, 0f, 0), (again.distance, again.flyTime, again.accCount));

            // What a build from the geometry alone would give: the strips and the paths of the hill's profile.
            var geometry = HillList.Get(hill).geometry;
            var slopeCollider = GameObject.Find("Slope")!.GetComponent<MeshCollider>()!;
            var (vertices, indices) = HillGeometry.Strip(geometry.slope, SharedHillParts.SlopeHalfWidth);
            Assert.Equal(vertices, slopeCollider.vertices);
            Assert.Equal(indices, slopeCollider.indices);
            var fresh = new SplinePath(geometry.inrun);
            for (int i = 0; i <= 20; i++)
                Assert.Equal(fresh.EvaluatePosition(i / 20f, 1000), again.splineInrun.path.EvaluatePosition(i / 20f, 1000));
        }
        finally
        {
            engine.Shutdown();
        }
    }
}
