namespace SkiJump.Engine.Ui;

/// <summary>A list of handlers a widget calls (click, value change).</summary>
public sealed class UiEvent
{
    private readonly List<Action> handlers = new();
    public void AddListener(Action a) => handlers.Add(a);
    public void RemoveListener(Action a) => handlers.Remove(a);
    public void RemoveAllListeners() => handlers.Clear();
    public int listenerCount => handlers.Count;

    public void Invoke()
    {
        foreach (var h in handlers.ToArray()) h();
    }
}

/// <summary>A list of handlers that receive the widget's new value.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> handlers = new();
    public void AddListener(Action<T> a) => handlers.Add(a);
    public void RemoveListener(Action<T> a) => handlers.Remove(a);
    public void RemoveAllListeners() => handlers.Clear();
    public int listenerCount => handlers.Count;

    public void Invoke(T value)
    {
        foreach (var h in handlers.ToArray()) h(value);
    }
}
