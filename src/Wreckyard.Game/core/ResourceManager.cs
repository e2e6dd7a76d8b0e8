namespace Wreckyard.Game;

/// <summary>
/// Named pools of ready-made, inactive copies of templates, filled when the environment starts and handed out in
/// turn. A handed-out object goes back to the end of its queue at once and becomes reusable when it deactivates
/// itself and reaches the front; a pool whose objects are all in use grows by one.
/// </summary>
public sealed class ResourceManager : Component
{
    public const string DustandDebris = "DustandDebris";
    public const string CashPayout = "CashPayout";

    /// <summary>The pool definitions (scene data).</summary>
    internal List<Pool> pools = new();
    private Dictionary<string, Queue<GameObject>> poolDictionary = new();
    private Dictionary<string, Template> objectReferenceDict = new();

    public static ResourceManager? Instance => Singleton<ResourceManager>.Instance;

    protected override void Awake()
    {
        if (!Singleton<ResourceManager>.Register(this)) return;
        poolDictionary = new Dictionary<string, Queue<GameObject>>(StringComparer.Ordinal);
        objectReferenceDict = new Dictionary<string, Template>(StringComparer.Ordinal);
        foreach (var pool in pools)
        {
            if (poolDictionary.ContainsKey(pool.tag))
            {
                Log.Error($"Two pools are named '{pool.tag}'; the second is ignored.");
                continue;
            }
            var queue = new Queue<GameObject>(Math.Max(pool.size, 1));
            for (var i = 0; i < pool.size; i++) queue.Enqueue(CreateInactiveCopy(pool.prefab));
            poolDictionary.Add(pool.tag, queue);
            objectReferenceDict.Add(pool.tag, pool.prefab);
        }
    }

    protected override void OnDestroy() => Singleton<ResourceManager>.Unregister(this);

    /// <summary>Hands out an object of pool <paramref name="tag"/> at a world position, optionally under a parent.</summary>
    public GameObject? SpawnFromPool(string tag, Vector3 position, Transform? parent = null)
    {
        if (!poolDictionary.TryGetValue(tag, out var queue))
        {
            Log.Warning("Pool does not exist " + tag);
            return null;
        }
        while (queue.Count > 0 && !queue.Peek().Exists()) queue.Dequeue();
        GameObject obj;
        if (queue.Count == 0 || queue.Peek().ActiveSelf)
        {
            obj = CreateCopy(objectReferenceDict[tag]);
        }
        else
        {
            obj = queue.Dequeue();
        }
        obj.SetActive(true);
        obj.Transform.Position = position;
        if (parent is not null) obj.Transform.SetParent(parent, worldPositionStays: true);
        obj.GetComponent<IPooledObject>()?.OnObjectSpawn();
        queue.Enqueue(obj);
        return obj;
    }

    /// <summary>Replaces every object of a pool by copies of another template (growth still uses the original).</summary>
    public void UpdatePool(string tag, Template template)
    {
        if (!poolDictionary.TryGetValue(tag, out var queue))
        {
            Log.Warning("Pool does not exist " + tag);
            return;
        }
        var n = queue.Count;
        while (queue.Count > 0) GameObject.Destroy(queue.Dequeue());
        for (var i = 0; i < n; i++) queue.Enqueue(CreateInactiveCopy(template));
    }

    /// <summary>A snapshot of a pool's queue in hand-out order (empty for an unknown pool).</summary>
    public List<GameObject> GetObjectReferenceList(string tag) =>
        poolDictionary.TryGetValue(tag, out var queue) ? new List<GameObject>(queue) : new List<GameObject>();

    private GameObject CreateInactiveCopy(Template template)
    {
        var obj = CreateCopy(template);
        obj.SetActive(false);
        return obj;
    }

    // Copies are made while another scene may be active (the environment loads additively): keep them in ours.
    private GameObject CreateCopy(Template template) => SceneObjects.InstantiateIn(template, GameObject.Scene);
}
