using System.Text;

namespace Wreckyard.Game;

/// <summary>
/// Keeps the list of claimed world items of the level (broken cubes, picked-up wrenches, opened chests), writes it
/// under "SaveString" and, before the first frame, makes the items claimed in earlier runs vanish again. A level
/// win forgets the list, since the next level starts a fresh world. One per environment scene.
/// </summary>
public sealed class WorldGameSaveController : Component
{
    public const string SaveStringKey = StoreKeys.SaveString;
    /// <summary>Quiet seconds of game time after the last deferred claim before the list is written.</summary>
    public const float SaveDelaySeconds = 1f;
    /// <summary>Every this many writes the list drops repeated numbers.</summary>
    public const int DedupWriteInterval = 10;

    /// <summary>Every saveable item of the environment (scene data).</summary>
    internal List<SaveableWorldGameplayItem> allSavableItems = new();
    /// <summary>The next number the scene's numbering would hand out; not used during play.</summary>
    internal int indexOn;

    private readonly List<int> loadList = new();
    private readonly StringBuilder scratch = new();
    private readonly HashSet<int> seen = new();
    private readonly HashSet<int> loaded = new();
    private float saveTime;
    private int saveNumber;
    private bool waitingForSave;
    private bool registered;
    private bool cleared;
    private GameManager? subscribedManager;
    private KeyValueStore? snapshotStore;

    public static WorldGameSaveController? Instance => Singleton<WorldGameSaveController>.Instance;

    public IReadOnlyList<SaveableWorldGameplayItem> AllSavableItems => allSavableItems;
    /// <summary>Numbers of every claimed item: those loaded at start, then those claimed since (repeats possible).</summary>
    public IReadOnlyList<int> LoadList => loadList;
    public int SaveNumber => saveNumber;
    public bool WaitingForSave => waitingForSave;
    public float SaveTime => saveTime;
    /// <summary>True while the claims of earlier runs are being replayed, before the first frame.</summary>
    public bool IsLoading { get; private set; }

    protected override void Awake()
    {
        registered = Singleton<WorldGameSaveController>.Register(this);
    }

    protected override void Start()
    {
        if (!registered) return;
        WorldSaveString.Parse(Store.GetString(SaveStringKey, string.Empty), loadList);
        // While the saved claims are replayed, a structure losing cubes holds its collapse until all are gone, and
        // a listed item claimed again on the way is not recorded twice: the save must not grow at every start.
        IsLoading = true;
        loaded.Clear();
        foreach (var n in loadList) loaded.Add(n);
        try
        {
            for (var i = 0; i < loadList.Count; i++)
            {
                var number = loadList[i];
                // Several items with one number all vanish; a number that matches nothing stays in the list.
                for (var j = 0; j < allSavableItems.Count; j++)
                {
                    var item = allSavableItems[j];
                    if (item.Exists() && item.Index == number) item.OnItemLoaded();
                }
            }
        }
        finally
        {
            IsLoading = false;
        }
        snapshotStore = Runtime.Current.Store;
        snapshotStore.Snapshotting += PutPendingClaims;
        var gm = GameManager.Instance;
        if (gm is not null)
        {
            gm.OnLevelWin += ClearSave;
            subscribedManager = gm;
        }
        else
        {
            Log.Warning("The world save found no game manager: a level win will not clear it.");
        }
    }

    protected override void Update()
    {
        if (waitingForSave && Time.TimeSinceStart > saveTime + SaveDelaySeconds) Save();
    }

    protected override void OnDisable()
    {
        if (registered) Save();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (registered) Save();
    }

    protected override void OnApplicationQuit()
    {
        if (registered) Save();
    }

    protected override void OnDestroy()
    {
        if (snapshotStore is not null) snapshotStore.Snapshotting -= PutPendingClaims;
        snapshotStore = null;
        if (subscribedManager.Exists()) subscribedManager!.OnLevelWin -= ClearSave;
        subscribedManager = null;
        if (registered) Singleton<WorldGameSaveController>.Unregister(this);
    }

    /// <summary>Records a claim: written at once for <paramref name="instantSave"/>, else after a quiet second.</summary>
    public void OnItemCollected(SaveableWorldGameplayItem? item, bool instantSave)
    {
        if (item is null)
        {
            // A claim without an item cannot be recorded; play goes on without it.
            Log.Warning("The world save was told of a claimed item that does not exist; nothing is recorded.");
            return;
        }
        if (cleared) return;
        if (IsLoading && loaded.Contains(item.Index)) return;
        loadList.Add(item.Index);
        if (instantSave)
        {
            Save();
            return;
        }
        // Every claim pushes the write back, so a building falling apart cube by cube costs one write.
        saveTime = Time.TimeSinceStart;
        waitingForSave = true;
    }

    // Any write of the store carries the claims so far, even those still waiting for their quiet second, so the
    // world's claims and the value lying in it are always saved as of the same moment.
    private void PutPendingClaims()
    {
        if (!waitingForSave || loadList.Count == 0) return;
        Store.SetString(SaveStringKey, WorldSaveString.Format(loadList, scratch));
    }

    /// <summary>Forgets every claim (the level was won).</summary>
    public void ClearSave()
    {
        // The day is over: what lies in this world is not carried into the next one.
        GetComponent<WorldRubbleLedger>()?.Forget();
        // The won day is over: what still breaks before the reload belongs to no day and is not recorded, or the
        // next day would start with it missing.
        cleared = true;
        waitingForSave = false;
        loadList.Clear();
        saveNumber = 0;
        Store.DeleteKey(SaveStringKey);
        Flush();
    }

    /// <summary>Scene-authoring reset of the numbering and the item list.</summary>
    public void ClearReferences()
    {
        indexOn = 0;
        allSavableItems.Clear();
    }

    private void Save()
    {
        // An empty list is never written, so the write that comes with unloading cannot undo a clear.
        if (loadList.Count == 0) return;
        saveNumber++;
        waitingForSave = false;
        if (saveNumber % DedupWriteInterval == 0) WorldSaveString.RemoveRepeats(loadList, seen);
        Store.SetString(SaveStringKey, WorldSaveString.Format(loadList, scratch));
        Flush();
    }

    private static void Flush()
    {
        // A worker thread writes it: a slow disk never stalls a frame, and the store logs a failure.
        Store.SaveInBackground();
    }
}
