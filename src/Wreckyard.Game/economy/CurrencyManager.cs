using Wreckyard.Engine;

namespace Wreckyard.Game;

/// <summary>
/// Holds the two currencies of the level, loads them when created, ticks their deferred saves every frame and
/// writes them at once when it is disabled, on focus changes and on quit.
/// </summary>
public sealed class CurrencyManager : Component
{
    private bool registered;
    private KeyValueStore? snapshotStore;

    /// <summary>The cash currency (scene data).</summary>
    public ScriptableCurrency? Cash { get; internal set; }
    /// <summary>The wrench currency (scene data).</summary>
    public ScriptableCurrency? Wrenches { get; internal set; }

    public static CurrencyManager? Instance => Singleton<CurrencyManager>.Instance;

    protected override void Awake()
    {
        if (!Singleton<CurrencyManager>.Register(this)) return;
        registered = true;
        Cash?.Initialize();
        Wrenches?.Initialize();
        // Every write of the store, whoever starts it, carries the amounts as they are now.
        snapshotStore = Runtime.Current.Store;
        snapshotStore.Snapshotting += PutPendingChanges;
    }

    protected override void Update()
    {
        Cash?.Update();
        Wrenches?.Update();
    }

    protected override void OnDisable() => SaveAllCurrencies();

    protected override void OnApplicationFocus(bool focused) => SaveAllCurrencies();

    protected override void OnApplicationQuit() => SaveAllCurrencies();

    private void PutPendingChanges()
    {
        Cash?.PutPendingChange();
        Wrenches?.PutPendingChange();
    }

    protected override void OnDestroy()
    {
        if (snapshotStore is not null) snapshotStore.Snapshotting -= PutPendingChanges;
        snapshotStore = null;
        if (registered) Singleton<CurrencyManager>.Unregister(this);
    }

    /// <summary>Writes both amounts to the store and flushes it to disk.</summary>
    public void SaveAllCurrencies()
    {
        // A duplicate that lost the registration never loaded anything and must not write.
        if (!registered) return;
        Cash?.Save();
        Wrenches?.Save();
        // A worker thread writes it: a slow disk never stalls a frame, and the store logs a failure.
        Store.SaveInBackground();
    }
}
