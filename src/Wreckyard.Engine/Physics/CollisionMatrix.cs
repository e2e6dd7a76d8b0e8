namespace Wreckyard.Engine;

/// <summary>Which of the 32 layers collide with which: one bit mask per layer, kept symmetric. All pairs collide by default.</summary>
public sealed class CollisionMatrix
{
    private readonly uint[] masks = new uint[32];

    public CollisionMatrix()
    {
        for (var i = 0; i < masks.Length; i++) masks[i] = uint.MaxValue;
    }

    /// <summary>Read on worker threads during a step: no writes happen then.</summary>
    public bool Collides(int a, int b) => (masks[a] & (1u << b)) != 0;

    public void SetIgnore(int a, int b, bool ignore)
    {
        Check(a);
        Check(b);
        if (ignore)
        {
            masks[a] &= ~(1u << b);
            masks[b] &= ~(1u << a);
        }
        else
        {
            masks[a] |= 1u << b;
            masks[b] |= 1u << a;
        }
    }

    public bool GetIgnore(int a, int b)
    {
        Check(a);
        Check(b);
        return !Collides(a, b);
    }

    /// <summary>The layers that layer <paramref name="layer"/> collides with, as a mask.</summary>
    public int MaskFor(int layer)
    {
        Check(layer);
        return unchecked((int)masks[layer]);
    }

    public void Reset()
    {
        for (var i = 0; i < masks.Length; i++) masks[i] = uint.MaxValue;
    }

    private static void Check(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
    }
}
