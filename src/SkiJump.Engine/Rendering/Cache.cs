namespace SkiJump.Engine;

/// <summary>
/// Values made from keys (uploaded meshes and textures, laid-out texts) that are kept while they are
/// used: an entry not asked for during <c>dropAfterFrames</c> frames is dropped, and beyond
/// <c>capacity</c> entries the least recently used ones go first. A dropped value is handed to
/// <c>release</c> (a front end frees its GPU copy there).
/// </summary>
public sealed class Cache<TKey, TValue> where TKey : notnull
{
    private sealed class Entry(TValue value)
    {
        public TValue value = value;
        public int lastUsedFrame;
    }

    private readonly Dictionary<TKey, Entry> entries;
    private readonly List<TKey> drop = new();
    private readonly int dropAfterFrames;
    private readonly int capacity;
    private readonly Action<TValue>? release;

    /// <summary>The number of <see cref="EndFrame"/> calls so far.</summary>
    public int frame { get; private set; }

    public Cache(int dropAfterFrames, int capacity = int.MaxValue, IEqualityComparer<TKey>? comparer = null, Action<TValue>? release = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(dropAfterFrames, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        this.dropAfterFrames = dropAfterFrames;
        this.capacity = capacity;
        this.release = release;
        entries = new Dictionary<TKey, Entry>(comparer);
    }

    public int Count => entries.Count;

    /// <summary>The value kept for <paramref name="key"/>, marked as used this frame.</summary>
    public bool TryGet(TKey key, out TValue value)
    {
        if (entries.TryGetValue(key, out var e))
        {
            e.lastUsedFrame = frame;
            value = e.value;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>The value kept for <paramref name="key"/>, made by <paramref name="make"/> when there is none.</summary>
    public TValue GetOrAdd(TKey key, Func<TKey, TValue> make)
    {
        if (TryGet(key, out var value)) return value;
        value = make(key);
        Set(key, value);
        return value;
    }

    /// <summary>Keeps <paramref name="value"/> for <paramref name="key"/>, releasing a different value it replaces.</summary>
    public void Set(TKey key, TValue value)
    {
        if (entries.TryGetValue(key, out var e))
        {
            if (!EqualityComparer<TValue>.Default.Equals(e.value, value)) release?.Invoke(e.value);
            e.value = value;
            e.lastUsedFrame = frame;
            return;
        }
        if (entries.Count >= capacity) DropLeastRecentlyUsed();
        entries[key] = new Entry(value) { lastUsedFrame = frame };
    }

    /// <summary>Ends a frame; now and then drops the entries not used for <c>dropAfterFrames</c> frames.</summary>
    public void EndFrame()
    {
        frame++;
        // Looking every so many frames keeps the sweep off the frames between.
        if (frame % dropAfterFrames != 0) return;
        drop.Clear();
        foreach (var (key, e) in entries)
            if (frame - e.lastUsedFrame > dropAfterFrames) drop.Add(key);
        foreach (var key in drop) Remove(key);
    }

    public void Remove(TKey key)
    {
        if (entries.Remove(key, out var e)) release?.Invoke(e.value);
    }

    /// <summary>Drops (and releases) every entry.</summary>
    public void Clear()
    {
        foreach (var e in entries.Values) release?.Invoke(e.value);
        entries.Clear();
    }

    private void DropLeastRecentlyUsed()
    {
        TKey? oldest = default;
        int oldestFrame = int.MaxValue;
        bool found = false;
        foreach (var (key, e) in entries)
        {
            if (e.lastUsedFrame < oldestFrame)
            {
                oldest = key;
                oldestFrame = e.lastUsedFrame;
                found = true;
            }
        }

        if (found) Remove(oldest!);
    }
}
