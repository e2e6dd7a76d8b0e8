using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.MoneyLoop;

/// <summary>A spot's label steps aside while the tutorial's label floats over the same spot, and comes back after.</summary>
public sealed class SpotLabelGiveWayTests
{
    [Fact]
    public void The_upgrade_grinder_and_trailer_labels_hide_only_while_the_tutorial_points_at_their_spot()
    {
        using var w = new GameWorld();
        w.StartGame();
        w.StepUntilPlayable();
        var labels = GameObject.FindObjectsOfType<SpotLabelGivesWay>();
        Assert.Equal(3, labels.Count);
        var receivers = new ITutorialReceiver[]
        {
            GameObject.FindObjectOfType<WorldUpgradeTrigger>()!,
            GameObject.FindObjectOfType<GrinderDropoff>()!,
            GameObject.FindObjectOfType<WorldFollowTrailerTrigger>()!,
        };
        Assert.All(receivers, r => Assert.Single(labels, l => l.receiver == r));
        // The first step points at a house: every spot keeps its label.
        w.Host.Step();
        Assert.All(labels, l => Assert.False(l.Hidden));

        foreach (var receiver in receivers)
        {
            var label = labels.Single(l => l.receiver == receiver);
            receiver.IsTutorialActive = true;
            w.Host.Step();
            Assert.True(label.Hidden);
            Assert.All(labels.Where(l => l != label), l => Assert.False(l.Hidden));
            receiver.IsTutorialActive = false;
            w.Host.Step();
            Assert.False(label.Hidden);
        }
        Assert.Empty(w.Logs.Errors);
    }
}
