namespace Wreckyard.Engine;

/// <summary>
/// Progress of an asynchronous scene load or unload. Loading reports up to 0.9 while it loads, then waits for
/// <see cref="AllowSceneActivation"/>; activation builds the scene, sets progress to 1 and raises <see cref="Completed"/>.
/// </summary>
public sealed class SceneLoadOperation
{
    internal int FramesLeft;
    internal readonly int TotalFrames;

    internal SceneLoadOperation(string sceneName, bool isUnload, int frames)
    {
        SceneName = sceneName;
        IsUnload = isUnload;
        TotalFrames = Math.Max(1, frames);
        FramesLeft = TotalFrames;
    }

    public string SceneName { get; }
    public bool IsUnload { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    /// <summary>The scene this operation loaded (set once done).</summary>
    public Scene? Scene { get; internal set; }
    private Action<SceneLoadOperation>? completed;

    /// <summary>Raised once when done; a handler added after that runs at once.</summary>
    public event Action<SceneLoadOperation>? Completed
    {
        add
        {
            if (IsDone) value?.Invoke(this);
            else completed += value;
        }
        remove => completed -= value;
    }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        var handlers = completed;
        completed = null;
        handlers?.Invoke(this);
    }
}
