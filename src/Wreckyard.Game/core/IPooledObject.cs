namespace Wreckyard.Game;

/// <summary>An object handed out by a pool is told so, after it has been activated and placed.</summary>
public interface IPooledObject
{
    void OnObjectSpawn();
}
