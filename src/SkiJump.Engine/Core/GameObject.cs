/*
 * Holds one node of the scene tree and decides when its components get Awake, OnEnable and
 * OnDisable. SetActive walks the subtree through RefreshHierarchy, AddComponent handles just the
 * new component, and both end in RefreshComponent. That method compares the wanted state with the
 * component's own flags and runs only the callbacks that are due. Activity and persistence are
 * worked out up the parent chain on every read, so no cached copy can go stale.
 */
namespace SkiJump.Engine;

/// <summary>A named, tagged scene object with a transform and a list of components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelfField = true;

    public string name;
    public string tag = "Untagged";
    public int layer;
    public Transform transform { get; }
    internal bool persistent;
    internal bool destroyed;
    internal readonly GameEngine engine;
    /// <summary>How many of its components take contact callbacks: without one its body is tested against trigger volumes alone.</summary>
    internal int contactTakers;

    public GameObject(string name, Transform? parent = null)
    {
        engine = GameEngine.Current;
        this.name = name;
        transform = new Transform(this);
        if (parent != null) transform.SetParent(parent, false);
        engine.Register(this);
    }

    public bool activeSelf => activeSelfField;
    /// <summary>
    /// An object with activeSelf true under an inactive parent reads false here; a root has no
    /// parent to ask and counts as true.
    /// </summary>
    public bool activeInHierarchy => activeSelfField && !destroyed && (transform.parent?.gameObject.activeInHierarchy ?? true);
    public bool isPersistent => persistent || (transform.parent?.gameObject.isPersistent ?? false);
    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelfField == value) return;
        activeSelfField = value;
        RefreshHierarchy();
    }

    internal void RefreshHierarchy()
    {
        // By index: an Awake or OnEnable may add components or children, which then get their turn too.
        for (int i = 0; i < components.Count; i++) RefreshComponent(components[i]);
        var children = transform.children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.RefreshHierarchy();
    }

    /// <summary>Runs Awake / OnEnable / OnDisable as the component's effective state demands.</summary>
    internal void RefreshComponent(Component c)
    {
        if (c.destroyed) return;
        // Counted before the deferral check, so a change is noted even while callbacks are held
        // back.
        engine.liveChanges++;
        if (engine.deferAwake) return;
        bool live = c.enabled && activeInHierarchy;
        if (live && !c.awoken)
        {
            // Set before the call, so a refresh triggered from inside Awake cannot run it a second
            // time.
            c.awoken = true;
            c.Awake();
            // Awake may have disabled or destroyed the component or deactivated the object, in
            // which case OnEnable must not follow.
            live = c.enabled && activeInHierarchy && !c.destroyed;
        }
        if (live && !c.enabledCallbacksOn)
        {
            c.enabledCallbacksOn = true;
            c.OnEnable();
        }
        else if (!live && c.enabledCallbacksOn)
        {
            c.enabledCallbacksOn = false;
            c.OnDisable();
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T { gameObject = this };
        components.Add(c);
        // Counted before the refresh below, because Awake may already rely on the object being
        // complete.
        if (TakesContacts(c)) contactTakers++;
        engine.RegisterComponent(c);
        RefreshComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends without clearing the list, parents before their children, and includes inactive
    /// objects.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) into.Add(t);
        foreach (var child in transform.children) child.gameObject.GetComponentsInChildren(into);
    }

    internal void RemoveComponent(Component c)
    {
        // Remove returns false for a component not in the list, so a repeated removal cannot lower
        // the count twice.
        if (components.Remove(c) && TakesContacts(c)) contactTakers--;
    }

    /// <summary>
    /// Depends on the type alone, so adding and removing a component change the count equally.
    /// </summary>
    private static bool TakesContacts(Component c) => FrameCallbacks.Of(c.GetType()).HasFlag(FrameCallbacks.Kind.Contact);

    /// <summary>The first active object with this name, or null.</summary>
    public static GameObject? Find(string name) => GameEngine.Current.Find(name);
    public static GameObject? FindWithTag(string tag) => GameEngine.Current.FindWithTag(tag);

    public override string ToString() => name;
}
