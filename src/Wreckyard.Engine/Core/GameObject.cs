/*
 * Holds an object's own state and component list, and hands changes with wider effects to
 * Runtime.Current, which runs the callbacks. Construction registers the object with the active
 * scene, SetActive and AddComponent end in a runtime refresh, and Destroy only queues work while
 * DestroyImmediate does it within the call. Downward lookups walk the Transform tree depth first,
 * parent before children. A runtime must exist before an object is made.
 */
using System.Numerics;

namespace Wreckyard.Engine;

/// <summary>A scene object: name, tag, layer, activation, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;
    private int layer;
    /// <summary>
    /// ActiveSelf combined with the state of the ancestors. Runtime.RefreshHierarchyActivation
    /// maintains it, so lookups need not climb the tree.
    /// </summary>
    internal bool ActiveInHierarchyCached;
    /// <summary>
    /// Non-null for a root; null for a child, whose scene is found through its root.
    /// </summary>
    internal Scene? OwnScene;
    internal bool DestroyQueued;
    /// <summary>
    /// True while the object waits for the outermost EndConstruction; refreshes of its components
    /// are held back until then.
    /// </summary>
    internal bool PendingConstruction;
    /// <summary>
    /// Set on the whole subtree before teardown callbacks run, so a nested DestroyNow on an object
    /// in it returns at once.
    /// </summary>
    internal bool BeingDestroyed;

    public GameObject(string name = "GameObject", Transform? parent = null, bool active = true)
    {
        Name = name;
        activeSelf = active;
        Transform = new Transform(this);
        // Registration reads ActiveSelf and Transform, so both must be set before this call.
        Runtime.Current.RegisterNewObject(this, parent);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public bool IsDestroyed { get; internal set; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => ActiveInHierarchyCached && !IsDestroyed;
    public IReadOnlyList<Component> Components => components;
    internal List<Component> ComponentList => components;

    /// <summary>The scene this object belongs to (its root's scene).</summary>
    public Scene? Scene
    {
        get
        {
            var t = Transform;
            while (t.Parent is not null) t = t.Parent;
            return t.GameObject.OwnScene;
        }
    }

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            // The cast turns negatives into large values, so one test covers both ends: -1 becomes
            // 4294967295 and is refused.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0..31.");
            if (layer == value) return;
            layer = value;
            Runtime.Current.Physics?.OnLayerChanged(this);
        }
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        // Under an inactive parent the combined state stays false, so no callbacks run until the
        // parent becomes active.
        Runtime.Current.RefreshHierarchyActivation(this);
    }

    // ---- Components --------------------------------------------------------------------------------------
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{Name}'.");
        // Attach sets the owner and Caps, which the next steps read. The component is listed
        // before OnComponentAdded, because that call may run Awake and OnEnable at once, and they
        // may look up components on this object.
        component.Attach(this);
        components.Add(component);
        if (component.Caps.CollisionCallbacks) PhysicsWorld.CurrentOrNull?.OnListenerChanged(this);
        Runtime.Current.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Returns the first match in the order of adding. T may be an interface, since the test is a
    /// type check.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    /// <summary>
    /// Appends without clearing results, so GetComponentsInChildren can gather a whole tree in one
    /// list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its subtree, as none of its descendants can be
        // active.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children) child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            // Skips this level but keeps climbing: an inactive object can still have an active
            // parent.
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Used when a single component is destroyed. When a whole object goes, its entries stay listed
    /// and lookups filter them by IsDestroyed.
    /// </summary>
    internal void RemoveComponentEntry(Component c)
    {
        components.Remove(c);
        if (c.Caps.CollisionCallbacks) PhysicsWorld.CurrentOrNull?.OnListenerChanged(this);
    }

    // ---- Creation, destruction, search -------------------------------------------------------------------
    /// <summary>Destroys the object (with its children) at the end of the current frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        Runtime.Current.QueueDestroy(obj);
    }

    /// <summary>Removes one component at the end of the current frame.</summary>
    public static void Destroy(Component? component)
    {
        // Components have no queued flag; a second queue entry does nothing because DestroyNow
        // returns once IsDestroyed is set.
        if (component is null || component.IsDestroyed) return;
        Runtime.Current.QueueDestroy(component);
    }

    public static void DestroyImmediate(GameObject? obj)
    {
        // Also works after Destroy has queued the object; the queued entry later finds IsDestroyed
        // set and does nothing.
        if (obj is null || obj.IsDestroyed) return;
        Runtime.Current.DestroyNow(obj);
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        Runtime.Current.DestroyNow(component);
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => Runtime.Current.Scenes.MoveToPersistent(obj);

    /// <summary>All components of type T on loaded objects, in hierarchy order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var scene in Runtime.Current.Scenes.LoadedScenesIncludingPersistent())
        {
            foreach (var root in scene.RootList)
            {
                // With includeInactive the walk does not test activation, so destroyed roots must
                // be skipped here.
                if (!root.IsDestroyed) root.GetComponentsInChildren(results, includeInactive);
            }
        }
        return results;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Runtime.Current.Scenes.LoadedScenesIncludingPersistent())
        {
            foreach (var root in scene.RootList)
            {
                if (root.IsDestroyed) continue;
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        }
        return null;
    }

    /// <summary>First active object with this name among loaded scenes, or null.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var scene in Runtime.Current.Scenes.LoadedScenesIncludingPersistent())
        {
            foreach (var root in scene.RootList)
            {
                var found = FindIn(root, name);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static GameObject? FindIn(GameObject obj, string name)
    {
        // Prunes inactive and destroyed subtrees. The walk is depth first: if A has children B and
        // X, and B has its own child X, the X under B is found first.
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindIn(child.GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    public static GameObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    public override string ToString() => Name;
}
