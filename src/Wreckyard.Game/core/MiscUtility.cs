using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>Small shared helpers: the pointer-over-interface test and a list shuffle.</summary>
public static class MiscUtility
{
    private sealed class ProcessState
    {
        // Clock-seeded, like the library's default generator.
        public Random rng = new();
    }

    private static Random Rng => ProcessWide<ProcessState>.State.rng;

    /// <summary>Makes shuffles repeatable (tests).</summary>
    internal static void Reseed(int seed) => ProcessWide<ProcessState>.State.rng = new Random(seed);

    /// <summary>Shuffles a list in place, uniformly, walking from the end.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = Rng.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>Whether the primary pointer is over an element of the interface.</summary>
    public static bool IsPointerOverUIObject() => UiSystem.Current.Events.IsPointerOverElement();
}
