/*
 * Keeps the root objects, identity and loaded flag of a scene, which SceneManager creates and
 * unloads.
 */
namespace Wreckyard.Engine;

/// <summary>A loaded scene: a named set of root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> RootList = new();

    internal Scene(string name, int buildIndex, int handle)
    {
        Name = name;
        BuildIndex = buildIndex;
        Handle = handle;
    }

    public string Name { get; }
    /// <summary>
    /// Position of the builder in registration order, or -1 for scenes made without one.
    /// </summary>
    public int BuildIndex { get; }
    public int Handle { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => RootList;

    public override string ToString() => $"{Name} (#{Handle})";
}
