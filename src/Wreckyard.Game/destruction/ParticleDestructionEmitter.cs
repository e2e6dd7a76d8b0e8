namespace Wreckyard.Game;

/// <summary>A destruction emitter played by a particle system: a one-off burst of a set size.</summary>
public sealed class ParticleDestructionEmitter(ParticleSystem system, int burst) : IDestructionEmitter
{
    public ParticleSystem System { get; } = system;
    public int Burst { get; } = burst;

    public void Initialize()
    {
        System.Looping = false;
        System.PlayOnAwake = false;
        System.RateOverTime = 0f;
        System.Stop(clear: true);
    }

    public void Emit() => System.Emit(Burst);
}
