namespace Wreckyard.Engine;

/// <summary>
/// Scenes are built by code. Builders are registered by name (the build index is the registration order).
/// Loading by name replaces every loaded scene; additive loads run over a few frames and report progress.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Name of the scene that holds objects kept across loads.</summary>
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly Runtime runtime;
    private readonly List<(string Name, Action<Scene> Build)> builders = new();
    private readonly List<Scene> loaded = new();
    private readonly List<SceneLoadOperation> operations = new();
    private readonly List<Scene> iterationCache = new();
    private readonly Scene persistent;
    private string? pendingSingleLoad;
    private int nextHandle = 1;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        persistent = new Scene(PersistentSceneName, -1, 0) { IsLoaded = true };
        // A default scene so objects made before any load have a home.
        var untitled = new Scene("Untitled", -1, nextHandle++) { IsLoaded = true };
        loaded.Add(untitled);
        ActiveScene = untitled;
    }

    /// <summary>Frames an additive load takes before it reaches 0.9, so load screens can show progress.</summary>
    public int LoadFrames { get; set; } = 3;
    public Scene ActiveScene { get; private set; }
    public int SceneCount => loaded.Count;
    public Scene PersistentScene => persistent;
    public IReadOnlyList<Scene> LoadedScenes => loaded;
    public int RegisteredCount => builders.Count;

    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (IndexOf(name) >= 0) throw new InvalidOperationException($"Scene '{name}' is already registered.");
        builders.Add((name, build));
    }

    public bool IsRegistered(string name) => IndexOf(name) >= 0;
    public int IndexOf(string name) => builders.FindIndex(b => b.Name == name);
    public string NameAt(int buildIndex) => builders[buildIndex].Name;

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in loaded)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded) throw new InvalidOperationException($"Scene {scene} is not loaded.");
        ActiveScene = scene;
    }

    /// <summary>Replaces all loaded scenes with this one at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        if (IndexOf(name) < 0) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        pendingSingleLoad = name;
    }

    /// <summary>Replaces all loaded scenes with this one right away (start-up and tests).</summary>
    public Scene LoadSceneNow(string name)
    {
        if (IndexOf(name) < 0) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        foreach (var s in loaded.ToArray()) UnloadNow(s);
        var scene = Build(name);
        ActiveScene = scene;
        return scene;
    }

    public SceneLoadOperation LoadSceneAdditiveAsync(string name)
    {
        if (IndexOf(name) < 0) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        var op = new SceneLoadOperation(name, false, LoadFrames);
        operations.Add(op);
        return op;
    }

    public SceneLoadOperation UnloadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name, true, 1);
        operations.Add(op);
        return op;
    }

    public SceneLoadOperation UnloadSceneAsync(Scene scene) => UnloadSceneAsync(scene.Name);

    /// <summary>Drops caches of unused assets and forces a collection.</summary>
    public static void UnloadUnusedAssets()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    internal void MoveToPersistent(GameObject obj)
    {
        if (obj.Transform.Parent is not null)
        {
            Log.Warning($"Only root objects can be kept across loads: '{obj.Name}'.");
            return;
        }
        obj.OwnScene?.RootList.Remove(obj);
        obj.OwnScene = persistent;
        persistent.RootList.Add(obj);
    }

    internal IReadOnlyList<Scene> LoadedScenesIncludingPersistent()
    {
        iterationCache.Clear();
        iterationCache.AddRange(loaded);
        iterationCache.Add(persistent);
        return iterationCache;
    }

    /// <summary>Advances pending operations; called once per frame by the runtime.</summary>
    internal void Process()
    {
        if (operations.Count == 0) return;
        for (var i = 0; i < operations.Count; i++)
        {
            var op = operations[i];
            if (op.IsUnload)
            {
                var scene = GetSceneByName(op.SceneName);
                if (scene is not null) UnloadNow(scene);
                else Log.Warning($"Cannot unload scene '{op.SceneName}': it is not loaded.");
                operations.RemoveAt(i--);
                op.Complete();
                continue;
            }
            if (op.FramesLeft > 0)
            {
                op.FramesLeft--;
                // Exactly 0.9 once read: loaders wait for "progress >= 0.9", and 0.9f * 3 / 3 is just below it.
                op.Progress = op.FramesLeft == 0 ? 0.9f : 0.9f * (op.TotalFrames - op.FramesLeft) / op.TotalFrames;
                continue;
            }
            if (!op.AllowSceneActivation) continue;
            operations.RemoveAt(i--);
            op.Scene = Build(op.SceneName);
            op.Complete();
        }
    }

    /// <summary>Carries out a pending single load; called at the end of the frame.</summary>
    internal void ProcessSingleLoad()
    {
        if (pendingSingleLoad is null) return;
        var name = pendingSingleLoad;
        pendingSingleLoad = null;
        LoadSceneNow(name);
    }

    internal void Reset()
    {
        foreach (var s in loaded.ToArray()) UnloadNow(s);
        foreach (var root in persistent.RootList.ToArray()) GameObject.DestroyImmediate(root);
        operations.Clear();
        pendingSingleLoad = null;
    }

    private Scene Build(string name)
    {
        var index = IndexOf(name);
        var scene = new Scene(name, index, nextHandle++) { IsLoaded = true };
        loaded.Add(scene);
        var previousActive = ActiveScene;
        ActiveScene = scene;
        runtime.BeginConstruction();
        try
        {
            builders[index].Build(scene);
        }
        catch (Exception ex)
        {
            Log.Error($"Building scene '{name}' failed: {ex}");
        }
        finally
        {
            ActiveScene = previousActive.IsLoaded ? previousActive : scene;
            runtime.EndConstruction();
        }
        return scene;
    }

    private void UnloadNow(Scene scene)
    {
        foreach (var root in scene.RootList.ToArray()) GameObject.DestroyImmediate(root);
        scene.RootList.Clear();
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (ActiveScene == scene)
        {
            ActiveScene = loaded.Count > 0 ? loaded[0] : scene;
        }
    }
}
