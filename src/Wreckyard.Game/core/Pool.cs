namespace Wreckyard.Game;

/// <summary>One pool's definition: its name, what it holds copies of, and how many are made at start.</summary>
public sealed class Pool
{
    public Pool(string tag, Template prefab, int size)
    {
        this.tag = tag;
        this.prefab = prefab;
        this.size = size;
    }

    public readonly string tag;
    public readonly Template prefab;
    public readonly int size;
}
