/*
 * Checks what the player sees of the vehicle: animator flags and states, the lagging towed part,
 * upgrade bounces, wheels, optional parts and colours. The tests act through the movement
 * controller, the animation controller or the upgrade tracks, then step the world so the animator
 * and graphics catch up before they are read. Timings are counted in frames of 0.02 s, so the time
 * ranges allow about one frame of slack. The upgrade tracks are reached through
 * GameUpgrades.Current after the world is built.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Player;

public class VehiclePresentationTests
{
    private const float Frame = VehicleWorld.Frame;

    [Fact]
    public void StruggleTimingsFollowTheSlowdowns()
    {
        using var w = new VehicleWorld();
        var a = w.Animator;
        // Pressing a stronger cube: it reports every physics step while in contact.
        w.Movement.TryAddSlowdown(0.3f, true);
        w.Host.Step();
        Assert.True(a.GetBool(PlayerAnimationController.StrugglingParameter));
        Assert.False(a.GetBool(PlayerAnimationController.LightStruggleParameter));
        // Starts at 1 for the step already taken. The light struggle must begin after 0.1 s of
        // slowdown, which makes five or six frames.
        var frames = 1;
        while (!a.GetBool(PlayerAnimationController.LightStruggleParameter))
        {
            // Renewed before each step, as the entry lives only 0.05 s and would otherwise expire
            // before the delay is over.
            w.Movement.TryAddSlowdown(0.3f, true);
            w.Host.Step();
            frames++;
        }
        Assert.InRange(frames * Frame, 0.1f - 1e-4f, 0.1f + Frame + 1e-4f);
        Assert.True(a.CurrentStateInfo.IsName(VehicleAnimation.StruggleState));

        w.Movement.TryAddSlowdown(0.3f, true);
        var released = w.Runtime.Time.Time;
        var lastSlowed = released;
        while (w.Movement.IsSlowed)
        {
            // Stored before the step, so after the loop it holds the time of the last frame that
            // was still slowed, not the one in which the entry expired.
            lastSlowed = w.Runtime.Time.Time;
            w.Host.Step();
        }
        var expired = w.Runtime.Time.Time;
        Assert.False(a.GetBool(PlayerAnimationController.StrugglingParameter));
        // Frames fall at 0.02, 0.04 and 0.06 s after the last report, so a lifetime of 0.05 s is
        // seen to end at about 0.06.
        Assert.InRange(expired - released, 0.05f, 0.05f + Frame + 1e-4f);
        while (a.GetBool(PlayerAnimationController.LightStruggleParameter)) w.Host.Step();
        // 0.65 s after the last slowed frame, to within the frame in which the timer runs out.
        Assert.InRange(w.Runtime.Time.Time - lastSlowed, 0.65f - Frame, 0.65f + Frame + 1e-4f);
        w.Host.Step();
        Assert.True(a.CurrentStateInfo.IsName(VehicleAnimation.IdleState));
    }

    /// <summary>
    /// One burst stays under the 0.1 s delay and two together pass it. That works only if the timer
    /// keeps its count between bursts; a reset when the slowdown ends would leave the flag off.
    /// </summary>
    [Fact]
    public void LightStruggleDelayCountsAcrossInterruptions()
    {
        using var w = new VehicleWorld();
        var a = w.Animator;
        for (var burst = 0; burst < 2; burst++)
        {
            // Three slowed frames (0.06 s), then gaps long enough for the entry to expire.
            for (var i = 0; i < 3; i++)
            {
                w.Movement.TryAddSlowdown(0.6f, false);
                w.Host.Step();
            }
            while (w.Movement.IsSlowed) w.Host.Step();
            if (burst == 0) Assert.False(a.GetBool(PlayerAnimationController.LightStruggleParameter));
        }
        Assert.True(a.GetBool(PlayerAnimationController.LightStruggleParameter));
        // The struggle flag drops when the entry expires, while the light one lingers.
        Assert.False(a.GetBool(PlayerAnimationController.StrugglingParameter));
    }

    [Theory]
    [InlineData(2.5f, 1f)]
    [InlineData(-3f, -1f)]
    [InlineData(0.4f, 0.4f)]
    public void WheelValueIsClamped(float value, float written)
    {
        using var w = new VehicleWorld();
        w.Animation.SetWheelRotation(value);
        Assert.Equal(written, w.Animator.GetFloat(PlayerAnimationController.WheelLeftRightParameter));
    }

    /// <summary>
    /// At rest the towed part does not follow at all, so a 30 degree turn stays a lag of 30, and
    /// larger turns are cut to 45. While driving it closes 0.02 x 4 = 0.08 of the gap per frame: 30
    /// - 2.4 = 27.6.
    /// </summary>
    [Theory]
    [InlineData(60f, false, 45f, 45f)]
    [InlineData(30f, false, 30f, 30f)]
    [InlineData(170f, false, 45f, 45f)]
    [InlineData(30f, true, 27f, 28.5f)] // follows by frame time x 4 of the gap at full sway speed
    public void TowedPartLagsAtMostTheSwingLimit(float turnDegrees, bool driving, float minLag, float maxLag)
    {
        using var w = new VehicleWorld();
        if (driving) w.Drive(Vector3.UnitZ * 300f, 1f, 1f);
        var model = w.Graphics.Transform;
        var trailer = w.Graphics.trailerRotationTransform!;
        var before = trailer.Rotation;
        // Turn the model under the towed part in one go, as a sharp turn would.
        model.LocalRotation = Rotations.AngleAxis(turnDegrees, Vector3.UnitY);
        // Puts the world rotation back in case turning the model carried the towed part along, so
        // the full turn shows as lag.
        trailer.Rotation = before;
        if (driving) w.Movement.ChangeHeading(Vector3.UnitZ * 300f, 1f);
        w.Host.Step();
        Assert.InRange(VehicleMath.Angle(trailer.Rotation, model.Rotation), minLag - 0.01f, maxLag + 0.01f);
    }

    [Theory]
    [InlineData(UpgradeTrack.Power, VehicleAnimation.PowerUpgradeState)]
    [InlineData(UpgradeTrack.Capacity, VehicleAnimation.CapacityUpgradeState)]
    [InlineData(UpgradeTrack.MovementSpeed, VehicleAnimation.SpeedUpgradeState)]
    public void EachBoughtLevelPlaysItsBounceAndReturnsToRest(UpgradeTrack track, string state)
    {
        using var w = new VehicleWorld();
        var tracks = GameUpgrades.Current;
        var upgrade = track switch { UpgradeTrack.Power => tracks.PowerUpgrade, UpgradeTrack.Capacity => tracks.CapacityUpgrade, _ => tracks.MovementSpeedUpgrade };
        // Not charged, so the test needs no currency in the wallet.
        Assert.True(upgrade.TryIncrementUpgradeLevel(doChargeUser: false));
        w.Host.Step();
        Assert.True(w.Animator.CurrentStateInfo.IsName(state));
        var body = w.Graphics.Transform.Find(VehicleAnimation.BodyPath)!;
        w.Run(0.6f);
        Assert.True(w.Animator.CurrentStateInfo.IsName(VehicleAnimation.IdleState));
        // Compared exactly: the bounce has to end on the rest pose itself, or repeated upgrades
        // could leave the body slightly out of shape.
        Assert.Equal(Vector3.One, body.LocalScale);
        Assert.Equal(Vector3.Zero, body.LocalPosition);
    }

    [Fact]
    public void KnockUpLiftsTheBodyAndSettlesBack()
    {
        using var w = new VehicleWorld();
        var body = w.Graphics.Transform.Find(VehicleAnimation.BodyPath)!;
        w.Animation.KnockUp();
        // Samples the lift while the body is in the air; by 0.76 s in total it must be down again.
        w.Run(0.16f);
        Assert.True(body.LocalPosition.Y > 0.3f, $"lifted {body.LocalPosition}");
        w.Run(0.6f);
        Assert.Equal(0f, body.LocalPosition.Y, 4);
    }

    [Fact]
    public void WheelsRollWithTheDrivingSpeedAndTheFrontPairSteers()
    {
        using var w = new VehicleWorld();
        var wheels = w.Graphics.GameObject.GetComponent<VehicleWheels>()!;
        // A diagonal heading makes the vehicle steer and drive in the same run.
        w.Drive(new Vector3(300f, 0f, 300f), 1f, 0.5f);
        Assert.True(w.Animator.GetFloat(PlayerAnimationController.MovementSpeedParameter) > 4f);
        Assert.NotEqual(Quaternion.Identity, wheels.spinPivots[0].LocalRotation);
        Assert.Equal(2, wheels.steerPivots.Count);
        Assert.True(w.Animator.CurrentStateInfo.IsName(VehicleAnimation.DriveState));
    }

    /// <summary>
    /// The rows sit around the switching levels: power 3 and 6 change the blade, capacity 5 raises
    /// the bed walls and speed 4 adds the exhausts. The row 2, 4, 3 stays one level short of the
    /// first change on each track.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "Blade", "BedWalls")]
    [InlineData(3, 0, 0, "BladeBig", "BedWalls")]
    [InlineData(6, 0, 0, "BladeRam", "BedWalls")]
    [InlineData(2, 4, 3, "Blade", "BedWalls")]
    [InlineData(0, 5, 0, "Blade", "BedWallsHigh")]
    [InlineData(0, 0, 4, "Blade", "BedWalls", "Exhausts")]
    public void StarsSwitchTheOptionalParts(int power, int capacity, int speed, params string[] shown)
    {
        using var w = new VehicleWorld();
        var tracks = GameUpgrades.Current;
        for (var i = 0; i < power; i++) tracks.PowerUpgrade.TryIncrementUpgradeLevel(false);
        for (var i = 0; i < capacity; i++) tracks.CapacityUpgrade.TryIncrementUpgradeLevel(false);
        for (var i = 0; i < speed; i++) tracks.MovementSpeedUpgrade.TryIncrementUpgradeLevel(false);
        w.Host.Step();
        var body = w.Graphics.Transform.Find(VehicleAnimation.BodyPath)!;
        foreach (var name in new[] { "Blade", "BladeBig", "BladeRam", "BedWalls", "BedWallsHigh", "Exhausts" })
        {
            // Compares all six names, so a replaced part that stayed visible fails just like a
            // missing one.
            Assert.Equal(shown.Contains(name), body.Find(name)!.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void VehicleIsADynamicUprightBodyOnTheVehicleLayerWithACollectionTrigger()
    {
        using var w = new VehicleWorld();
        var rb = w.Vehicle.GetComponent<Rigidbody>()!;
        Assert.False(rb.IsKinematic);
        Assert.True(rb.UseGravity);
        // Rotation about Y is left free for steering, while the two frozen axes keep the body from
        // tipping over.
        Assert.Equal(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ, rb.Constraints);
        Assert.Equal(PhysicsLayers.VehicleBody, w.Vehicle.Layer);
        Assert.NotNull(w.Vehicle.GetComponent<MeshCollider>());
        var sphere = w.Vehicle.Transform.Find("CollectionSphere")!.GameObject.GetComponent<SphereCollider>()!;
        // A trigger reports overlaps without pushing, so pieces can enter the sphere unhindered.
        Assert.True(sphere.IsTrigger);
        Assert.Equal(1f, w.Hub.PlayerDestructionController!.Damage);
    }

    [Fact]
    public void EveryVisiblePartIsDrawnInItsColour()
    {
        using var w = new VehicleWorld();
        // Includes inactive objects, so optional parts hidden at level 0 are checked for a mesh
        // too.
        var renderers = w.Graphics.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.True(renderers.Count >= 20, $"{renderers.Count} parts drawn");
        Assert.All(renderers, r => Assert.NotNull(r.Mesh));
        var chassis = w.Graphics.Transform.Find(VehicleAnimation.BodyPath)!.Find("Chassis")!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(VehicleModel.Yellow, chassis.SharedMaterials[0].BaseColor);
    }
}
