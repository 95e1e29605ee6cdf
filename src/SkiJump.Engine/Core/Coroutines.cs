using System.Collections;

namespace SkiJump.Engine;

/// <summary>Wait of game seconds (stops while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Wait of real seconds, independent of the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>
/// Wait until a condition holds, tested once a frame with the other sequences (for example the end of a
/// request the sequence sent). Like every wait it lasts at least until the next frame.
/// </summary>
public sealed class WaitUntil(Func<bool> predicate)
{
    public readonly Func<bool> predicate = predicate;
}

/// <summary>A running timed sequence; an iterator resumed by the frame loop.</summary>
public sealed class Coroutine
{
    internal readonly Component owner;
    internal readonly string? name;
    internal readonly Stack<IEnumerator> stack = new();
    internal float resumeGameTime = float.NegativeInfinity;
    internal float resumeRealTime = float.NegativeInfinity;
    internal int resumeFrame;
    internal bool stopped;
    internal Coroutine? waitingFor;
    internal Func<bool>? waitUntil;

    internal Coroutine(Component owner, IEnumerator routine, string? name)
    {
        this.owner = owner;
        this.name = name;
        stack.Push(routine);
    }

    public bool isRunning => !stopped;
}

/// <summary>Runs timed sequences once per frame, after the per-frame callbacks.</summary>
internal sealed class CoroutineScheduler(GameEngine engine)
{
    private readonly List<Coroutine> running = new();
    private readonly List<Coroutine> started = new();

    public Coroutine Start(Component owner, IEnumerator routine, string? name)
    {
        var co = new Coroutine(owner, routine, name);
        // A sequence runs up to its first wait at once, as the rules expect ("its first test runs at once").
        Advance(co);
        if (!co.stopped) started.Add(co);
        return co;
    }

    public void Stop(Coroutine co) => co.stopped = true;

    /// <summary>Game time is moved by <paramref name="by"/>: the waits on it keep the time they have left.</summary>
    public void ShiftGameTime(float by)
    {
        foreach (var co in running) co.resumeGameTime += by;
        foreach (var co in started) co.resumeGameTime += by;
    }

    public void Stop(Component owner, string name)
    {
        foreach (var co in running) if (co.owner == owner && co.name == name) co.stopped = true;
        foreach (var co in started) if (co.owner == owner && co.name == name) co.stopped = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var co in running) if (co.owner == owner) co.stopped = true;
        foreach (var co in started) if (co.owner == owner) co.stopped = true;
    }

    public int Count => running.Count(c => !c.stopped) + started.Count(c => !c.stopped);

    /// <summary>Resumes every sequence whose wait is over; called once per frame.</summary>
    public void Tick()
    {
        running.AddRange(started);
        started.Clear();
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (co.stopped) continue;
            if (!co.owner.isActiveAndEnabled && co.owner.destroyed) { co.stopped = true; continue; }
            if (!Ready(co)) continue;
            Advance(co);
        }
        running.RemoveAll(c => c.stopped);
    }

    private bool Ready(Coroutine co)
    {
        var t = engine.time;
        if (co.waitingFor != null) return co.waitingFor.stopped;
        if (t.frameCount < co.resumeFrame || t.time < co.resumeGameTime || t.realtimeSinceStartup < co.resumeRealTime) return false;
        return co.waitUntil == null || Holds(co);
    }

    private static bool Holds(Coroutine co)
    {
        try
        {
            return co.waitUntil!();
        }
        catch (Exception ex)
        {
            Log.Error($"Sequence of {co.owner.GetType().Name} failed: {ex}");
            co.stopped = true;
            return false;
        }
    }

    private void Advance(Coroutine co)
    {
        co.waitingFor = null;
        co.waitUntil = null;
        while (co.stack.Count > 0)
        {
            var top = co.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Error($"Sequence of {co.owner.GetType().Name} failed: {ex}");
                co.stopped = true;
                return;
            }
            if (co.stopped) return;
            if (!more)
            {
                co.stack.Pop();
                continue;
            }
            var t = engine.time;
            co.resumeGameTime = float.NegativeInfinity;
            co.resumeRealTime = float.NegativeInfinity;
            // Every wait lasts at least until the next frame, even a wait of zero seconds.
            co.resumeFrame = t.frameCount + 1;
            switch (top.Current)
            {
                case WaitForSeconds w:
                    co.resumeGameTime = t.time + w.seconds;
                    break;
                case WaitForSecondsRealtime r:
                    co.resumeRealTime = t.realtimeSinceStartup + r.seconds;
                    break;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                case Coroutine other:
                    co.waitingFor = other;
                    break;
                case WaitUntil until:
                    co.waitUntil = until.predicate;
                    break;
            }
            return;
        }
        co.stopped = true;
    }

    public void Clear(Func<Coroutine, bool> predicate)
    {
        foreach (var co in running) if (predicate(co)) co.stopped = true;
        foreach (var co in started) if (predicate(co)) co.stopped = true;
    }
}
