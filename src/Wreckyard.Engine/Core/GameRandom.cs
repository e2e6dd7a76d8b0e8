using System.Numerics;

namespace Wreckyard.Engine;

/// <summary>The process random generator: clock-seeded unless a seed is given, so runs can be repeated.</summary>
public sealed class GameRandom
{
    private System.Random rng;

    public GameRandom(int? seed = null)
    {
        Seed = seed ?? Environment.TickCount;
        rng = new System.Random(Seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        rng = new System.Random(seed);
    }

    /// <summary>0..1 inclusive of 0, exclusive of 1.</summary>
    public float Value => (float)rng.NextDouble();

    /// <summary>Float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * (float)rng.NextDouble();

    /// <summary>Integer in [min, max) (max exclusive); returns min when max &lt;= min.</summary>
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var v = InsideUnitSphere;
                var l = v.Length();
                if (l > 1e-4f) return v / l;
            }
        }
    }

    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    /// <summary>Shuffles in place (Fisher-Yates).</summary>
    public void Shuffle<T>(IList<T> list)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = rng.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}

/// <summary>Static view of the current runtime's random generator.</summary>
public static class Rng
{
    public static float Value => Runtime.Current.Random.Value;
    public static float Range(float min, float max) => Runtime.Current.Random.Range(min, max);
    public static int Range(int min, int max) => Runtime.Current.Random.Range(min, max);
    public static Vector3 InsideUnitSphere => Runtime.Current.Random.InsideUnitSphere;
    public static Vector3 OnUnitSphere => Runtime.Current.Random.OnUnitSphere;
    public static Vector2 InsideUnitCircle => Runtime.Current.Random.InsideUnitCircle;
}
