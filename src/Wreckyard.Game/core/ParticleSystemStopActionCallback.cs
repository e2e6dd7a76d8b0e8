namespace Wreckyard.Game;

/// <summary>Deactivates an object (usually the effect's root) when the particle system on this object stops.</summary>
public sealed class ParticleSystemStopActionCallback : Component, IParticleSystemStoppedHandler
{
    internal GameObject? deactivateGameObject;

    /// <summary>Called by the particle system whose stop action is set to call back.</summary>
    public void OnParticleSystemStopped()
    {
        if (deactivateGameObject.Exists()) deactivateGameObject!.SetActive(false);
    }
}
