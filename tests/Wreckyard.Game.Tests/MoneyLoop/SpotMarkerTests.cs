using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.MoneyLoop;

/// <summary>Every spot on the ground is marked where its trigger is, in its own colour, with a label over it.</summary>
public sealed class SpotMarkerTests
{
    [Fact]
    public void EachSpotsMarkingCoversItsTriggerAndNoTwoSpotsShareAColour()
    {
        using var w = new GameWorld();
        w.StartGame();
        w.StepUntilPlayable();
        var colours = new List<Color>();
        var spots = new (string Name, Transform Root)[]
        {
            ("upgrade pad", GameObject.FindObjectOfType<WorldUpgradeTrigger>()!.Transform.Parent!),
            ("grinder", GameObject.FindObjectOfType<GrinderDropoff>()!.Transform),
            ("cash pile", GameObject.FindObjectOfType<CashPile>()!.Transform),
            ("magnet spot", GameObject.FindObjectOfType<MagnetDropoffSpotController>()!.Transform),
        };
        foreach (var (name, root) in spots)
        {
            var trigger = root.GameObject.GetComponentsInChildren<Collider>(includeInactive: true).Single(c => c.IsTrigger && c is BoxCollider);
            var zone = trigger.Bounds;
            var marker = root.Find(MoneyLoopContent.SpotMarkerName);
            Assert.True(marker is not null, $"{name} has no marking");
            var parts = marker!.GameObject.GetComponentsInChildren<MeshRenderer>();
            Assert.NotEmpty(parts);
            var marked = parts.Select(p => p.WorldBounds).Aggregate((a, b) => { a.Encapsulate(b); return a; });

            // The marking lies on the ground (corner posts at most knee-high) and covers most of the trigger's footprint.
            Assert.True(marked.Max.Y < 0.7f, $"{name}'s marking stands {marked.Max.Y} high");
            var overlapX = MathF.Min(zone.Max.X, marked.Max.X) - MathF.Max(zone.Min.X, marked.Min.X);
            var overlapZ = MathF.Min(zone.Max.Z, marked.Max.Z) - MathF.Max(zone.Min.Z, marked.Min.Z);
            var share = MathF.Max(overlapX, 0f) * MathF.Max(overlapZ, 0f) / (zone.Size.X * zone.Size.Z);
            Assert.True(share > 0.8f, $"{name}'s marking covers {share:P0} of its trigger");
            // And the marking is not much bigger than what the trigger answers to.
            Assert.True(marked.Size.X * marked.Size.Z < zone.Size.X * zone.Size.Z * 2.2f, $"{name}'s marking {marked.Size} for a trigger {zone.Size}");

            var label = root.Find(SpotLabel.ObjectName);
            Assert.True(label is not null, $"{name} has no label");
            var offset = label!.Position - zone.Center;
            Assert.True(label.Position.Y > 0.5f && new Vector2(offset.X, offset.Z).Length() < 3f, $"{name}'s label at {label.Position}");

            var main = parts.OrderByDescending(p => p.WorldBounds.Size.X * p.WorldBounds.Size.Z).First().SharedMaterials[0].BaseColor;
            Assert.DoesNotContain(main, colours);
            colours.Add(main);
        }
    }
}
