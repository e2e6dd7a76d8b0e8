namespace Wreckyard.Game;

/// <summary>One emitter of the destruction effects (a dust puff, flying debris), played once per spawn.</summary>
public interface IDestructionEmitter
{
    void Initialize();
    void Emit();
}
