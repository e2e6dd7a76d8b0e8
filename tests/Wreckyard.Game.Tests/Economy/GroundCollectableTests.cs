/*
 * Tests how a wrench on the ground notices the vehicle, flies to a point above it and pays out one
 * wrench. WrenchWorld supplies ground, a game manager and a settled vehicle. Tests start a flight
 * either by calling OnPlayerEnteredZone directly or by placing the wrench where the vehicle's
 * colliders reach it. Expected frame counts follow from a flight step that grows each frame, so
 * they hold only at 60 frames per second.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Economy;

/// <summary>A wrench on the ground and the parked vehicle, at 60 frames per second.</summary>
internal sealed class WrenchWorld : IDisposable
{
    /// <summary>
    /// The ground comes before the vehicle, which needs it to come to rest. Wrench positions are
    /// taken relative to the vehicle, so movement left over from settling would shift the measured
    /// distances.
    /// </summary>
    public WrenchWorld()
    {
        World = new GameWorld();
        World.AddGround();
        GameWorld.AddGameManager();
        Vehicle = VehicleTemplate.Build(Vector3.Zero);
        // Settle on the ground before anything is measured.
        World.Run(1f);
    }

    public GameWorld World { get; }
    public HeadlessHost Host => World.Host;
    public GameObject Vehicle { get; }
    public PlayerController Hub => Vehicle.GetComponent<PlayerController>()!;
    public PlayerInteractionController Zone => Hub.PlayerInteractionController!;
    /// <summary>
    /// Static because the balance is read through GameCurrencies.Current and not from this fixture.
    /// </summary>
    public static float Wrenches => GameCurrencies.Current.Wrenches.Value;

    /// <summary>The point a collectable flies to: 0.5 above the vehicle.</summary>
    public Vector3 Goal => Vehicle.Transform.Position + new Vector3(0f, GroundCollectable.GoalHeight, 0f);

    public CollectableWrench Wrench(Vector3 at, bool collectable = true)
    {
        var w = WrenchTemplate.Prefab.Instantiate(at, Quaternion.Identity).GetComponent<CollectableWrench>()!;
        // Set after instantiation, so it overrides the prefab's own value.
        w.IsCollectable = collectable;
        return w;
    }

    /// <summary>
    /// Deactivated and destroyed both count, so tests do not depend on how a collected wrench is
    /// removed.
    /// </summary>
    public static bool Gone(CollectableWrench w) => !w.GameObject.ActiveInHierarchy || w.GameObject.IsDestroyed;

    public void Dispose() => World.Dispose();
}

public sealed class GroundCollectableTests
{
    /// <summary>
    /// The step grows by 1/120 unit per frame. After 26 frames the steps sum to 351/120 = 2.925,
    /// short of 3; the 27th brings 378/120 = 3.15.
    /// </summary>
    [Fact]
    public void A_wrench_three_units_from_its_goal_arrives_on_the_27th_frame_and_pays_one_wrench()
    {
        using var w = new WrenchWorld();
        // Outside the vehicle's zone, so only the call below starts the flight.
        var wrench = w.Wrench(w.Goal + new Vector3(3f, 0f, 0f));
        var collected = new List<string>();
        wrench.OnClaimed += _ => collected.Add("claimed");
        wrench.OnWrenchCollected += _ => collected.Add("collected");
        wrench.OnPlayerEnteredZone(w.Zone);
        w.Host.Steps(26);
        Assert.False(WrenchWorld.Gone(wrench));
        Assert.Equal(0f, WrenchWorld.Wrenches);
        // The step has grown by 0.5 per second for 26 frames.
        Assert.Equal(26f / 120f, wrench.CollectSpeed, 4);
        w.Host.Step();
        Assert.True(WrenchWorld.Gone(wrench));
        Assert.Equal(1f, WrenchWorld.Wrenches);
        Assert.Equal(["claimed", "collected"], collected);
        Assert.True(wrench.IsClaimed);
        Assert.Contains(w.World.Events, e => e.Kind == "resource" && (string)GameWorld.Field(e, "itemId") == CollectableWrench.PickupItemId);
    }

    [Fact]
    public void Several_zone_entries_start_one_flight_and_a_vehicle_that_drives_off_is_followed()
    {
        using var w = new WrenchWorld();
        // Inside the collection sphere: the vehicle's colliders enter on the next physics step.
        var wrench = w.Wrench(w.Vehicle.Transform.Position + new Vector3(1.5f, 0f, 0f));
        var flights = 0;
        wrench.OnPlayerTriggered += (_, _) => flights++;
        // Entries arrive through the hub, the zone and the colliders, yet the target is the zone
        // and one flight starts.
        wrench.OnPlayerEnteredZone(w.Hub);
        wrench.OnPlayerEnteredZone(w.Hub);
        w.Host.Step();
        w.Host.Step();
        Assert.Same(w.Zone, wrench.Target);
        wrench.OnPlayerEnteredZone(w.Zone);
        wrench.OnPlayerEnteredZone(w.Hub);

        // The vehicle leaves the zone at once; the wrench follows it all the way.
        w.Vehicle.Transform.Position += new Vector3(-8f, 0f, 0f);
        // Leaving clears PlayerInZone, while the flight already under way keeps its target.
        w.Host.Step();
        Assert.Null(wrench.PlayerInZone);
        Assert.False(WrenchWorld.Gone(wrench));
        w.World.Run(2f);
        Assert.True(WrenchWorld.Gone(wrench));
        Assert.Equal(1, flights);
        Assert.Equal(1f, WrenchWorld.Wrenches);
    }

    [Fact]
    public void A_wrench_that_becomes_collectable_under_a_parked_vehicle_is_picked_up_without_a_new_entry()
    {
        using var w = new WrenchWorld();
        var wrench = w.Wrench(w.Vehicle.Transform.Position, collectable: false);
        w.World.Run(1f);
        // The entry is remembered although no flight starts, which is what lets the flag alone
        // launch it later.
        Assert.Same(w.Zone, wrench.PlayerInZone);
        Assert.Null(wrench.Target);
        Assert.Equal(0f, WrenchWorld.Wrenches);
        wrench.IsCollectable = true;
        w.World.Run(0.5f);
        Assert.True(WrenchWorld.Gone(wrench));
        Assert.Equal(1f, WrenchWorld.Wrenches);
    }

    [Fact]
    public void A_placement_tween_holds_the_flight_and_a_second_one_finishes_the_first()
    {
        using var w = new WrenchWorld();
        var wrench = w.Wrench(w.Goal + new Vector3(4f, 0f, 0f));
        var landed = 0;
        wrench.AddTween(wrench.Transform.TweenMove(w.Goal + new Vector3(5f, 0f, 0f), 1f).OnComplete(() => landed++));
        wrench.OnPlayerEnteredZone(w.Zone);
        w.World.Run(0.5f);
        // Halfway through the 1 s tween the flight has not begun to accelerate, although the
        // player has entered.
        Assert.Equal(0f, wrench.CollectSpeed);
        // A new placement completes the running one, landing callback included.
        var end = w.Goal + new Vector3(3f, 0f, 0f);
        wrench.AddTween(wrench.Transform.TweenMove(end, 0.2f));
        // No frame has been stepped since the new tween was added, so the callback ran inside
        // AddTween.
        Assert.Equal(1, landed);
        w.World.Run(0.25f);
        Assert.False(wrench.MovementTween.IsActive);
        w.World.Run(1f);
        Assert.True(WrenchWorld.Gone(wrench));
    }

    [Fact]
    public void Twenty_wrenches_in_flight_share_one_pickup_vibration_every_tenth_of_a_second()
    {
        using var w = new WrenchWorld();
        WorldGameSettingsHandler.Initialize();
        // Starts lie 5 to 7.9 units from the goal. Thirty frames cover 30 * 31 / 2 / 120 = 3.875,
        // so none arrives while vibrations are counted.
        var wrenches = Enumerable.Range(0, 20).Select(i => w.Wrench(w.Goal + new Vector3(3f + i * 0.2f, 0f, 4f))).ToList();
        var library = HapticsLibrary.Current;
        var before = library.RequestsOf(HapticPresetType.LightImpact);
        foreach (var wrench in wrenches) wrench.OnPlayerEnteredZone(w.Zone);
        w.Host.Steps(30);
        // 30 frames of 1/60 s with a gap of more than 0.1 s: at most one in every 7 frames.
        var played = library.RequestsOf(HapticPresetType.LightImpact) - before;
        // Playing on frames 1, 8, 15, 22 and 29 gives five; a start on frame 3 or later gives
        // four.
        Assert.InRange(played, 4, 5);
    }
}
