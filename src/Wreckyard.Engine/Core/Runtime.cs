/*
 * Drives the world one Frame call at a time and owns the lifecycle of its components. Frame
 * handles input, posted work and scenes, then whole fixed steps, then updates, routines and
 * systems by phase, and destroys queued objects after Render. RefreshComponent decides on Awake,
 * OnEnable and the queueing of Start; FlushStarts runs the queued starts, and RunPass calls only
 * started components. While construction is open, objects are collected as pending, and the
 * outermost EndConstruction refreshes them together. Callback exceptions are logged, or passed on
 * when throwOnCallbackException is set.
 */
using System.Diagnostics;

namespace Wreckyard.Engine;

/// <summary>
/// One running game world: clock, scenes, component lifecycle, timed routines, systems and the frame loop.
/// There is one current runtime per process; creating a runtime makes it current.
/// </summary>
public sealed class Runtime
{
    private static Runtime? current;

    private readonly CallbackList updates = new(CallbackKind.Update);
    private readonly CallbackList fixedUpdates = new(CallbackKind.FixedUpdate);
    private readonly CallbackList lateUpdates = new(CallbackKind.LateUpdate);
    private readonly List<Component> pendingStarts = new();
    private readonly List<Component> startBatch = new();
    private readonly List<GameObject> pendingConstruction = new();
    private readonly List<object> destroyQueue = new();
    private readonly List<object> destroyBatch = new();
    private readonly List<IFrameSystem>[] systems;
    private readonly Dictionary<Type, object> services = new();
    private readonly Dictionary<Type, Component> singletons = new();
    private readonly bool throwOnCallbackException;
    private readonly MainThreadContext syncContext;
    /// <summary>
    /// Number of open BeginConstruction calls, which may nest. Above zero, new objects and
    /// components are collected instead of being awakened.
    /// </summary>
    private int constructionDepth;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        throwOnCallbackException = options.ThrowOnCallbackException;
        MainThreadId = Environment.CurrentManagedThreadId;
        Time = new TimeState();
        Random = new GameRandom(options.Seed);
        Store = options.Store ?? KeyValueStore.InMemory();
        Dispatcher = new MainThreadDispatcher();
        Routines = new RoutineScheduler(this);
        Input = new InputState();
        // Phases index this array directly, so FramePhase values must run from 0 without gaps.
        systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < systems.Length; i++) systems[i] = new List<IFrameSystem>();
        syncContext = new MainThreadContext(Dispatcher);
        // The old runtime is disposed while still current, because its teardown callbacks reach it
        // through Current. The new one takes over before the SceneManager is built, so code run by
        // that constructor can already use Current.
        current?.Dispose();
        current = this;
        Scenes = new SceneManager(this);
    }

    /// <summary>The current runtime. Using the engine without one is a programming error: make a runtime first.</summary>
    public static Runtime Current =>
        current ?? throw new InvalidOperationException("No runtime is running: create a Runtime before using game objects, scenes or systems.");
    public static bool HasCurrent => current is not null;

    public TimeState Time { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public MainThreadDispatcher Dispatcher { get; }
    public InputState Input { get; }
    public GameRandom Random { get; }
    public KeyValueStore Store { get; set; }
    public IPhysicsSystem? Physics { get; set; }
    public int MainThreadId { get; }
    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;
    public bool QuitRequested { get; private set; }
    public bool IsDisposed { get; private set; }
    internal bool InConstruction => constructionDepth > 0;
    /// <summary>Engine systems rethrow callback failures instead of logging them (tests).</summary>
    public bool ThrowOnCallbackException => throwOnCallbackException;
    /// <summary>Components that currently get per-frame calls (for diagnostics).</summary>
    public int UpdatingComponents => updates.Count;

    // ---- Services and systems ----------------------------------------------------------------------------
    /// <summary>Per-runtime service of type T, made on first request.</summary>
    public T GetService<T>(Func<T> create) where T : class
    {
        // Keyed by the exact T, so a service made as a class is not found through its interface.
        // Once one is stored, create is ignored; if create throws, nothing is stored.
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create();
        services[typeof(T)] = made;
        return made;
    }

    public T? TryGetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>A frame system of type T at a phase, made and registered on first request.</summary>
    public T GetSystem<T>(FramePhase phase, Func<T> create) where T : class, IFrameSystem
    {
        // Shares the services table, so Dispose covers these systems too. A later request returns
        // the same system at its first phase, whatever phase is passed.
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create();
        services[typeof(T)] = made;
        systems[(int)phase].Add(made);
        return made;
    }

    /// <summary>
    /// Systems added here do not enter services: TryGetService does not find them, and disposing of
    /// them is left to the caller.
    /// </summary>
    public void AddSystem(FramePhase phase, IFrameSystem system) => systems[(int)phase].Add(system);
    public void RemoveSystem(FramePhase phase, IFrameSystem system) => systems[(int)phase].Remove(system);

    internal Dictionary<Type, Component> Singletons => singletons;

    // ---- The frame ---------------------------------------------------------------------------------------
    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Frame(float realDeltaSeconds)
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(Runtime));
        var previousContext = SynchronizationContext.Current;
        // Awaits begun in frame code capture this context. The finally block restores the caller's
        // context even when a callback throws.
        SynchronizationContext.SetSynchronizationContext(syncContext);
        try
        {
            Time.BeginFrame(realDeltaSeconds);
            Input.BeginFrame(Time.FrameCount);
            Dispatcher.RunPending();
            Scenes.Process();
            Tick(FramePhase.FrameStart);
            FlushStarts();

            var fixedDt = Time.FixedDeltaTime;
            // Runs as many whole steps as the accumulated time holds. With fixedDt 0.02 and 0.05
            // accumulated, two steps run, 0.01 is left over and FixedAlpha becomes 0.5. The 1e-9
            // lets a step run when rounding leaves the sum a hair short.
            while (Time.Accumulator >= fixedDt - 1e-9)
            {
                Time.Accumulator -= fixedDt;
                Time.AdvanceFixed();
                Time.InFixedStep = true;
                try
                {
                    RunPass(fixedUpdates, CallbackKind.FixedUpdate);
                    if (Physics is { } physics) physics.Step(fixedDt);
                    Routines.TickFixed();
                }
                finally
                {
                    Time.InFixedStep = false;
                }
                // Fixed callbacks and contacts can enable components; starting them here lets the
                // next fixed step include them.
                FlushStarts();
            }
            Time.FixedAlpha = fixedDt > 0 ? (float)(Time.Accumulator / fixedDt) : 0f;

            FlushStarts();
            RunPass(updates, CallbackKind.Update);
            Routines.TickFrame();
            Tick(FramePhase.Tweens);
            Tick(FramePhase.Animation);
            RunPass(lateUpdates, CallbackKind.LateUpdate);
            Tick(FramePhase.AfterLateUpdate);
            Routines.TickEndOfFrame();
            Tick(FramePhase.Render);
            // Queued objects live through the rest of the frame, drawing included, and go before
            // ProcessSingleLoad runs.
            ProcessDestroyQueue();
            Scenes.ProcessSingleLoad();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private void Tick(FramePhase phase)
    {
        var list = systems[(int)phase];
        // Count is read each round, so a system added to this phase during the tick runs in the
        // same frame; a foreach would throw.
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Tick(Time);
            }
            catch (Exception ex) when (!throwOnCallbackException)
            {
                Log.Error($"{list[i].GetType().Name} failed: {ex}");
            }
        }
    }

    private void RunPass(CallbackList list, CallbackKind kind)
    {
        // An open pass blocks compaction, so slots do not move while callbacks enable or disable
        // components.
        var n = list.BeginPass();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = list[i];
                // Null is a slot emptied during this pass. A component is listed when enabled,
                // before its Start has run, so Started is tested too.
                if (c is null || !c.Started || !c.EnabledState) continue;
                try
                {
                    switch (kind)
                    {
                        case CallbackKind.Update: c.Update(); break;
                        case CallbackKind.FixedUpdate: c.FixedUpdate(); break;
                        default: c.LateUpdate(); break;
                    }
                }
                catch (Exception ex) when (!throwOnCallbackException)
                {
                    LogCallbackFailure(c, kind.ToString(), ex);
                }
            }
        }
        finally
        {
            // Outside a finally block, a rethrown exception would leave the pass open and the list
            // could not compact again.
            list.EndPass();
        }
    }

    private void FlushStarts()
    {
        // Repeats until empty, so components enabled by a Start are started in this same flush.
        while (pendingStarts.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            foreach (var c in startBatch)
            {
                // Cleared before the tests below: a component disabled before its Start is skipped
                // now, and RefreshComponent can queue it again when it is next enabled.
                c.StartQueued = false;
                if (c.IsDestroyed || !c.EnabledState || c.Started) continue;
                // Set before the call, so a Start that throws, or that toggles its own component,
                // is not run twice.
                c.Started = true;
                Guard(c, nameof(Component.Start), static x => x.Start());
            }
        }
        startBatch.Clear();
    }

    /// <summary>Runs a component step, logging (or in tests rethrowing) what it throws.</summary>
    public void Guard(Component c, string step, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception ex) when (!throwOnCallbackException)
        {
            LogCallbackFailure(c, step, ex);
        }
    }

    private static void LogCallbackFailure(Component c, string step, Exception ex) =>
        Log.Error($"{c.GetType().Name}.{step} on '{c.GameObject.Name}' failed: {ex}");

    // ---- Application events ------------------------------------------------------------------------------
    public void RaiseApplicationPause(bool paused) =>
        ForEachApplicationListener(c => c.OnApplicationPause(paused), nameof(Component.OnApplicationPause));

    public void RaiseApplicationFocus(bool focused) =>
        ForEachApplicationListener(c => c.OnApplicationFocus(focused), nameof(Component.OnApplicationFocus));

    /// <summary>Tells every component the application is quitting and flushes the store.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        // Set before the callbacks, so a listener that calls Quit again returns at once. It only
        // records the request; Frame does not test it.
        QuitRequested = true;
        ForEachApplicationListener(c => c.OnApplicationQuit(), nameof(Component.OnApplicationQuit));
        try
        {
            Store.Save();
        }
        catch (IOException ex)
        {
            Log.Error($"Saving the store on quit failed: {ex.Message}");
        }
    }

    private void ForEachApplicationListener(Action<Component> call, string step)
    {
        // The search returns a new list, so callbacks may create or destroy objects during the
        // walk. EnabledState is read at each turn, which skips components an earlier callback
        // disabled.
        foreach (var c in GameObject.FindObjectsOfType<Component>())
        {
            if (c.Caps.ApplicationCallbacks && c.EnabledState) Guard(c, step, call);
        }
    }

    // ---- Lifecycle ---------------------------------------------------------------------------------------
    internal void BeginConstruction() => constructionDepth++;

    internal void EndConstruction()
    {
        if (constructionDepth == 0) throw new InvalidOperationException("EndConstruction without BeginConstruction.");
        if (--constructionDepth > 0) return;
        // Creation steps run only once the whole tree or scene exists.
        var batch = pendingConstruction.ToArray();
        // Emptied before the walk, as a callback may open a new construction that fills the list
        // again.
        pendingConstruction.Clear();
        foreach (var obj in batch)
        {
            // Cleared one object at a time: later objects in the batch still count as pending, so
            // an earlier object's callback cannot awaken their components out of turn.
            obj.PendingConstruction = false;
            if (!obj.IsDestroyed) RefreshComponents(obj);
        }
    }

    internal void RegisterNewObject(GameObject obj, Transform? parent)
    {
        // A new object first becomes a root of the active scene, even when a parent is given, so
        // OwnScene and the cached activation hold values before it is reparented.
        var scene = Scenes.ActiveScene;
        obj.OwnScene = scene;
        scene.RootList.Add(obj);
        obj.ActiveInHierarchyCached = obj.ActiveSelf;
        if (InConstruction) MarkPending(obj);
        if (parent is not null) obj.Transform.SetParent(parent, false);
    }

    private void MarkPending(GameObject obj)
    {
        if (obj.PendingConstruction) return;
        obj.PendingConstruction = true;
        pendingConstruction.Add(obj);
    }

    internal void OnComponentAdded(Component c)
    {
        if (InConstruction)
        {
            // The owner may be an older object; marking it makes EndConstruction refresh it and so
            // reach this component.
            MarkPending(c.GameObject);
            return;
        }
        if (c.GameObject.PendingConstruction) return;
        RefreshComponent(c);
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.GameObject.PendingConstruction) return;
        RefreshComponent(c);
    }

    internal void OnParentChanged(GameObject obj, Scene? oldScene)
    {
        if (obj.Transform.Parent is null)
        {
            // A root that already has a scene keeps it, which avoids a second RootList entry. A
            // former child returns to its old scene if that is still loaded, else it joins the
            // active one.
            if (obj.OwnScene is null)
            {
                var scene = oldScene is { IsLoaded: true } ? oldScene : Scenes.ActiveScene;
                obj.OwnScene = scene;
                scene.RootList.Add(obj);
            }
        }
        else if (obj.OwnScene is not null)
        {
            obj.OwnScene.RootList.Remove(obj);
            obj.OwnScene = null;
        }
        RefreshHierarchyActivation(obj);
    }

    internal void RefreshHierarchyActivation(GameObject obj)
    {
        var parent = obj.Transform.Parent;
        var active = obj.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchyCached);
        // Descendants depend on this object only through the cached value, so an unchanged value
        // ends the walk.
        if (active == obj.ActiveInHierarchyCached) return;
        obj.ActiveInHierarchyCached = active;
        // For a pending object only the cached value changes; EndConstruction acts on the latest
        // one.
        if (!obj.PendingConstruction)
        {
            RefreshComponents(obj);
            // Turning the object inactive stops its routines, after OnDisable has run. Switching
            // off one component goes through Disable, which makes no such call.
            if (!active) Routines.StopAllOn(obj);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) RefreshHierarchyActivation(children[i].GameObject);
    }

    private void RefreshComponents(GameObject obj)
    {
        var list = obj.ComponentList;
        // Indexed because Awake or OnEnable may add components, which would break a foreach. One
        // added that way has usually been refreshed already, and the repeat visit then changes
        // nothing.
        for (var i = 0; i < list.Count; i++) RefreshComponent(list[i]);
        // Objects made during construction with children: children are pending too and refresh themselves.
    }

    private void RefreshComponent(Component c)
    {
        if (c.IsDestroyed) return;
        var obj = c.GameObject;
        var objActive = obj.ActiveInHierarchyCached && !obj.IsDestroyed;
        // Awake depends on the object being active, not on the component's Enabled switch. Awoken
        // is set first, so a refresh triggered inside Awake, for example by setting Enabled, does
        // not call it again.
        if (objActive && !c.Awoken)
        {
            c.Awoken = true;
            Guard(c, nameof(Component.Awake), static x => x.Awake());
            // Awake may have destroyed the component or deactivated its object, so both are read
            // again before enabling.
            if (c.IsDestroyed) return;
            objActive = obj.ActiveInHierarchyCached && !obj.IsDestroyed;
        }
        var shouldRun = objActive && c.Enabled && c.Awoken;
        if (shouldRun && !c.EnabledState)
        {
            // State and lists are settled before OnEnable. If OnEnable sets Enabled to false, the
            // nested refresh calls Disable, which undoes them, and the EnabledState test below
            // keeps Start from being queued.
            c.EnabledState = true;
            if (c.Caps.Update) updates.Add(c);
            if (c.Caps.FixedUpdate) fixedUpdates.Add(c);
            if (c.Caps.LateUpdate) lateUpdates.Add(c);
            Guard(c, nameof(Component.OnEnable), static x => x.OnEnable());
            if (!c.Started && !c.StartQueued && c.EnabledState)
            {
                c.StartQueued = true;
                pendingStarts.Add(c);
            }
        }
        else if (!shouldRun && c.EnabledState)
        {
            Disable(c);
        }
    }

    private void Disable(Component c)
    {
        // State and lists change before OnDisable, so the callback sees the component as already
        // off. Remove ignores a list the component is not in, so Caps need no test.
        c.EnabledState = false;
        updates.Remove(c);
        fixedUpdates.Remove(c);
        lateUpdates.Remove(c);
        Guard(c, nameof(Component.OnDisable), static x => x.OnDisable());
    }

    internal void QueueDestroy(object target) => destroyQueue.Add(target);

    private void ProcessDestroyQueue()
    {
        // Loops because teardown callbacks may queue more, which then go in this same call.
        // Walking a copy lets destroyQueue grow meanwhile.
        while (destroyQueue.Count > 0)
        {
            destroyBatch.Clear();
            destroyBatch.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var item in destroyBatch)
            {
                switch (item)
                {
                    case GameObject g: DestroyNow(g); break;
                    case Component c: DestroyNow(c); break;
                }
            }
        }
        destroyBatch.Clear();
    }

    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed || obj.BeingDestroyed) return;
        // The whole subtree is disabled before the first OnDestroy, parents before children in
        // both walks. Links to the parent and scene are cut last, so callbacks can still climb the
        // hierarchy.
        MarkBeingDestroyed(obj);
        DisableTree(obj);
        DestroyTree(obj);
        var parent = obj.Transform.Parent;
        if (parent is not null) parent.RemoveChildEntry(obj.Transform);
        if (obj.OwnScene is not null)
        {
            obj.OwnScene.RootList.Remove(obj);
            obj.OwnScene = null;
        }
    }

    private static void MarkBeingDestroyed(GameObject obj)
    {
        obj.BeingDestroyed = true;
        foreach (var child in obj.Transform.Children) MarkBeingDestroyed(child.GameObject);
    }

    private void DisableTree(GameObject obj)
    {
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].EnabledState) Disable(list[i]);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) DisableTree(children[i].GameObject);
    }

    private void DestroyTree(GameObject obj)
    {
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            // A component that never woke gets no OnDestroy. IsDestroyed is set afterwards, so the
            // component still counts as existing during its own callback.
            if (c.Awoken) Guard(c, nameof(Component.OnDestroy), static x => x.OnDestroy());
            Routines.StopAll(c);
            c.IsDestroyed = true;
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) DestroyTree(children[i].GameObject);
        // Set after the children are done, so a child's OnDestroy still sees its parent as not
        // destroyed.
        obj.IsDestroyed = true;
        obj.ActiveInHierarchyCached = false;
    }

    internal void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledState) Disable(c);
        if (c.Awoken) Guard(c, nameof(Component.OnDestroy), static x => x.OnDestroy());
        Routines.StopAll(c);
        c.IsDestroyed = true;
        c.GameObject.RemoveComponentEntry(c);
    }

    /// <summary>Destroys every object and makes the runtime unusable; a new runtime becomes current next.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        Scenes.Reset();
        // Handles what was queued before Dispose or by callbacks during Reset, while Current still
        // returns this runtime.
        ProcessDestroyQueue();
        updates.Clear();
        fixedUpdates.Clear();
        lateUpdates.Clear();
        (Physics as IDisposable)?.Dispose();
        foreach (var s in services.Values) (s as IDisposable)?.Dispose();
        // A write still running on the worker finishes before the world is gone.
        Store.WaitForPendingWrite();
        IsDisposed = true;
        if (current == this) current = null;
    }

    /// <summary>
    /// Calls are compiled in only where DEBUG is defined; in other builds the check does not run.
    /// </summary>
    [Conditional("DEBUG")]
    internal void AssertMainThread()
    {
        if (!IsMainThread) throw new InvalidOperationException("Engine state touched off the main thread.");
    }
}
