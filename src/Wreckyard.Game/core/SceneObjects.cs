namespace Wreckyard.Game;

/// <summary>Creating objects in a given scene, whichever scene is active at the moment.</summary>
internal static class SceneObjects
{
    /// <summary>
    /// Instantiates <paramref name="template"/> at the root of <paramref name="scene"/>, so it lives and dies with
    /// that scene even while another scene is active (as during an additive load).
    /// </summary>
    public static GameObject InstantiateIn(Template template, Scene? scene)
    {
        var scenes = Runtime.Current.Scenes;
        var previous = scenes.ActiveScene;
        var swap = scene is { IsLoaded: true } && scene != previous;
        if (swap) scenes.SetActiveScene(scene!);
        try
        {
            return template.Instantiate();
        }
        finally
        {
            if (swap && previous.IsLoaded) scenes.SetActiveScene(previous);
        }
    }
}
