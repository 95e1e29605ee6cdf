/*
 * Tests sequences: iterators that a component starts and the engine resumes once a frame, after
 * Update and before LateUpdate. A sequence runs at once to its first yield, and the yielded value
 * decides when it goes on: null, game seconds, real seconds, a condition or another iterator. The
 * tests log names with the frame count and compare them with the expected frames. Further tests
 * cover stopping, destroyed owners and exceptions. The expected frames fit a frame length of 1/16
 * s, so 0.5 s takes 8 frames.
 */
using System.Collections;

namespace SkiJump.Engine.Tests;

public sealed class SequenceTests : EngineTest
{
    private readonly Host host;

    /// <summary>
    /// Host adds no entries of its own to the log, so tests that use only it can compare the whole
    /// log.
    /// </summary>
    public SequenceTests() => host = Make<Host>("Host");

    /// <summary>
    /// Logs once before and once after the given wait; the number after @ is the frame in which the
    /// wait ended.
    /// </summary>
    private IEnumerator Waits(object wait)
    {
        Calls.Add("before");
        yield return wait;
        Calls.Add($"after@{engine.time.frameCount}");
    }

    [Fact]
    public void ASequenceRunsToItsFirstWaitAtOnce()
    {
        host.StartCoroutine(Waits(new WaitForSeconds(1f)));
        Assert.Equal(new[] { "before" }, Calls.log);
    }

    [Fact]
    public void NullWaitsExactlyOneFrameFromWhereverItIsStarted()
    {
        // Started before any frame, so its first entry carries frame count 0.
        host.StartCoroutine(EveryFrame("outside"));
        var starter = Make<Recorder>("Starter");
        starter.onUpdate = r =>
        {
            // Limits the start to frame 3, as the callback runs in each frame.
            if (engine.time.frameCount != 3) return;
            r.StartCoroutine(EveryFrame("update"));
        };
        starter.onLateUpdate = r =>
        {
            if (engine.time.frameCount != 3) return;
            r.StartCoroutine(EveryFrame("late"));
        };
        Frames(5);

        var outside = Calls.log.Where(c => c.StartsWith("outside@", StringComparison.Ordinal));
        var update = Calls.log.Where(c => c.StartsWith("update@", StringComparison.Ordinal));
        var late = Calls.log.Where(c => c.StartsWith("late@", StringComparison.Ordinal));
        Assert.Equal(new[] { "outside@0", "outside@1", "outside@2", "outside@3", "outside@4", "outside@5" }, outside);
        // The sequences of frame 3 run after this start in Update, yet the new one must not be
        // resumed there, or update@3 would appear twice.
        Assert.Equal(new[] { "update@3", "update@4", "update@5" }, update);
        Assert.Equal(new[] { "late@3", "late@4", "late@5" }, late);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("game 0")]
    [InlineData("game -1")]
    [InlineData("real 0")]
    public void AWaitStartedDuringAFrameEndsNoEarlierThanTheNextFrame(string wait)
    {
        var starter = Make<Recorder>("Starter");
        starter.onUpdate = r =>
        {
            if (engine.time.frameCount != 2) return;
            r.StartCoroutine(Waits(wait switch
            {
                "game 0" => new WaitForSeconds(0f),
                "game -1" => new WaitForSeconds(-1f),
                "real 0" => new WaitForSecondsRealtime(0f),
                _ => null!,
            }));
        };
        Frames(2);
        // Frame 2 is over, and even a wait of zero or negative length has not ended in it.
        Assert.Equal(new[] { "before" }, Calls.log.Where(c => !c.StartsWith("Starter.", StringComparison.Ordinal)));
        Frames(2);
        Assert.Equal(new[] { "before", "after@3" }, Calls.log.Where(c => !c.StartsWith("Starter.", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(1f, 8)]
    [InlineData(0.5f, 16)]
    [InlineData(2f, 4)]
    public void WaitForSecondsWaitsGameSeconds(float timeScale, int expectedFrame)
    {
        Time.timeScale = timeScale;
        host.StartCoroutine(Waits(new WaitForSeconds(0.5f)));

        // Stops one frame short of the expected end. At time scale 2, for example, 0.5 game
        // seconds last 0.25 real seconds, which is 4 frames, so nothing may show after 3.
        Frames(expectedFrame - 1);
        Assert.DoesNotContain(Calls.log, c => c.StartsWith("after", StringComparison.Ordinal));
        // Runs past the end, so that a late or a repeated resume would show in the exact
        // comparison.
        Frames(3);
        Assert.Equal(new[] { "before", $"after@{expectedFrame}" }, Calls.log);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void WaitForSecondsRealtimeWaitsRealSecondsAtAnyTimeScale(float timeScale)
    {
        Time.timeScale = timeScale;
        host.StartCoroutine(Waits(new WaitForSecondsRealtime(0.5f)));

        // Seven frames stay below 0.5 s and the eighth reaches it, whatever the time scale, even
        // at 0.
        Frames(7);
        Assert.DoesNotContain(Calls.log, c => c.StartsWith("after", StringComparison.Ordinal));
        Frames(3);
        Assert.Equal(new[] { "before", "after@8" }, Calls.log);
    }

    [Fact]
    public void AGameTimeWaitDoesNotAdvanceWhilePausedAndResumesAfter()
    {
        host.StartCoroutine(Waits(new WaitForSeconds(0.25f)));
        Frames(2);
        Time.timeScale = 0f;
        Frames(50);
        Assert.DoesNotContain(Calls.log, c => c.StartsWith("after", StringComparison.Ordinal));

        Time.timeScale = 1f;
        Frames(2);
        // Two frames use up half of the 0.25 s, 50 paused frames add nothing and two more finish
        // it: 2 + 50 + 2 = 54.
        Assert.Equal(new[] { "before", "after@54" }, Calls.log);
    }

    private static IEnumerator Inner()
    {
        Calls.Add("inner 1");
        yield return null;
        Calls.Add("inner 2");
        yield return new WaitForSeconds(0.25f);
        Calls.Add("inner 3");
    }

    private IEnumerator Outer()
    {
        Calls.Add("outer 1");
        // Yielding an iterator runs it as part of this sequence, starting at once; the outer one
        // goes on only when it has finished.
        yield return Inner();
        Calls.Add($"outer 2@{engine.time.frameCount}");
        yield return null;
        Calls.Add($"outer 3@{engine.time.frameCount}");
    }

    [Fact]
    public void ANestedSequenceRunsWithItsWaitsBeforeTheOuterGoesOn()
    {
        host.StartCoroutine(Outer());
        Assert.Equal(new[] { "outer 1", "inner 1" }, Calls.log);

        Frames(1);
        Assert.Equal(new[] { "outer 1", "inner 1", "inner 2" }, Calls.log);

        Frames(6);
        // The inner null wait ends in frame 1 and its 0.25 s takes four more frames. The outer
        // goes on in that same frame 5, without an extra frame, and its own null wait ends in
        // frame 6.
        Assert.Equal(new[] { "outer 1", "inner 1", "inner 2", "inner 3", "outer 2@5", "outer 3@6" }, Calls.log);
    }

    public enum StopBy { Handle, Name, All }

    [Theory]
    [InlineData(StopBy.Handle, false)]
    [InlineData(StopBy.Name, false)]
    [InlineData(StopBy.All, false)]
    [InlineData(StopBy.Handle, true)]
    [InlineData(StopBy.Name, true)]
    [InlineData(StopBy.All, true)]
    public void StoppedSequencesDoNotRunAgain(StopBy how, bool stopBeforeAnyFrame)
    {
        var other = Make<Host>("Other");
        var target = host.StartCoroutine(EveryFrame("target"), "ticker");
        var sibling = host.StartCoroutine(EveryFrame("sibling"), "other ticker");
        // Has the same name as target but another owner, so stopping by name on host must leave it
        // alone.
        var foreign = other.StartCoroutine(EveryFrame("foreign"), "ticker");
        if (!stopBeforeAnyFrame) Frames(2);

        switch (how)
        {
            case StopBy.Handle: host.StopCoroutine(target); break;
            case StopBy.Name: host.StopCoroutine("ticker"); break;
            case StopBy.All: host.StopAllCoroutines(); break;
        }
        // Drops what was logged before the stop; from here on, two frames mean two entries for
        // each sequence that still runs.
        Calls.log.Clear();
        Frames(2);

        Assert.False(target.isRunning);
        Assert.DoesNotContain(Calls.log, c => c.StartsWith("target", StringComparison.Ordinal));
        Assert.Equal(how != StopBy.All, sibling.isRunning);
        Assert.Equal(how == StopBy.All ? 0 : 2, Calls.log.Count(c => c.StartsWith("sibling", StringComparison.Ordinal)));
        Assert.True(foreign.isRunning);
        Assert.Equal(2, Calls.log.Count(c => c.StartsWith("foreign", StringComparison.Ordinal)));
    }

    [Fact]
    public void ASequenceStoppedDuringUpdateDoesNotRunInThatFrame()
    {
        var seq = host.StartCoroutine(EveryFrame("seq"));
        var stopper = Make<Recorder>("Stopper");
        stopper.onUpdate = _ =>
        {
            // Update comes before the sequences in a frame, so the stop in frame 2 prevents seq@2.
            if (engine.time.frameCount == 2) host.StopCoroutine(seq);
        };
        Frames(4);

        Assert.Equal(new[] { "seq@0", "seq@1" }, Calls.log.Where(c => c.StartsWith("seq", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SequencesOfADestroyedOwnerStop(bool destroyWholeObject)
    {
        var seq = host.StartCoroutine(EveryFrame("seq"));
        Frames(2);
        if (destroyWholeObject) Component.Destroy(host.gameObject);
        else Component.Destroy(host);
        Frames(3);

        Assert.False(seq.isRunning);
        // The destroy is requested after frame 2 but takes effect at the end of frame 3, so the
        // sequence still runs once more.
        Assert.Equal(new[] { "seq@0", "seq@1", "seq@2", "seq@3" }, Calls.log);
    }

    [Fact]
    public void AFailingSequenceIsLoggedAndStopped()
    {
        static IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        var seq = host.StartCoroutine(Fails());
        // The exception is thrown in the first of these frames and must not escape from Frames; it
        // ends up in the engine's log lines.
        Frames(2);

        Assert.False(seq.isRunning);
        Assert.Contains(engine.logLines, l => l.Contains("boom"));
    }

    /// <summary>A sequence that sends a request and goes on once it is answered.</summary>
    private IEnumerator Requests(TaskCompletionSource<string> answer)
    {
        Calls.Add("sent");
        yield return new WaitUntil(() => answer.Task.IsCompleted);
        // Result does not block here, because the wait ends only once the task is completed.
        Calls.Add($"{answer.Task.Result}@{engine.time.frameCount}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void WaitUntilGoesOnInTheFrameTheConditionHoldsAtAnyTimeScale(float timeScale)
    {
        var answer = new TaskCompletionSource<string>();
        var server = Make<Recorder>("Server");
        server.onUpdate = _ =>
        {
            // SetResult throws when called a second time, so it must run in one frame only.
            if (engine.time.frameCount == 4) answer.SetResult("answer");
        };
        engine.time.timeScale = timeScale;
        host.StartCoroutine(Requests(answer));
        Frames(3);
        Assert.Equal(new[] { "sent" }, Calls.log.Where(c => !c.StartsWith("Server.", StringComparison.Ordinal)));

        Frames(3);

        // The answer arrives in the Update of frame 4, and the condition is tested later in that
        // frame, so the sequence goes on without losing a frame.
        Assert.Equal(new[] { "sent", "answer@4" }, Calls.log.Where(c => !c.StartsWith("Server.", StringComparison.Ordinal)));
    }

    [Fact]
    public void WaitUntilOnAConditionThatAlreadyHoldsStillWaitsForTheNextFrame()
    {
        var answer = new TaskCompletionSource<string>();
        answer.SetResult("ready");
        Frames(1);
        // Starts after frame 1 with the condition already true; it still goes on in frame 2, not
        // within this call.
        host.StartCoroutine(Requests(answer));
        Assert.Equal(new[] { "sent" }, Calls.log);

        Frames(1);

        Assert.Equal(new[] { "sent", "ready@2" }, Calls.log);
    }

    [Fact]
    public void AStoppedSequenceNoLongerTestsItsCondition()
    {
        int tests = 0;
        IEnumerator Waits()
        {
            // Counts how often the condition is tested; the limit of 100 keeps it false for the
            // few frames run here.
            yield return new WaitUntil(() => ++tests > 100);
        }

        var seq = host.StartCoroutine(Waits());
        Frames(2);
        int before = tests;
        host.StopCoroutine(seq);
        Frames(3);

        // Without this, the comparison below would also pass if the condition had never been
        // tested.
        Assert.True(before > 0);
        Assert.Equal(before, tests);
    }

    [Fact]
    public void AFailingConditionIsLoggedAndStopsItsSequence()
    {
        IEnumerator Waits()
        {
            yield return new WaitUntil(() => throw new InvalidOperationException("condition broke"));
            Calls.Add("went on");
        }

        var seq = host.StartCoroutine(Waits());
        Frames(2);

        Assert.False(seq.isRunning);
        // Neither the failed test nor the next frame may let the sequence pass its yield.
        Assert.Empty(Calls.log);
        Assert.Contains(engine.logLines, l => l.Contains("condition broke"));
    }
}
