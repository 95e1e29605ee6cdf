/*
 * Pins down the order of work inside one engine frame by comparing the shared call log with an
 * exact list. Components and hooks append to Calls while engine.Step or Frames drives the engine,
 * so each test clears the log just before the frame it measures. The tests also show that destroy
 * requests and scene loads are only noted when called and are carried out at the end of the frame,
 * the destroys first.
 */
using System.Collections;
using System.Numerics;
using SkiJump.Engine.Ui;

namespace SkiJump.Engine.Tests;

public sealed class FrameOrderTests : EngineTest
{
    private static IEnumerator OneFrameLater()
    {
        yield return null;
        Calls.Add("sequence");
    }

    [Fact]
    public void OneFrameRunsInputStartFixedStepsUpdateSequencesLateUpdateDestroysThenSceneLoad()
    {
        Recorder a = null!;
        Button button = null!;
        engine.sceneCount = 2;
        engine.sceneBuilder = n =>
        {
            Calls.Add($"build scene {n}");
            if (n != 0) return;
            a = Make<Recorder>("A");
            Component.DontDestroyOnLoad(a.gameObject);
            Make<Recorder>("C");
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var b = new GameObject("Button", canvas.transform);
            b.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
            button = b.AddComponent<Button>();
        };
        // Runs the builder before returning, so button and a are set for the lines below.
        engine.LoadSceneImmediate(0);
        engine.physicsStep = _ => Calls.Add("physics");
        button.onClick.AddListener(() => Calls.Add("click"));

        engine.input.pointer = new Vector2(50, 50);
        engine.input.pointerDown = true;
        // A click needs a press in one frame and a release in a later one. This frame takes the
        // press and also uses up the Start calls of A and C, which is why only B.Start appears in
        // the expected list.
        engine.Step(0.02f);

        // Set up the frame under test: a release over the button, a new component, a waiting
        // sequence, a destroy request and a scene load requested from Update.
        engine.input.pointerDown = false;
        var b = Make<Recorder>("B");
        Component.Destroy(b.gameObject);
        // Runs to its first yield here, so the "sequence" entry falls in the measured frame, after
        // the Update calls.
        a.StartCoroutine(OneFrameLater());
        a.onUpdate = r =>
        {
            r.onUpdate = null;
            SceneManager.LoadScene(1);
        };
        // Update has already asked for scene 1 by now, so logging scene 0 here proves that the
        // load waits.
        a.onLateUpdate = _ => Calls.Add($"scene during frame {SceneManager.activeScene}");
        Calls.log.Clear();

        // 0.04 s holds two fixed steps of 0.02 s, hence the two FixedUpdate and physics rounds. B
        // still gets its callbacks although its destruction was requested before the frame.
        engine.Step(0.04f);

        Assert.Equal(new[]
        {
            "click",
            "B.Start",
            "A.FixedUpdate", "C.FixedUpdate", "B.FixedUpdate", "physics",
            "A.FixedUpdate", "C.FixedUpdate", "B.FixedUpdate", "physics",
            "A.Update", "C.Update", "B.Update",
            "sequence",
            "A.LateUpdate", "scene during frame 0", "C.LateUpdate", "B.LateUpdate",
            "B.OnDisable", "B.OnDestroy",
            "C.OnDisable", "C.OnDestroy",
            "build scene 1",
        }, Calls.log);
        Assert.Equal(1, engine.activeScene);
        Assert.Same(a.gameObject, engine.Find("A"));
        Assert.Null(engine.Find("C"));
        Assert.Null(engine.Find("Canvas"));
        Assert.Null(engine.Find("Button"));
    }

    [Fact]
    public void ChildrenOfAnObjectKeptAcrossLoadsSurviveAndTheNewSceneStartsNextFrame()
    {
        engine.sceneCount = 2;
        engine.sceneBuilder = n => Make<Recorder>($"Scene{n}Object");
        engine.LoadSceneImmediate(0);
        var keeper = new GameObject("Keeper");
        var child = new GameObject("Child", keeper.transform);
        child.AddComponent<Recorder>();
        // Only the parent is marked; the child has to survive through it.
        Component.DontDestroyOnLoad(keeper);
        Frames(1);

        engine.LoadScene(1);
        // The request alone must not switch scenes; the next frame does that.
        Assert.Equal(0, engine.activeScene);
        Calls.log.Clear();
        Frames(1);

        Assert.NotNull(engine.Find("Child"));
        Assert.Null(engine.Find("Scene0Object"));
        Assert.DoesNotContain("Child.OnDestroy", Calls.log);
        Assert.Contains("Scene0Object.OnDestroy", Calls.log);
        Assert.Contains("Scene1Object.Awake", Calls.log);
        Assert.DoesNotContain("Scene1Object.Start", Calls.log);

        Calls.log.Clear();
        Frames(1);
        // The new object woke at the end of the previous frame, too late for its Start. Child had
        // its Start before the load, so it only updates here.
        Assert.Equal(new[] { "Scene1Object.Start", "Child.Update", "Scene1Object.Update" },
            Calls.log.Where(c => c.EndsWith(".Start", StringComparison.Ordinal) || c.EndsWith(".Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameForTheObjectAndItsChildren()
    {
        var parent = Make<Recorder>("Parent");
        new GameObject("Kid", parent.transform).AddComponent<Recorder>();
        parent.onUpdate = r =>
        {
            Component.Destroy(r.gameObject);
            // The kid can still be found after its parent's destroy call, because removal waits
            // for the end of the frame.
            Calls.Add($"found after destroy call {engine.Find("Kid") != null}");
        };
        Frames(1);

        Assert.Equal(new[] { "found after destroy call True" }, Calls.log.Where(c => c.StartsWith("found", StringComparison.Ordinal)));
        Assert.Contains("Kid.OnDestroy", Calls.log);
        Assert.Contains("Parent.OnDestroy", Calls.log);
        Assert.Null(engine.Find("Kid"));
        Assert.Null(engine.Find("Parent"));

        Calls.log.Clear();
        Frames(2);
        Assert.Empty(Calls.log);
    }
}
