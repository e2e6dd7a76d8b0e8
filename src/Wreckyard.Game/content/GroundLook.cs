namespace Wreckyard.Game;

/// <summary>Gives a ground or fence piece its look (a unit box scaled to its size, in its colour).</summary>
internal static partial class GroundLook
{
    public static void Apply(GameObject obj, GroundPatch patch) => ApplyLook(obj, patch);

    static partial void ApplyLook(GameObject obj, GroundPatch patch);
}
