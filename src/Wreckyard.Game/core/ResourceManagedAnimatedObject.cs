namespace Wreckyard.Game;

/// <summary>A pooled object that plays its animation from the start on each hand-out and hides itself when it ends.</summary>
public sealed class ResourceManagedAnimatedObject : Component, IPooledObject
{
    internal Animator? anim;
    internal string BaseAnimationStateName = string.Empty;

    public void OnObjectSpawn()
    {
        GameObject.SetActive(true);
        anim ??= GetComponent<Animator>();
        if (anim is null)
        {
            Log.Warning($"'{GameObject.Name}' has no animator to play.");
            return;
        }
        anim.Play(BaseAnimationStateName, 0f);
    }

    /// <summary>Called by the animation event at the end of the clip.</summary>
    public void OnAnimationCompleted() => GameObject.SetActive(false);
}
