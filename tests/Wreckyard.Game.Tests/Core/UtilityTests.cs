/*
 * Checks three small helpers against results worked out separately: a reflection clamped to a
 * cone, a seeded shuffle, and a component that copies active flags from tracked objects to others.
 * Each test opens its own GameWorld first and disposes it on leaving, so engine objects are made
 * inside a live world. The expected values come from rotating forward, from a second shuffle loop
 * on the same seed, and from the objects' own flags.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Core;

public class UtilityTests
{
    /// <summary>
    /// The float is a signed turn from forward about Y, positive from +Z towards +X. In the last
    /// row the normal flattens to (1, 0, 0), so (-1, 0, 1) reflects to (1, 0, 1), 45 degrees, and
    /// is clamped to 25.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float> Reflections => new()
    {
        // Straight back off a wall ahead: 180 degrees, clamped to the cone.
        { new(0, 0, 1), new(0, 0, -1), new(0, 0, 1), 25f },
        // A shallow hit: the reflection lies inside the cone, turned to the left.
        { new(0.2f, 0, 1), new(-1, 0, 0), new(0, 0, 1), -MathF.Atan(0.2f) * 180f / MathF.PI },
        // The normal's height is ignored; a vertical normal reflects nothing.
        { new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), 25f },
        { new(-1, 0, 0.1f), new(0, 5, 0), new(0, 0, 1), -25f },
        { new(-1, 0, 1), new(1, 3, 0), new(0, 0, 1), 25f },
    };

    [Theory]
    [MemberData(nameof(Reflections))]
    public void ReflectVectorStaysInTheConeAroundForward(Vector3 inVector, Vector3 normal, Vector3 forward, float expectedDegrees)
    {
        using var w = new GameWorld();
        var result = GameplayReflectionHelper.ReflectVector(inVector, normal, forward);
        var expected = Vector3.Transform(forward, Rotations.AngleAxis(expectedDegrees, Vector3.UnitY));
        Assert.True(Vector3.Distance(expected, result) < 1e-4f, $"expected {expected}, got {result}");
    }

    [Fact]
    public void ShuffleIsAPermutationAndTinyListsDrawNothing()
    {
        using var w = new GameWorld();
        var reference = Enumerable.Range(0, 10).ToList();
        var rng = new Random(5);
        // Draws Next(10) down to Next(2), nine draws in this order; a shuffle drawing differently
        // would not match.
        for (var n = reference.Count; n > 1;)
        {
            var k = rng.Next(n);
            n--;
            (reference[k], reference[n]) = (reference[n], reference[k]);
        }

        // Reseeding comes before the empty and single lists, so a number drawn for either would
        // shift the ten-item result.
        MiscUtility.Reseed(5);
        var empty = new List<int>();
        var single = new List<string> { "only" };
        MiscUtility.Shuffle(empty);
        MiscUtility.Shuffle(single);
        var list = Enumerable.Range(0, 10).ToList();
        MiscUtility.Shuffle(list);

        Assert.Empty(empty);
        Assert.Equal(new[] { "only" }, single);
        Assert.Equal(reference, list);
        Assert.NotEqual(Enumerable.Range(0, 10), list);
    }

    [Fact]
    public void DeciderMirrorsTheTrackedObjectsOwnFlagWhenEnabled()
    {
        using var w = new GameWorld();
        var hiddenParent = new GameObject("Parent", active: false);
        // Its own flag is on while its parent is off, which tells ActiveSelf from activity in the
        // hierarchy.
        var trackedOn = new GameObject("TrackedOn", hiddenParent.Transform);
        var trackedOff = new GameObject("TrackedOff", active: false);
        var a = new GameObject("A", active: false);
        var b = new GameObject("B");
        // Starts inactive so that the tracking list is in place before SetActive enables the
        // component.
        var deciderObject = new GameObject("Decider", active: false);
        var decider = deciderObject.AddComponent<OnOffGameObjectDecider>();
        decider.allObjectsToTrack =
        [
            new ObjectTracking { objectToTrack = trackedOn, objectToEnable = a },
            new ObjectTracking { objectToTrack = trackedOff, objectToEnable = b },
            new ObjectTracking { objectToTrack = null, objectToEnable = b },
        ];
        deciderObject.SetActive(true);

        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
    }
}
