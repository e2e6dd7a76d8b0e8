using System.Collections;
using System.Numerics;

namespace Wreckyard.Engine;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls the overridable steps below; a step that a type does
/// not override costs nothing per frame (the runtime only lists components whose type overrides it).
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    /// <summary>True between the enabled and disabled calls: the component gets per-frame calls.</summary>
    internal bool EnabledState;
    internal int UpdateIndex = -1, FixedIndex = -1, LateIndex = -1;
    internal ComponentCaps Caps = null!;
    private GameObject gameObject = null!;

    public GameObject GameObject => gameObject;
    public Transform Transform => gameObject.Transform;
    public string Name => gameObject.Name;
    public bool IsDestroyed { get; internal set; }

    /// <summary>The component's own switch. A disabled component gets no per-frame calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsDestroyed && gameObject is not null) Runtime.Current.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => EnabledState;

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        Caps = ComponentCaps.For(GetType());
    }

    // ---- Steps the runtime calls -------------------------------------------------------------------------
    /// <summary>Once, when the object is first active.</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    /// <summary>Once, before the first per-frame call.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    // Physics contacts, raised by the physics system after each step.
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    // ---- Conveniences ------------------------------------------------------------------------------------
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public Routine? StartRoutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) => Runtime.Current.Routines.Stop(routine);
    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);

    public static void Destroy(GameObject? obj) => GameObject.Destroy(obj);
    public static void Destroy(Component? component) => GameObject.Destroy(component);
    public static GameObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    public override string ToString() => $"{GetType().Name} on {(gameObject is null ? "?" : gameObject.Name)}";
}

/// <summary>Null-safe existence tests: a destroyed object or component reports that it is gone and never throws.</summary>
public static class ExistenceExtensions
{
    public static bool Exists(this GameObject? obj) => obj is not null && !obj.IsDestroyed;
    public static bool Exists(this Component? component) => component is not null && !component.IsDestroyed;
    public static bool Exists(this Transform? transform) => transform is not null && !transform.GameObject.IsDestroyed;
}
