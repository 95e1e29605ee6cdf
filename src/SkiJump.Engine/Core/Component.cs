using System.Collections;

namespace SkiJump.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The engine calls the virtual callbacks in the
/// documented frame order; a component that is disabled or whose object is inactive gets none of the
/// per-frame calls.
/// </summary>
public abstract class Component
{
    private bool enabledField = true;

    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    public string tag => gameObject.tag;

    internal bool awoken;
    internal bool started;
    internal bool destroyed;
    internal bool enabledCallbacksOn;

    public bool enabled
    {
        get => enabledField;
        set
        {
            if (enabledField == value) return;
            enabledField = value;
            gameObject?.RefreshComponent(this);
        }
    }

    /// <summary>Active and enabled: receives frame callbacks.</summary>
    public bool isActiveAndEnabled => enabledField && gameObject is { activeInHierarchy: true } && !destroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    /// <summary>
    /// Once a frame before its fixed steps, on the state the last frame showed: input that must act where
    /// the player saw it (a press measured at the position on the screen, a movement steering this frame's steps).
    /// </summary>
    protected internal virtual void EarlyUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Contact with another collider began (physics step).</summary>
    protected internal virtual void OnContactBegin(Collision contact) { }
    /// <summary>Contact with another collider continues (physics step).</summary>
    protected internal virtual void OnContactStay(Collision contact) { }
    /// <summary>This object's body entered a trigger volume (physics step).</summary>
    protected internal virtual void OnTriggerEnter(Collision contact) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    public Coroutine StartCoroutine(IEnumerator routine, string? name = null) =>
        GameEngine.Current.coroutines.Start(this, routine, name);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) GameEngine.Current.coroutines.Stop(routine);
    }

    public void StopCoroutine(string name) => GameEngine.Current.coroutines.Stop(this, name);
    public void StopAllCoroutines() => GameEngine.Current.coroutines.StopAll(this);

    public static void Destroy(GameObject obj) => GameEngine.Current.Destroy(obj);
    public static void Destroy(Component component) => GameEngine.Current.DestroyComponent(component);
    public static void DontDestroyOnLoad(GameObject obj) => obj.persistent = true;

    /// <summary>
    /// For a manager that lives for the whole run: the first one becomes <paramref name="instance"/> and
    /// survives scene loads, a later copy destroys its object. Returns whether this one is the instance.
    /// </summary>
    protected bool BecomeOnlyInstance<T>(ref T? instance) where T : Component
    {
        if (instance != null && instance != this)
        {
            Destroy(gameObject);
            return false;
        }
        instance = (T)this;
        DontDestroyOnLoad(gameObject);
        return true;
    }
}
