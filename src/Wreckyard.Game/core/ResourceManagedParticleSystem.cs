namespace Wreckyard.Game;

/// <summary>A pooled particle effect that restarts from an empty state on each hand-out.</summary>
public sealed class ResourceManagedParticleSystem : Component, IPooledObject
{
    internal ParticleSystem? ps;

    protected override void Awake() => ps = GetComponent<ParticleSystem>();

    public void OnObjectSpawn()
    {
        if (!ps.Exists()) ps = GetComponent<ParticleSystem>();
        if (ps is null)
        {
            Log.Warning($"'{GameObject.Name}' has no particle system to play.");
            return;
        }
        // Stopping first makes Play start a new cycle even when the effect is still emitting from its last use.
        ps.Stop(clear: true);
        ps.Play();
    }
}
