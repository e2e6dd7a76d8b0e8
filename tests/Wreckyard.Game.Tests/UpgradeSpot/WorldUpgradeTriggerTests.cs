/*
 * Steps a small world with one vehicle and checks how an upgrade spot reacts to what enters its
 * zone and to bought power levels. Each test builds an UpgradeSpotWorld, places a pad with
 * BuildPad and steps once before it checks anything. Tests about entering and leaving move the
 * vehicle with DriveUntil; the tutorial tests leave it standing and change the power track
 * directly.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.UpgradeSpot;

public class WorldUpgradeTriggerTests
{
    /// <summary>Drives straight ahead (+Z) until the condition holds; false when it never did.</summary>
    private static bool DriveUntil(UpgradeSpotWorld w, Func<bool> condition, float seconds = 6f)
    {
        // The time limit is turned into steps at 60 a second, so the default of 6 seconds allows
        // 360 tries. The condition is read after each step, so even one that already holds costs a
        // step.
        for (var i = 0; i < (int)(seconds * 60f); i++)
        {
            w.Movement.ChangeHeading(Vector3.UnitZ, 1f);
            w.Step();
            if (condition()) return true;
        }
        return false;
    }

    [Fact]
    public void DrivingOverTheSpotOpensTheCanvasAndDrivingOffClosesIt()
    {
        using var w = new UpgradeSpotWorld(balance: 0f);
        var spot = UpgradeSpotContent.BuildPad(new Vector3(0f, 0f, 8f));
        var wrenchEvents = 0;
        var wrenches = new ScriptableCurrency { SaveString = "TestWrench" };
        wrenches.ValueChanged += _ => wrenchEvents++;
        var currencies = new GameObject("CurrencyManager").AddComponent<CurrencyManager>();
        currencies.Wrenches = wrenches;
        w.Step();

        Assert.True(DriveUntil(w, () => w.IsOpen));
        Assert.Equal(1, spot.NumItemsInZone);
        Assert.True(w.Canvas.IsActive);
        // ValueChanged is raised once on opening although the balance stays 0, and once more on
        // closing, so the count follows the canvas and not any spending.
        Assert.Equal(1, wrenchEvents);
        Assert.Equal(0f, wrenches.Value);

        Assert.True(DriveUntil(w, () => !w.IsOpen));
        Assert.Equal(0, spot.NumItemsInZone);
        Assert.Equal(2, wrenchEvents);
        // The pad is centred at Z 8, so this proves the vehicle drove across and left on the far
        // side.
        Assert.True(w.Vehicle.Transform.Position.Z > 8f);
    }

    [Fact]
    public void TheFirstPurchaseLockKeepsTheVehicleOnTheSpotUntilATapOutsideLetsItGo()
    {
        using var w = new UpgradeSpotWorld([100, 200], 2, balance: 100f);
        var spot = UpgradeSpotContent.BuildPad(new Vector3(0f, 0f, 8f));
        w.Step();
        Assert.True(DriveUntil(w, () => w.IsOpen));
        Assert.True(w.Canvas.IsLocked);

        // Held: the throttle does not move it off the spot.
        var held = w.Vehicle.Transform.Position;
        // Here false is the passing result: 180 steps of full throttle must not empty the zone.
        var left = DriveUntil(w, () => spot.NumItemsInZone == 0, 3f);
        Assert.False(left, $"left the spot: from {held} to {w.Vehicle.Transform.Position}");
        Assert.True(w.IsOpen);

        w.Run(0.5f);
        w.Tap(new Vector2(540f, 1500f));
        Assert.False(w.IsOpen);
        Assert.True(DriveUntil(w, () => spot.NumItemsInZone == 0));
        Assert.False(w.IsOpen);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void BuyingTheFirstPowerLevelCompletesTheSpotAsATutorialTarget(bool tutorialActive, int completions)
    {
        using var w = new UpgradeSpotWorld([100, 200], 2, balance: 100f);
        var spot = UpgradeSpotContent.BuildPad(new Vector3(0f, 0f, 30f));
        w.Step();
        Assert.False(spot.IsTutorialCompleted);
        Assert.Equal(WorldUpgradeTrigger.DefaultYOffset, spot.YOffsetUsed);
        Assert.Equal(new Vector3(0f, 0f, 30f), spot.TargtetTransform.Position);
        var raised = new List<ITutorialReceiver>();
        spot.OnTutorialCompleted += raised.Add;
        // The flag decides only whether the event is raised. IsTutorialCompleted turns true in
        // both cases.
        spot.IsTutorialActive = tutorialActive;

        Assert.True(w.Power.TryIncrementUpgradeLevel(true));
        Assert.True(spot.IsTutorialCompleted);
        Assert.Equal(completions, raised.Count);
        // Only the first level counts.
        w.Power.TryIncrementUpgradeLevel(false);
        Assert.Equal(completions, raised.Count);
    }

    [Fact]
    public void ASpotStartingWithPowerAlreadyBoughtIsNoTutorialTarget()
    {
        using var w = new UpgradeSpotWorld([100, 200], 2, powerLevel: 1);
        var spot = UpgradeSpotContent.BuildPad(new Vector3(0f, 0f, 30f));
        w.Step();
        Assert.True(spot.IsTutorialCompleted);
    }

    [Fact]
    public void OtherBodiesOnTheSpotOpenNothing()
    {
        using var w = new UpgradeSpotWorld(balance: 0f);
        var spot = UpgradeSpotContent.BuildPad(new Vector3(0f, 0f, 30f));
        var crate = new GameObject("Crate");
        // The crate starts 3 units above the pad, and the one-second run gives it time to drop
        // into the zone.
        crate.Transform.Position = new Vector3(0f, 3f, 30f);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();
        w.Run(1f);
        Assert.Equal(0, spot.NumItemsInZone);
        Assert.False(w.IsOpen);
    }
}
