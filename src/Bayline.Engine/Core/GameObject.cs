
/*
 * Holds the component list and the active flag of a scene node, and passes each change of them to
 * the current runtime's Lifecycle, which decides which hooks run. Construction registers the
 * object and gives it its Transform, so a runtime must be current first. Adding a component goes
 * through Attach, while SetActive and OnParentChanged refresh the whole subtree. Lookups scan the
 * component list in the order of adding and walk the Transform tree for children and parents,
 * passing over components already destroyed.
 */
namespace Bayline.Engine;

/// <summary>A scene object: a named node with a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private string _tag = "Untagged";
    private int _layer;

    public string Name { get; set; }
    public Transform Transform { get; }

    /// <summary>The scene this object belongs to (its root's), or the persistent scene.</summary>
    public Scene Scene => Transform.Root.GameObject.OwnScene;
    /// <summary>
    /// Read through the root by Scene, so the value stored on a child has no effect while it has a
    /// parent.
    /// </summary>
    internal Scene OwnScene;
    internal bool Persistent;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Runtime rt = Runtime.Current;
        OwnScene = rt.Scenes.ActiveScene;
        Transform = new Transform { GameObject = this };
        // Added straight to the list, not through Attach, so a new object starts with its
        // transform first and no lifecycle call is made for it here.
        _components.Add(Transform);
        rt.Lifecycle.Register(this);
        // Parenting comes last, when the object is registered and its transform is in the list.
        if (parent is not null) Transform.SetParent(parent, false);
    }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>One of 32 layers (0…31); names come from <see cref="LayerMask"/>.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            // The cast turns negatives into huge numbers, so one comparison covers both ends: -1
            // becomes 4294967295 and is refused just as 32 is.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent is active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // Walks from this object up to the root and stops at the first inactive one, so the
            // cost grows with depth. Nothing is cached, so a change higher up shows at once.
            for (Transform? t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        // Children are refreshed too: their own flags stay as they were, but their activity in the
        // hierarchy depends on this one.
        Runtime.Current.Lifecycle.RefreshTree(this);
    }

    internal void OnParentChanged() => Runtime.Current.Lifecycle.RefreshTree(this);

    internal List<Component> ComponentList => _components;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // Transform is refused because each object gets its own in the constructor.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component that can be added.");
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed.");
        // The owner must be set before OnComponentAdded, which reads the object's activity and may
        // run Awake and OnEnable before it returns. On an active object outside a deferral scope,
        // AddComponent therefore returns a component that has already been through Awake.
        c.GameObject = this;
        _components.Add(c);
        Runtime.Current.Lifecycle.OnComponentAdded(c);
    }

    /// <summary>
    /// Used when a single component is destroyed. When the whole object goes, its components stay
    /// in the list with IsDestroyed set, which is why the lookups test that flag.
    /// </summary>
    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The out value is null when the method returns false, despite its non-null type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>This object's component or the first one found depth-first among its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // active.
        if (!includeInactive && !ActiveInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        foreach (Transform child in Transform.Children)
        {
            T? found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// One list is handed down the recursion, so results come parent first, then each child's
    /// branch in turn.
    /// </summary>
    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (Transform child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object's component or the nearest parent's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object and does not look at activity, so a component on an inactive
        // parent is found as well.
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Calls the operation of that name on every component of this object that has it.</summary>
    public bool SendMessage(string operation, object? argument = null)
    {
        bool any = false;
        // Indexing with a live count lets an operation add components to this object, where a
        // foreach would throw. A component added during the loop is reached in the same call if it
        // qualifies.
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            if (c.IsDestroyed || c is not Behaviour b || !b.IsActiveAndEnabled) continue;
            any |= NamedOps.Call(c, operation, argument);
        }
        // The warning also comes when a receiver exists but is disabled or its object is inactive.
        if (!any) Log.Warning($"SendMessage {operation} has no receiver on '{Name}'.");
        return any;
    }

    /// <summary>Marks a root object (and so its children) to survive scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        GameObject root = go.Transform.Root.GameObject;
        // Marking the root is enough, because Scene reads the root's OwnScene for every object
        // below it. Passing a child therefore makes its whole tree persistent.
        root.Persistent = true;
        root.OwnScene = Scene.Persistent;
    }

    /// <summary>Finds an active object by name, or by a path "a/b/c" from a root.</summary>
    public static GameObject? Find(string nameOrPath) => Runtime.Current.Lifecycle.Find(nameOrPath);

    public static GameObject? FindWithTag(string tag) => Runtime.Current.Lifecycle.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.Current.Lifecycle.FindAllWithTag(tag);

    /// <summary>First component of that type in the loaded scenes (active objects unless asked otherwise).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.Lifecycle.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.Lifecycle.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => Name;
}
