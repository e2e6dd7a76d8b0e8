using Xunit;

namespace Wreckyard.Game.Tests.Core;

public class PlatformTests
{
    [Fact]
    public void TheOfflineSwitchMakesTheNetworkUnreachable()
    {
        var previous = PlatformSettings.ForceOffline;
        try
        {
            PlatformSettings.ForceOffline = true;
            Assert.Equal(NetworkReachability.NotReachable, new OsReachabilitySource().Current);
        }
        finally
        {
            PlatformSettings.ForceOffline = previous;
        }
    }

    [Fact]
    public void TheLocalPublisherReportsInitializedAfterItsDelayAndLogsItOnce()
    {
        using var w = new GameWorld();
        var sdk = GamePlatform.Current.Publisher;
        Assert.False(sdk.IsInitialized);
        w.Host.Run(LocalPublisherSdk.InitializationSeconds - 0.1f);
        Assert.False(sdk.IsInitialized);
        w.Host.Run(0.2f);
        Assert.True(sdk.IsInitialized);
        Assert.True(sdk.IsInitialized);
        Assert.Single(w.Events, e => e.Kind == "initialized");
    }

    [Fact]
    public void TownBlockGroundStaysInsideTheFence()
    {
        foreach (var p in TownBlockLayout.Patches())
        {
            Assert.InRange(p.Center.X - p.Size.X / 2, -TownBlockLayout.HalfWidth - 1e-3f, TownBlockLayout.HalfWidth);
            Assert.InRange(p.Center.X + p.Size.X / 2, -TownBlockLayout.HalfWidth, TownBlockLayout.HalfWidth + 1e-3f);
            Assert.InRange(p.Center.Z - p.Size.Z / 2, TownBlockLayout.MinZ - 1e-3f, TownBlockLayout.MaxZ);
            Assert.InRange(p.Center.Z + p.Size.Z / 2, TownBlockLayout.MinZ, TownBlockLayout.MaxZ + 1e-3f);
        }
    }
}
