/*
 * Checks how a CameraBrain picks one of several VirtualCameras and moves its own transform and
 * field of view to match. Most tests place cameras, call ManualUpdate with chosen time steps and
 * compare the view with values worked out by hand; the last one lets the HeadlessHost drive the
 * brain through a frame. The update that first sees a new live camera starts the blend at weight
 * 0, so blend time counts from the update after it. Camera and Brain create objects without naming
 * a runtime and rely on the one held by the test instance.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Cameras;

public sealed class CameraBrainTests : IDisposable
{
    private readonly Runtime rt = new(new RuntimeOptions { Seed = 1, ThrowOnCallbackException = true });
    private readonly HeadlessHost host;

    public CameraBrainTests() => host = new HeadlessHost(rt, 1f / 60f);

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Sits on the brain's own object to show that the blended field of view is passed on to a lens
    /// component there.
    /// </summary>
    private sealed class FakeLens : Component, ICameraLens
    {
        public float FieldOfView { get; set; }
    }

    private static VirtualCamera Camera(string tag, Vector3 position, float fov, int priority = 10, bool enabled = true)
    {
        var obj = new GameObject("Cam " + tag);
        obj.Transform.Position = position;
        var cam = obj.AddComponent<VirtualCamera>();
        cam.CameraTag = tag;
        cam.FieldOfView = fov;
        cam.Priority = priority;
        // Set last, after AddComponent on an active object. A test that later sets Enabled to true
        // makes this the most recently enabled camera, which decides ties in priority.
        cam.Enabled = enabled;
        return cam;
    }

    private static CameraBrain Brain(CameraBlendStyle style, float duration)
    {
        // UpdateMode keeps its default, under which the brain waits for ManualUpdate.
        var brain = new GameObject("Main Camera").AddComponent<CameraBrain>();
        brain.DefaultBlendStyle = style;
        brain.DefaultBlendDuration = duration;
        return brain;
    }

    /// <summary>
    /// The EaseInOut rows fit the weight 3t² - 2t³. At t = 0.25 that is 0.1875 - 0.03125 = 0.15625,
    /// giving x 1.5625 and a field of view of 40 + 20 * 0.15625 = 43.125.
    /// </summary>
    [Theory]
    // style, seconds of updates after the switch, expected x and field of view (from x 0 / 40 degrees to x 10 / 60 degrees)
    [InlineData(CameraBlendStyle.Cut, 0f, 10f, 60f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0f, 0f, 40f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.25f, 1.5625f, 43.125f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.5f, 5f, 50f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.75f, 8.4375f, 56.875f)]
    [InlineData(CameraBlendStyle.EaseInOut, 1f, 10f, 60f)]
    [InlineData(CameraBlendStyle.Linear, 0.25f, 2.5f, 45f)]
    public void A_switch_cuts_or_blends_position_and_lens(CameraBlendStyle style, float seconds, float x, float fov)
    {
        var a = Camera("A", Vector3.Zero, 40f);
        var b = Camera("B", new Vector3(10, 0, 0), 60f, enabled: false);
        b.Transform.Rotation = Rotations.Euler(0, 90, 0);
        var brain = Brain(style, 1f);
        var lens = brain.GameObject.AddComponent<FakeLens>();
        // Makes A the active camera first, so the change to B below is a switch and not the
        // brain's first pick.
        brain.ManualUpdate(0.25f);
        Assert.Same(a, brain.ActiveCamera);

        a.Enabled = false;
        b.Enabled = true;
        // This update notices the switch but adds no blend time, which is why the EaseInOut row
        // for 0 s still expects A's view.
        brain.ManualUpdate(0.25f);
        for (var t = 0f; t < seconds - 1e-4f; t += 0.25f) brain.ManualUpdate(0.25f);

        Assert.Same(b, brain.ActiveCamera);
        Assert.Equal(x, brain.Transform.Position.X, 3);
        Assert.Equal(fov, brain.FieldOfView, 3);
        Assert.Equal(fov, lens.FieldOfView, 3);
        var expectedYaw = 90f * x / 10f; // the rotation blends with the same weight
        Assert.Equal(expectedYaw, Rotations.Angle(Quaternion.Identity, brain.Transform.Rotation), 1);
        // The blend is over on the very update that reaches the full duration, and a cut does not
        // blend at all.
        Assert.Equal(x < 10f, brain.IsBlending);
    }

    [Fact]
    public void The_live_camera_is_the_enabled_one_of_highest_priority_then_the_latest_enabled()
    {
        var low = Camera("InGame", Vector3.Zero, 45f, priority: 10);
        var high = Camera("Magnet", new Vector3(0, 5, 0), 45f, priority: 20, enabled: false);
        var peer = Camera("Upgrade", new Vector3(5, 0, 0), 45f, priority: 10, enabled: false);
        var brain = Brain(CameraBlendStyle.Cut, 0f);

        brain.ManualUpdate(0.1f);
        Assert.Same(low, brain.ActiveCamera);

        // The higher priority is enabled first and the equal one last, so Magnet winning shows
        // that priority counts before recency.
        high.Enabled = true;
        peer.Enabled = true;
        brain.ManualUpdate(0.1f);
        Assert.Same(high, brain.ActiveCamera);

        high.GameObject.SetActive(false); // leaving the magnet view goes back to the newest of the rest
        brain.ManualUpdate(0.1f);
        Assert.Same(peer, brain.ActiveCamera);
        Assert.Same(high, brain.PreviousCamera);

        peer.Enabled = false;
        brain.ManualUpdate(0.1f);
        Assert.Same(low, brain.ActiveCamera);
        Assert.Equal(Vector3.Zero, brain.Transform.Position);

        low.Enabled = false; // nothing live: the view holds
        brain.ManualUpdate(0.1f);
        // The brain keeps its last camera even though that camera is now disabled.
        Assert.Same(low, brain.ActiveCamera);
        // The lookup by tag finds a disabled camera too, and it is case-sensitive.
        Assert.Same(peer, VirtualCamera.FindByTag("Upgrade"));
        Assert.Null(VirtualCamera.FindByTag("upgrade"));
    }

    [Fact]
    public void A_blend_keeps_the_settings_it_began_with_and_a_new_switch_starts_from_the_current_view()
    {
        var a = Camera("A", Vector3.Zero, 40f);
        var b = Camera("B", new Vector3(10, 0, 0), 60f, enabled: false);
        var brain = Brain(CameraBlendStyle.Linear, 1f);
        brain.ManualUpdate(0.1f);

        a.Enabled = false;
        b.Enabled = true;
        // Starts the blend at weight 0 and fixes its style and duration; the defaults changed
        // below must not touch it.
        brain.ManualUpdate(0.5f);
        brain.DefaultBlendStyle = CameraBlendStyle.Cut;   // as the camera controller's revert does right after
        brain.DefaultBlendDuration = 10f;
        brain.ManualUpdate(0.5f);
        // Half of the 1 s blend gives 5. Taking up the new defaults would give 10 with Cut, or 0.5
        // with a 10 s linear blend.
        Assert.Equal(5f, brain.Transform.Position.X, 3);

        brain.DefaultBlendStyle = CameraBlendStyle.Linear;
        brain.DefaultBlendDuration = 1f;
        b.Enabled = false;
        a.Enabled = true;
        // Starts the way back from the current view, x 5 and 50 degrees. Starting from B's own x
        // 10 and 60 degrees would end the test at 5 and 50 instead of 2.5 and 45.
        brain.ManualUpdate(0.5f);
        brain.ManualUpdate(0.5f);
        Assert.Equal(2.5f, brain.Transform.Position.X, 3); // halfway from 5 back to 0
        Assert.Equal(45f, brain.FieldOfView, 3);
    }

    [Fact]
    public void Follow_damping_closes_the_gap_smoothly_and_reaches_the_target()
    {
        var target = new GameObject("Follower").Transform;
        var cam = Camera("InGame", Vector3.Zero, 45f);
        cam.Follow = target;
        cam.LookAt = target;
        cam.FollowOffset = new Vector3(0, 10, -7);
        cam.FollowDamping = 0.5f;
        var brain = Brain(CameraBlendStyle.EaseInOut, 1f);
        brain.ManualUpdate(1f / 60f); // first update snaps onto the target
        Assert.Equal(new Vector3(0, 10, -7), brain.Transform.Position);

        target.Position = new Vector3(20, 0, 0);
        // The largest float lets the first frame pass the shrinking-gap check.
        var previousGap = float.MaxValue;
        for (var i = 0; i < 30; i++) // half a second: the damping time
        {
            brain.ManualUpdate(1f / 60f);
            var gap = Vector3.Distance(brain.Transform.Position, target.Position + cam.FollowOffset);
            Assert.True(gap < previousGap, "the camera should close in every frame");
            previousGap = gap;
        }
        // After the damping time about one hundredth of the 20-unit gap may remain, here at most
        // 0.22.
        Assert.InRange(previousGap, 0f, 20f * 0.011f);
        Assert.True(brain.Transform.Position.X <= 20f, "no overshoot");
        // Two more seconds are four further damping times, enough for x to match 20 to three
        // decimals.
        for (var i = 0; i < 120; i++) brain.ManualUpdate(1f / 60f);
        Assert.Equal(20f, brain.Transform.Position.X, 3);
        var down = Vector3.Normalize(target.Position - brain.Transform.Position);
        Assert.Equal(1f, Vector3.Dot(brain.Transform.Forward, down), 3); // aims at the target
    }

    [Fact]
    public void An_auto_brain_updates_after_the_late_frame_calls_and_a_manual_one_waits()
    {
        var target = new GameObject("Follower").Transform;
        var cam = Camera("InGame", Vector3.Zero, 45f);
        cam.Follow = target;
        var manual = Brain(CameraBlendStyle.Cut, 0f);
        var auto = Brain(CameraBlendStyle.Cut, 0f);
        auto.UpdateMode = CameraBrainUpdateMode.AfterLateUpdate;

        target.Position = new Vector3(3, 0, 0);
        host.Step();

        // No FollowOffset is set and this is the brain's first update, so it lands exactly on the
        // target.
        Assert.Equal(new Vector3(3, 0, 0), auto.Transform.Position);
        Assert.Null(manual.ActiveCamera);
        // With the brain disabled, the next frame must leave it at x 3 although the target moves
        // to 6.
        auto.Enabled = false;
        target.Position = new Vector3(6, 0, 0);
        host.Step();
        Assert.Equal(new Vector3(3, 0, 0), auto.Transform.Position);
    }
}
