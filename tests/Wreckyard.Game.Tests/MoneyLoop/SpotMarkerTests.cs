/*
 * Builds the whole game world and compares what the player sees of each money spot, its ground
 * marking and its label, with the trigger that does the work. One loop measures each spot's
 * marking against its trigger box and the solid props, then its label, and gathers the colours so
 * that each spot is compared with those before it. A second test buys the trailer and expects its
 * label to go. FindDeep serves both by finding labels at any depth under a spot's root.
 */
using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Engine.UI;
using Xunit;

namespace Wreckyard.Game.Tests.MoneyLoop;

/// <summary>Every spot on the ground is marked where its trigger is, in its own colour, with a label over it.</summary>
public sealed class SpotMarkerTests
{
    [Fact]
    public void EachSpotsMarkingAndLabelStandOnItsTriggerAndNoTwoSpotsShareAColour()
    {
        using var w = new GameWorld();
        w.StartGame();
        w.StepUntilPlayable();
        var markingColours = new List<(string, Color)>();
        var labelColours = new List<(string, Color)>();
        // Each entry needs the transform that holds trigger, marking and label together. Where the
        // found component sits on a child of the spot, that is its parent; otherwise it is the
        // component's own transform.
        var spots = new (string Name, Transform Root)[]
        {
            ("upgrade pad", GameObject.FindObjectOfType<WorldUpgradeTrigger>()!.Transform.Parent!),
            ("grinder", GameObject.FindObjectOfType<GrinderDropoff>()!.Transform),
            ("cash pile", GameObject.FindObjectOfType<CashPile>()!.Transform),
            ("magnet spot", GameObject.FindObjectOfType<MagnetDropoffSpotController>()!.Transform),
            ("trailer spot", GameObject.FindObjectOfType<WorldFollowTrailerTrigger>()!.Transform.Parent!),
            ("truck spot", GameObject.FindObjectOfType<DropoffTruckController>()!.Transform.Parent!),
        };
        foreach (var (name, root) in spots)
        {
            // Single makes the test fail if a spot has no trigger box or a second one, since the
            // measurements below would then have no clear reference.
            var trigger = root.GameObject.GetComponentsInChildren<Collider>(includeInactive: true).Single(c => c.IsTrigger && c is BoxCollider);
            var zone = trigger.Bounds;
            var marker = root.Find(MoneyLoopContent.SpotMarkerName);
            Assert.True(marker is not null, $"{name} has no marking");
            var parts = marker!.GameObject.GetComponentsInChildren<MeshRenderer>();
            Assert.NotEmpty(parts);
            // The boxes of all the parts are merged into one, so gaps between frame, posts and
            // surface count as covered.
            var marked = parts.Select(p => p.WorldBounds).Aggregate((a, b) => { a.Encapsulate(b); return a; });

            // The marking lies on the ground (corner posts at most knee-high) and covers most of the trigger's footprint.
            Assert.True(marked.Max.Y < 0.7f, $"{name}'s marking stands {marked.Max.Y} high");
            // The overlap on an axis is the smaller maximum minus the larger minimum: a zone from
            // −2 to 2 and a marking from −1 to 3 share 3. Boxes that lie apart give a negative
            // number.
            var overlapX = MathF.Min(zone.Max.X, marked.Max.X) - MathF.Max(zone.Min.X, marked.Min.X);
            var overlapZ = MathF.Min(zone.Max.Z, marked.Max.Z) - MathF.Max(zone.Min.Z, marked.Min.Z);
            // Both sides are clamped before multiplying, because two negative overlaps would
            // otherwise give a positive area for boxes that do not touch.
            var share = MathF.Max(overlapX, 0f) * MathF.Max(overlapZ, 0f) / (zone.Size.X * zone.Size.Z);
            Assert.True(share > 0.8f, $"{name}'s marking covers {share:P0} of its trigger");
            // And the marking is not much bigger than what the trigger answers to.
            Assert.True(marked.Size.X * marked.Size.Z < zone.Size.X * zone.Size.Z * 2.2f, $"{name}'s marking {marked.Size} for a trigger {zone.Size}");
            // Nothing solid of the scenery stands on the marking: the vehicle must be able to park on all of it.
            foreach (var prop in TownProps.Placements)
            {
                if (PropBuilder.ColliderFor(prop.Kind) is not { } size) continue;
                // The larger horizontal side stands for both axes, so a quarter turn of the prop
                // makes no difference. A 2 by 1 collider at scale 1.5 reaches 1.5 each way.
                var half = MathF.Max(size.X, size.Z) * prop.Scale * 0.5f;
                // Being apart on one axis is enough. The comparisons are strict, so a prop that
                // just touches the edge of the marking fails.
                var clear = prop.Position.X + half < marked.Min.X || prop.Position.X - half > marked.Max.X
                    || prop.Position.Z + half < marked.Min.Z || prop.Position.Z - half > marked.Max.Z;
                Assert.True(clear, $"a solid {prop.Kind} at {prop.Position} stands on the {name}'s marking");
            }

            var label = FindDeep(root, SpotLabel.ObjectName);
            Assert.True(label is not null && label.GameObject.ActiveInHierarchy, $"{name} has no label showing");
            // Height is checked on its own and the distance only across the ground, so a label may
            // float high but must stay within 3 units of the trigger's centre.
            var offset = label!.Position - zone.Center;
            Assert.True(label.Position.Y > 0.5f && new Vector2(offset.X, offset.Z).Length() < 3f, $"{name}'s label at {label.Position}");
            var text = label.GameObject.GetComponentsInChildren<UiText>().Single();
            Assert.False(string.IsNullOrWhiteSpace(text.Text), $"{name}'s label says nothing");
            var pill = label.GameObject.GetComponentsInChildren<Image>().First(i => i.Name == "Pill");

            // The frames are white on several pads: a spot's own colour is its largest part in any other colour.
            var main = parts.Where(p => p.SharedMaterials[0].BaseColor != Color.White)
                .OrderByDescending(p => p.WorldBounds.Size.X * p.WorldBounds.Size.Z).First().SharedMaterials[0].BaseColor;
            // Both checks run before this spot's colours are added; the other way round, each spot
            // would clash with itself.
            Assert.DoesNotContain(markingColours, c => c.Item2 == main);
            Assert.DoesNotContain(labelColours, c => c.Item2 == pill.Color);
            markingColours.Add((name, main));
            labelColours.Add((name, pill.Color));
        }
    }

    [Fact]
    public void TheTrailerSpotsLabelGoesWithTheSpotOnceTheTrailerIsBought()
    {
        using var w = new GameWorld();
        w.StartGame();
        w.StepUntilPlayable();
        var trailer = GameObject.FindObjectOfType<WorldFollowTrailerTrigger>()!;
        // The label is looked up before the purchase and the reference kept, so the last check
        // concerns the same object. No step comes between, so the label must vanish inside
        // BuyThis.
        var label = FindDeep(trailer.Transform.Parent!, SpotLabel.ObjectName)!;
        Assert.True(label.GameObject.ActiveInHierarchy);
        trailer.BuyThis(false);
        Assert.False(label.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Searches depth first and returns the first match, or null when there is none. The root's own
    /// name is not tested, and active state is not considered, so callers check that themselves.
    /// </summary>
    private static Transform? FindDeep(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name) return child;
            var found = FindDeep(child, name);
            if (found is not null) return found;
        }
        return null;
    }
}
