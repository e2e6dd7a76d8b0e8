/*
 * Checks the offline switch, the local publisher's delayed start, the extent of the town block's
 * ground and the physics layer rules. Tests that need a running game open a GameWorld and advance
 * its host by hand; the others read settings or layout data directly. The scene tests register
 * TownBlockScene.Build under the town's name before they load that name, because the load has to
 * find a builder for it.
 */
using Xunit;

namespace Wreckyard.Game.Tests.Core;

public class PlatformTests
{
    [Fact]
    public void TheOfflineSwitchMakesTheNetworkUnreachable()
    {
        // The switch is static and outlives the test, so its value is kept here and put back in
        // the finally block even when the assertion throws. Otherwise later tests would run with
        // the network unreachable.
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
        // This stops 0.1 s short of the delay and the next run ends 0.1 s past it, so the change
        // is caught within a 0.2 s window and not tied to an exact frame.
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
            // Centre minus half the size is the patch's low edge. Both edges get 1e-3 of slack on
            // their outer side only, so a patch flush with the fence survives float rounding.
            Assert.InRange(p.Center.X - p.Size.X / 2, -TownBlockLayout.HalfWidth - 1e-3f, TownBlockLayout.HalfWidth);
            Assert.InRange(p.Center.X + p.Size.X / 2, -TownBlockLayout.HalfWidth, TownBlockLayout.HalfWidth + 1e-3f);
            Assert.InRange(p.Center.Z - p.Size.Z / 2, TownBlockLayout.MinZ - 1e-3f, TownBlockLayout.MaxZ);
            Assert.InRange(p.Center.Z + p.Size.Z / 2, TownBlockLayout.MinZ, TownBlockLayout.MaxZ + 1e-3f);
        }
    }
}

public class PhysicsLayerTests
{
    [Theory]
    [InlineData(PhysicsLayers.LoosePieceNoIntercollision, PhysicsLayers.LoosePieceNoIntercollision, false)]
    [InlineData(PhysicsLayers.LoosePieceNoIntercollision, PhysicsLayers.LoosePiece, false)]
    [InlineData(PhysicsLayers.LoosePieceNoIntercollision, PhysicsLayers.Ground, true)]
    [InlineData(PhysicsLayers.LoosePieceNoIntercollision, PhysicsLayers.VehicleBody, true)]
    [InlineData(PhysicsLayers.LoosePiece, PhysicsLayers.LoosePiece, true)]
    [InlineData(PhysicsLayers.LoosePiece, PhysicsLayers.Ground, true)]
    [InlineData(PhysicsLayers.LoosePiece, PhysicsLayers.VehicleBody, true)]
    [InlineData(PhysicsLayers.SettledPiece, PhysicsLayers.VehicleBody, false)]
    [InlineData(PhysicsLayers.SettledPiece, PhysicsLayers.Default, true)]
    [InlineData(PhysicsLayers.StructureCube, PhysicsLayers.VehicleBody, true)]
    [InlineData(PhysicsLayers.StructureCube, PhysicsLayers.Explosion, true)]
    [InlineData(PhysicsLayers.StructureCube, PhysicsLayers.Ground, false)]
    [InlineData(PhysicsLayers.StructureCube, PhysicsLayers.LoosePiece, false)]
    [InlineData(PhysicsLayers.StructureCube, PhysicsLayers.StructureCube, false)]
    public void TheTownAppliesTheLayerMatrix(int a, int b, bool collide)
    {
        using var w = new GameWorld();
        w.Runtime.Scenes.Register(EnvironmentList.TownBlock, TownBlockScene.Build);
        w.Runtime.Scenes.LoadSceneNow(EnvironmentList.TownBlock);
        // The engine's table holds pairs to ignore, so the expectation is inverted: a row with
        // collide false wants true here. Both argument orders are read because the rule must be
        // symmetric.
        Assert.Equal(!collide, Wreckyard.Engine.Physics.GetIgnoreLayerCollision(a, b));
        Assert.Equal(!collide, Wreckyard.Engine.Physics.GetIgnoreLayerCollision(b, a));
    }

    [Fact]
    public void ALoosePieceLandsOnTheGroundAndTheFenceKeepsItIn()
    {
        using var w = new GameWorld();
        w.Runtime.Scenes.Register(EnvironmentList.TownBlock, TownBlockScene.Build);
        w.Runtime.Scenes.LoadSceneNow(EnvironmentList.TownBlock);
        var piece = new Wreckyard.Engine.GameObject("Piece") { Layer = PhysicsLayers.LoosePiece };
        piece.Transform.Position = new System.Numerics.Vector3(TownBlockLayout.HalfWidth - 2f, 3f, 10f);
        piece.AddComponent<Wreckyard.Engine.BoxCollider>().Size = new System.Numerics.Vector3(0.5f);
        var body = piece.AddComponent<Wreckyard.Engine.Rigidbody>();
        w.Host.Run(1.5f);
        // A 0.5 cube lying flat on ground at height 0 has its centre at 0.25, inside this range;
        // one that fell through would be below it.
        Assert.InRange(piece.Transform.Position.Y, 0.1f, 0.5f);

        // At 60 units per second an unhindered piece would be far past the fence, only 2 units
        // away, within the 1.5 s that follow.
        body.Velocity = new System.Numerics.Vector3(60f, 0f, 0f);
        w.Host.Run(1.5f);
        Assert.True(piece.Transform.Position.X < TownBlockLayout.HalfWidth + 1f, $"the piece left the block at {piece.Transform.Position}");
    }
}
