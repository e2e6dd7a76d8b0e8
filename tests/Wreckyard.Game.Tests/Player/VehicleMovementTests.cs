/*
 * Checks the numbers and rules of the vehicle's movement controller: target speed, smoothing,
 * contact slowdowns, steering, blockers and knock-ups. The tests build their own VehicleWorld,
 * call the controller directly and read the outcome from its properties, the animator or the body.
 * Some results are there as soon as the call returns, such as the target speed and the turn;
 * smoothing, expiry of slowdowns and motion need the host to step. VehicleWorld.Drive repeats
 * ChangeHeading before each step, as a held drag does.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Player;

public class VehicleMovementTests
{
    /// <summary>
    /// The blend runs from 5 to 8 and is clamped, so 2 gives 8 and -1 gives 5. The day powerup
    /// multiplies the result by 1.35: 5 becomes 6.75 and 8 becomes 10.8.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 5f)]
    [InlineData(1f, false, 8f)]
    [InlineData(0f, true, 6.75f)]
    [InlineData(1f, true, 10.8f)]
    [InlineData(0.5f, false, 6.5f)]
    [InlineData(2f, false, 8f)]
    [InlineData(-1f, false, 5f)]
    public void FullThrottleTargetFollowsSpeedBlendAndDayPowerup(float lerp, bool daySpeed, float expected)
    {
        using var w = new VehicleWorld();
        if (daySpeed) GamePowerups.Current.DaySpeedPowerup.ActivateThisUpgrade(0f);
        w.Movement.SetMovementLerp(lerp);
        // Comes last because the target is worked out when the throttle is set; a powerup or blend
        // changed later would not show in it yet.
        w.Movement.SetCurrentMovementSpeed(1f);
        Assert.Equal(expected, w.Movement.MovementSpeedTarget, 4);
    }

    [Fact]
    public void DaySpeedPowerupReachesTheTargetAtTheNextThrottleChange()
    {
        using var w = new VehicleWorld();
        w.Movement.SetCurrentMovementSpeed(1f);
        GamePowerups.Current.DaySpeedPowerup.ActivateThisUpgrade(0f);
        // Still the old target: activating the powerup does not touch it until the throttle is set
        // again, even to the same value.
        Assert.Equal(5f, w.Movement.MovementSpeedTarget, 4);
        w.Movement.SetCurrentMovementSpeed(1f);
        Assert.Equal(6.75f, w.Movement.MovementSpeedTarget, 4);
    }

    [Fact]
    public void SmoothingIsTheCriticallyDampedStepOverTheSmoothedFrameTime()
    {
        using var w = new VehicleWorld();
        w.Movement.SetCurrentMovementSpeed(1f);
        // The rate is carried from frame to frame and starts at zero, as the vehicle has been
        // standing still.
        float current = w.Movement.SmoothedSpeed, rate = 0f;
        for (var frame = 0; frame < 5; frame++)
        {
            w.Host.Step();
            // The step written out by hand, with the frame's own smoothed frame time.
            var smoothing = MathF.Max(0.0001f, w.Runtime.Time.SmoothDeltaTime);
            // With a smoothing time and frame of 0.02, omega is 100, x is 2 and e is 1 / 6.8. A
            // start from 0 then gives change -5 and t -10, so the first frame lands on 5 - 15 /
            // 6.8, about 2.79.
            var omega = 2f / smoothing;
            var x = omega * VehicleWorld.Frame;
            var e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
            var change = current - 5f;
            var t = (rate + omega * change) * VehicleWorld.Frame;
            rate = (rate - omega * t) * e;
            current = 5f + (change + t) * e;
            // An overshoot is pinned to the target and the rate dropped, otherwise the leftover
            // rate would carry on into the next frame.
            if (current > 5f) { current = 5f; rate = 0f; }
            Assert.Equal(current, w.Movement.SmoothedSpeed, 4);
        }
        Assert.True(current > 4.5f, "most of the gap closes within a few frames");
    }

    [Fact]
    public void ContactSlowdownLivesUntilTheFirstFrameMoreThanItsLifetimeAfterTheReport()
    {
        using var w = new VehicleWorld();
        var seen = new List<bool>();
        w.Movement.OnSlowdownChanged += seen.Add;
        // Shorter frames narrow the window in which expiry can be seen. The upper bound below is
        // the lifetime plus one 0.01 frame and 0.001 for rounding.
        w.Host.FrameSeconds = 0.01f;
        var reported = w.Runtime.Time.Time;
        w.Movement.TryAddSlowdown(0.3f, false);
        Assert.Equal([true], seen);
        Assert.True(w.Movement.IsSlowed);
        Assert.Equal(0.3f, w.Movement.SlowDownMultiplier);
        while (w.Movement.IsSlowed) w.Host.Step();
        var age = w.Runtime.Time.Time - reported;
        Assert.InRange(age, PlayerVehicleMovementController.SlowDownTimeMax, PlayerVehicleMovementController.SlowDownTimeMax + 0.011f);
        Assert.Equal([true, false], seen);
        Assert.Equal(1f, w.Movement.SlowDownMultiplier);
    }

    /// <summary>
    /// The event carries true when the multiplier is below 0.5 or the contact is big; exactly 0.5
    /// still counts as light.
    /// </summary>
    [Theory]
    [InlineData(0.6f, false, false)]
    [InlineData(0.3f, false, true)]
    [InlineData(0.6f, true, true)]
    [InlineData(0.5f, false, false)]
    public void SlowdownReportsHeavyBelowHalfOrWhenBig(float multiplier, bool big, bool heavy)
    {
        using var w = new VehicleWorld();
        var seen = new List<bool>();
        w.Movement.OnSlowdownChanged += seen.Add;
        w.Movement.TryAddSlowdown(multiplier, big);
        Assert.Equal([heavy], seen);
    }

    [Fact]
    public void EntriesAreKeyedByMultiplierAndTheFirstReportDecidesTheMark()
    {
        using var w = new VehicleWorld();
        var seen = new List<bool>();
        w.Movement.OnSlowdownChanged += seen.Add;
        w.Movement.TryAddSlowdown(0.3f, true);
        // Same multiplier, so this renews the first entry: its big mark stays and no event is
        // raised. The 0.6 report adds a second entry and raises true, because the big 0.3 entry
        // still counts.
        w.Movement.TryAddSlowdown(0.3f, false);
        w.Movement.TryAddSlowdown(0.6f, false);
        Assert.Equal(2, w.Movement.AllSlowDownDetails.Count);
        Assert.True(w.Movement.IsBigSlowed);
        Assert.Equal([true, true], seen); // a renewal recomputes nothing
    }

    /// <summary>
    /// A big slowdown drops the value to 0.1 within one step, whatever its own multiplier. Once it
    /// has expired, a step closes 0.02 of the gap to 1, so 0.1 would rise to 0.118.
    /// </summary>
    [Fact]
    public void BigSlowdownTakesTheCrawlAtOnceAndRecoversByTheStepShareOfTheGap()
    {
        using var w = new VehicleWorld();
        w.Movement.TryAddSlowdown(0.3f, true);
        w.Host.Step();
        Assert.Equal(0.1f, w.Movement.SlowDownMultiplierValue, 5);
        w.Host.Steps(5); // the entry expires
        Assert.False(w.Movement.IsSlowed);
        // Read after the expiry, since recovery may already have begun during the five steps.
        var v = w.Movement.SlowDownMultiplierValue;
        w.Host.Step();
        Assert.Equal(v + (1f - v) * 0.02f, w.Movement.SlowDownMultiplierValue, 5);
    }

    /// <summary>
    /// Turning needs a throttle above 0.1, so 0.1 itself only drives. The target is 5 times the
    /// throttle, and the moving flag is off at a target of 0.05 but on at 0.1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false, 0.5f, true)]
    [InlineData(0.11f, true, 0.55f, true)]
    [InlineData(0.01f, false, 0.05f, false)]
    [InlineData(0.02f, false, 0.1f, true)]
    public void ThrottleThresholdsForTurningAndMoving(float throttle, bool turns, float target, bool moving)
    {
        using var w = new VehicleWorld();
        w.Movement.ChangeHeading(new Vector3(300f, 0f, 0f), throttle);
        Assert.Equal(turns, w.Vehicle.Transform.Forward.X > 0.01f);
        Assert.Equal(target, w.Movement.MovementSpeedTarget, 4);
        Assert.Equal(moving, w.Animator.GetBool(PlayerAnimationController.IsMovingParameter));
    }

    /// <summary>
    /// Straight back is the one direction with no shorter side to turn to; the heading must stay
    /// exactly as it was.
    /// </summary>
    [Fact]
    public void DragStraightBackwardsDoesNotTurn()
    {
        using var w = new VehicleWorld();
        w.Movement.ChangeHeading(new Vector3(0f, 0f, -300f), 1f);
        Assert.Equal(Vector3.UnitZ, w.Vehicle.Transform.Forward);
    }

    [Fact]
    public void SidewaysDragTurnsClockwiseTowardPlusXAndLocksTheWheels()
    {
        using var w = new VehicleWorld();
        w.Movement.ChangeHeading(new Vector3(300f, 0f, 0f), 1f);
        var f = w.Vehicle.Transform.Forward;
        // One call turns only part of the way to +X, so some of the forward direction is left.
        Assert.True(f.X > 0.3f && f.Z > 0f, $"forward {f}");
        Assert.Equal(1f, f.Length(), 4);
        Assert.Equal(1f, w.Animator.GetFloat(PlayerAnimationController.WheelLeftRightParameter));
        w.Movement.ChangeHeading(new Vector3(-300f, 0f, 0f), 1f);
        Assert.Equal(-1f, w.Animator.GetFloat(PlayerAnimationController.WheelLeftRightParameter));
    }

    [Fact]
    public void BlockersStopMovingAndTurningUntilEveryHolderRemovedItsToken()
    {
        using var w = new VehicleWorld();
        object canvas = new(), grinder = new();
        w.Movement.AddMovementBlocker(canvas);
        // Added twice on purpose: the single removal below must release it, so tokens are held
        // once per holder and not counted.
        w.Movement.AddMovementBlocker(canvas);
        w.Movement.AddMovementBlocker(grinder);
        w.Drive(new Vector3(300f, 0f, 0f), 1f, 0.3f);
        Assert.Equal(0f, w.Movement.CurrentMovementSpeed);
        Assert.Equal(Vector3.UnitZ, w.Vehicle.Transform.Forward);
        Assert.False(w.Animator.GetBool(PlayerAnimationController.IsMovingParameter));
        Assert.True(w.Movement.SmoothedSpeed > 4.5f, "the smoothed speed keeps following in the background");

        w.Movement.RemoveMovementBlocker(canvas);
        // Removing a token that was never added must neither throw nor lift the grinder's block.
        w.Movement.RemoveMovementBlocker(new object());
        w.Drive(Vector3.UnitZ * 300f, 1f, 0.1f);
        Assert.Equal(0f, w.Movement.CurrentMovementSpeed);

        w.Movement.RemoveMovementBlocker(grinder);
        // A tenth of a second is enough because the smoothed speed kept rising while blocked; only
        // the applied speed was held at zero.
        w.Drive(Vector3.UnitZ * 300f, 1f, 0.1f);
        Assert.True(w.Movement.CurrentMovementSpeed > 4.5f);
    }

    [Fact]
    public void BodyMovesAlongItsHeadingAtTheAppliedSpeed()
    {
        using var w = new VehicleWorld();
        // The first second brings the vehicle up to speed, so the second one measures steady
        // driving: at most about 5 units.
        w.Drive(new Vector3(0f, 0f, 300f), 1f, 1f);
        var before = w.Vehicle.Transform.Position;
        w.Drive(new Vector3(0f, 0f, 300f), 1f, 1f);
        var moved = w.Vehicle.Transform.Position - before;
        Assert.InRange(moved.Z, 4.6f, 5.05f);
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.01f);
        Assert.InRange(w.Movement.ActualWorldMovementSpeed, 4.6f, 5.05f);
        Assert.True(w.Vehicle.Transform.Up.Y > 0.999f, "rotation stays upright");
    }

    [Theory]
    [InlineData(0.6f, 600f, false)] // about 3 units per second
    [InlineData(1f, 600f, true)] // about 4.9 units per second
    [InlineData(1f, 499f, false)]
    public void HardHitKnocksUpOnlyAboveImpulseAndSpeed(float throttle, float impulse, bool knocked)
    {
        using var w = new VehicleWorld();
        w.Drive(Vector3.UnitZ * 300f, throttle, 1f);
        var vibrations = HapticsLibrary.Current.RequestsOf(HapticPresetType.MediumImpact);
        // Impulse and speed must both be high enough: 600 fails at about 3 units per second, and
        // 499 fails at full speed.
        w.Movement.OnHitPost(impulse);
        w.Host.Step();
        // Counted as a difference because the haptics library may already hold earlier requests.
        Assert.Equal(knocked ? 1 : 0, HapticsLibrary.Current.RequestsOf(HapticPresetType.MediumImpact) - vibrations);
        Assert.Equal(knocked, w.Animator.CurrentStateInfo.IsName(VehicleAnimation.HitWallState));
    }
}
