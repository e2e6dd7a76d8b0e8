/*
 * Checks which trigger zones the vehicle sets off, and also the range powerup and the limit on the
 * cash sound. The vehicle touches zones with two colliders, its body and a wider collection
 * sphere, and each reports on its own. The zone tests therefore place a trigger box, teleport the
 * vehicle in or out, and compare raw call counts.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Player;

public class InteractionZoneTests
{
    /// <summary>
    /// Counts calls without merging them, so an enter from the body and one from the sphere show up
    /// as two.
    /// </summary>
    private sealed class Zone : Component, IPlayerInteractable
    {
        public int Entered, Exited;
        public PlayerController? Seen;
        public void OnPlayerEnteredZone(PlayerController player) { Entered++; Seen = player; }
        public void OnPlayerExitZone(PlayerController player) => Exited++;
    }

    private sealed class CountingSound : IPlayableSound
    {
        public int Plays;
        public void Play() => Plays++;
    }

    /// <summary>A trigger box far from the vehicle; the test teleports the vehicle in and out.</summary>
    private static GameObject TriggerBox(Vector3 at, Vector3 size, Transform? parent = null)
    {
        var box = new GameObject("Zone", parent);
        box.Transform.Position = at;
        box.Transform.LocalScale = size;
        box.AddComponent<BoxCollider>().IsTrigger = true;
        return box;
    }

    /// <summary>
    /// Overlaps are only noticed when the host steps, so the two steps must pass before the counts
    /// are read.
    /// </summary>
    private static void Teleport(VehicleWorld w, Vector3 to)
    {
        w.Vehicle.Transform.Position = to;
        w.Host.Steps(2);
    }

    [Fact]
    public void ZoneTouchedByBodyAndSphereHearsTwoEntersAndTwoExits()
    {
        using var w = new VehicleWorld();
        var zone = TriggerBox(new Vector3(20f, 0.5f, 0f), new Vector3(2f, 1f, 2f)).AddComponent<Zone>();
        Teleport(w, new Vector3(20f, 0f, 0f));
        Assert.Equal(2, zone.Entered);
        Assert.Same(w.Hub, zone.Seen);
        Teleport(w, new Vector3(-20f, 0f, 0f));
        Assert.Equal(2, zone.Exited);
    }

    [Fact]
    public void OnlyTheSphereReachesAZoneBeyondTheBody()
    {
        using var w = new VehicleWorld();
        // 1.6 units beside the vehicle's side: inside the sphere's 2.2 reach, clear of the 0.8 half-width body.
        var zone = TriggerBox(new Vector3(21.9f, 0.5f, 0f), new Vector3(0.4f, 1f, 0.4f)).AddComponent<Zone>();
        Teleport(w, new Vector3(20f, 0f, 0f));
        Assert.Equal(1, zone.Entered);
    }

    [Fact]
    public void AnInteractableOnTheParentOfTheZoneColliderIsNeverCalled()
    {
        using var w = new VehicleWorld();
        var parent = new GameObject("Pile");
        var zone = parent.AddComponent<Zone>();
        // The collider sits on the child and the interactable on its parent. The lookup does not
        // climb the hierarchy, so a component placed this way hears nothing.
        TriggerBox(new Vector3(20f, 0.5f, 0f), new Vector3(2f, 1f, 2f), parent.Transform);
        Teleport(w, new Vector3(20f, 0f, 0f));
        Teleport(w, new Vector3(-20f, 0f, 0f));
        Assert.Equal(0, zone.Entered + zone.Exited);
    }

    [Fact]
    public void RangePowerupScalesFromTheBaseEveryTime()
    {
        using var w = new VehicleWorld();
        var sphere = w.Vehicle.Transform.Find("CollectionSphere")!;
        var baseScale = sphere.LocalScale;
        var magnet = GamePowerups.Current.DayMagnetPowerup;
        magnet.ActivateThisUpgrade(0f);
        // Activated twice on purpose: scaling from the current size would give 2.5 × 2.5 = 6.25
        // times the base.
        magnet.ActivateThisUpgrade(0f);
        Assert.Equal(baseScale * 2.5f, sphere.LocalScale);
    }

    [Theory]
    [InlineData(0.03f, 1)]
    [InlineData(0.06f, 2)]
    public void CashSoundIsRateLimited(float gap, int plays)
    {
        using var w = new VehicleWorld();
        var interaction = w.Hub.PlayerInteractionController!;
        var sound = new CountingSound();
        interaction.cashPickupWrapper = sound;
        w.Host.FrameSeconds = 0.01f;
        // Runs the clock to 0.2 s, so the first sound is not asked for right at time zero.
        w.Host.Steps(20);
        interaction.DoCashSound();
        // Rounded because the float division can land just under a whole number and the cast would
        // drop a step. The rows give 3 and 6 steps, so the limit lies between 0.03 and 0.06 s.
        w.Host.Steps((int)MathF.Round(gap / 0.01f));
        interaction.DoCashSound();
        Assert.Equal(plays, sound.Plays);
    }

    [Fact]
    public void CashSoundWithoutASourceDoesNothing()
    {
        using var w = new VehicleWorld();
        // No sound is assigned in this test; the call must neither throw nor log an error.
        w.Hub.PlayerInteractionController!.DoCashSound();
        Assert.Empty(w.Logs.Errors);
    }
}
