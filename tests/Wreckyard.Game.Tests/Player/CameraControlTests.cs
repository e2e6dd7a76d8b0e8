/*
 * Checks how tagged cameras are switched and blended, how the field of view eases, and where the
 * play view and the camera-facing signs end up. Each test builds its own world through Rig; a
 * typical one asks the CameraControl for a tag, then steps the host so the brain can advance the
 * blend. Timing matters between those steps, because a duration or a cut chosen for one switch is
 * written into the brain's defaults and restored only later.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Player;

public class CameraControlTests
{
    /// <summary>
    /// The tests dereference w.Manager! and w.Cameras!, so the world is built with both; the caller
    /// owns it and disposes it.
    /// </summary>
    private static VehicleWorld Rig() => new(withGameManager: true, withCameras: true);

    /// <summary>
    /// Throws when the tag has no entry or the entry has no camera, so false means a real camera
    /// that is switched off.
    /// </summary>
    private static bool IsOn(CameraControl control, string tag) => control.GetCamera(tag)!.Camera!.Enabled;

    [Fact]
    public void StartsOnThePreGameViewAndSwitchesToPlayOnTheFirstTap()
    {
        using var w = Rig();
        var control = w.Cameras!;
        Assert.True(IsOn(control, CameraControl.PreGameTag));
        Assert.False(IsOn(control, CameraControl.InGameTag));
        w.Input.Press(new Vector2(540f, 400f));
        w.Host.Step();
        Assert.Equal(GameState.InGame, w.Manager!.CurrentGameState);
        Assert.True(IsOn(control, CameraControl.InGameTag));
        Assert.Same(control.GetCamera(CameraControl.InGameTag), control.CurrentCam);
    }

    [Fact]
    public void UpgradeViewEasesOverOneSecondAndBackOverHalfThenTheDefaultReturns()
    {
        using var w = Rig();
        var control = w.Cameras!;
        var brain = control.Brain!;
        w.Manager!.SetGameState(GameState.InGame);
        w.Run(2f);
        Assert.Equal(GameCameras.DefaultBlendSeconds, control.DefaultTransitionDuration);

        control.SetActiveCamera(CameraControl.UpgradeTag, false, 1f);
        Assert.True(w.Logs.Contains("Transition Camera: "));
        // Half of the chosen 1 s gives progress 0.5; the next 0.56 s brings the total to 1.06 s,
        // just past the end of the blend.
        w.Run(0.5f);
        Assert.True(brain.IsBlending);
        Assert.Equal(0.5f, brain.BlendProgress, 1);
        w.Run(0.56f);
        Assert.False(brain.IsBlending);

        control.SetActiveCamera(CameraControl.InGameTag, false, 0.5f);
        // 0.26 s of 0.5 s is 0.52, which still matches 0.5 at one decimal.
        w.Run(0.26f);
        Assert.Equal(0.5f, brain.BlendProgress, 1);
        // The chosen duration sits in the brain's own default until the revert, so a switch made
        // meanwhile without a duration would find 0.5 here.
        Assert.Equal(0.5f, brain.DefaultBlendDuration);
        // The default duration comes back once the default's own time has passed.
        w.Run(GameCameras.DefaultBlendSeconds);
        Assert.Equal(GameCameras.DefaultBlendSeconds, brain.DefaultBlendDuration);
        Assert.False(control.IsReverting);

        // With no duration given the switch uses the restored default, so half of that default is
        // half of the blend.
        control.SetActiveCamera(CameraControl.UpgradeTag);
        w.Run(GameCameras.DefaultBlendSeconds * 0.5f);
        Assert.Equal(0.5f, brain.BlendProgress, 1);
    }

    [Fact]
    public void ACutLastsForOneSwitchAndTheNextEasesAgain()
    {
        using var w = Rig();
        var control = w.Cameras!;
        var brain = control.Brain!;
        w.Run(0.5f);
        control.SetActiveCamera(CameraControl.InGameTag, true);
        // The style changes as soon as the switch is asked for, but the brain needs one step to
        // carry out the cut. Only after that step is easing back, so the style has to be read on
        // both sides of it.
        Assert.Equal(CameraBlendStyle.Cut, brain.DefaultBlendStyle);
        w.Host.Step();
        Assert.False(brain.IsBlending);
        Assert.Equal(CameraBlendStyle.EaseInOut, brain.DefaultBlendStyle);
        control.SetActiveCamera(CameraControl.UpgradeTag);
        w.Host.Step();
        Assert.True(brain.IsBlending);
    }

    [Fact]
    public void ANewChosenSwitchReplacesAPendingRevert()
    {
        using var w = Rig();
        var control = w.Cameras!;
        var brain = control.Brain!;
        control.SetActiveCamera(CameraControl.UpgradeTag, false, 3f);
        w.Run(0.4f);
        control.SetActiveCamera(CameraControl.InGameTag, false, 2f);
        // The first revert would have restored the default at 0.8 s; the second one restores it 0.8 s after itself.
        w.Run(0.6f);
        Assert.Equal(2f, brain.DefaultBlendDuration);
        // 0.6 s after the second switch the clock stands at 1.0 s, past the first revert's 0.8 s,
        // yet the 2 s duration still holds. Another 0.3 s makes 0.9 s since the second switch,
        // past its own revert.
        w.Run(0.3f);
        Assert.Equal(GameCameras.DefaultBlendSeconds, brain.DefaultBlendDuration);
    }

    [Fact]
    public void SameTagTwiceEnablesBothAndTheLaterIsCurrentUnknownTagsDisableAll()
    {
        using var w = Rig();
        var control = w.Cameras!;
        var extra = new GameObject("Second InGame").AddComponent<VirtualCamera>();
        extra.CameraTag = CameraControl.InGameTag;
        control.allDetails.Add(new CameraControl.CameraDetails { CameraTag = CameraControl.InGameTag, Camera = extra });
        // This entry has the tag but no camera. Placed first, it shows that both the switch and
        // the lookup pass over such an entry: GetCamera returns index 2, the rig's own play
        // camera, which this insert moved up by one.
        control.allDetails.Insert(0, new CameraControl.CameraDetails { CameraTag = CameraControl.InGameTag });
        control.SetActiveCamera(CameraControl.InGameTag);
        Assert.True(IsOn(control, CameraControl.InGameTag));
        Assert.True(extra.Enabled);
        Assert.Same(extra, control.CurrentCam!.Camera);
        Assert.Same(control.allDetails[2], control.GetCamera(CameraControl.InGameTag));

        control.SetActiveCamera("NoSuchCamera");
        Assert.False(extra.Enabled);
        Assert.False(IsOn(control, CameraControl.InGameTag));
        // An unknown tag switches the cameras off but leaves CurrentCam on the last match, so
        // CurrentCam alone does not prove that a camera is enabled.
        Assert.Same(extra, control.CurrentCam!.Camera);
    }

    [Fact]
    public void FieldOfViewEasesTowardTheTarget()
    {
        using var w = Rig();
        var control = w.Cameras!;
        control.SetActiveCamera(CameraControl.InGameTag);
        control.SetActiveCameraFOV(60f);
        var details = control.CurrentCam!;
        w.Host.Step();
        var start = GameCameras.InGameFieldOfView;
        // One step closes 2 × Frame of the remaining gap, so the change shrinks as the view nears
        // 60 and depends on the frame length.
        var expected = start + (60f - start) * 2f * VehicleWorld.Frame;
        Assert.Equal(expected, details.CurrentFOV, 3);
        Assert.Equal(expected, details.Camera!.FieldOfView, 3);

        // A details object that has had no field of view yet takes its first target at once,
        // without easing, and writes it to the camera before any step runs.
        var fresh = new CameraControl.CameraDetails { Camera = details.Camera };
        fresh.SetTargetFOV(30f);
        Assert.Equal(30f, fresh.CurrentFOV);
        Assert.Equal(30f, details.Camera.FieldOfView);
    }

    [Fact]
    public void PlayViewIsHighBehindTheVehicleLookingAlongPlusZ()
    {
        using var w = Rig();
        var control = w.Cameras!;
        control.SetActiveCamera(CameraControl.InGameTag, true);
        w.Host.Step();
        var camera = control.Brain!.Transform;
        var forward = camera.Forward;
        // Forward.Y is the sine of the downward angle with its sign flipped: a value of -0.819
        // gives about 55 degrees, the middle of the accepted range.
        var pitch = MathF.Asin(-forward.Y) * MathUtil.Rad2Deg;
        Assert.InRange(pitch, 52f, 58f);
        Assert.InRange(forward.X, -1e-4f, 1e-4f);
        Assert.True(forward.Z > 0f);
        Assert.True(camera.Position.Z < w.Vehicle.Transform.Position.Z);
        Assert.Equal(GameCameras.InGameFieldOfView, control.Brain.FieldOfView, 3);
        // The renderer's camera on the brain's object shows what the brain blends.
        Assert.Equal(GameCameras.InGameFieldOfView, control.Brain.GameObject.GetComponent<Camera>()!.FieldOfView, 3);
        Assert.Same(control.Brain.GameObject.GetComponent<Camera>(), Camera.Main);

        // The follower carries the play view along with the vehicle, position only.
        w.Manager!.SetGameState(GameState.InGame);
        w.Drive(new Vector3(300f, 0f, 0f), 1f, 1f);
        Assert.Equal(w.Vehicle.Transform.Position, control.cameraFollower!.Position);
        // The vehicle has been driven toward +X, so an identity rotation shows that the follower
        // does not take over its turn.
        Assert.Equal(Quaternion.Identity, control.cameraFollower.Rotation);
        // Once the vehicle stops, the damped view settles straight behind it again.
        w.Movement.SetCurrentMovementSpeed(0f);
        w.Run(2f);
        Assert.InRange(camera.Forward.X, -1e-3f, 1e-3f);
    }

    [Theory]
    [InlineData(10f, 5f)]
    [InlineData(-3f, 0f)]
    public void LookAtSignsStayUprightAndFaceAwayFromTheCamera(float cameraHeight, float cameraX)
    {
        using var w = Rig();
        w.Cameras!.Brain!.Transform.Position = new Vector3(cameraX, cameraHeight, -8f);
        var sign = new GameObject("Sign");
        sign.Transform.Position = new Vector3(0f, 2f, 0f);
        sign.AddComponent<CameraLookAt>();
        w.Host.Step();
        // Read back after the step, so the expected direction uses the pose the frame ended with
        // and not the one assigned above.
        var camera = w.Cameras.Brain.Transform.Position;
        Assert.Equal(1f, sign.Transform.Up.Y, 4);
        // Height is left out, so the sign turns only about the vertical axis. With the camera at x
        // 5, z -8 the direction is (-5, 0, 8), about (-0.53, 0, 0.85) once normalized.
        var away = Vector3.Normalize(new Vector3(0f - camera.X, 0f, 0f - camera.Z));
        Assert.Equal(1f, Vector3.Dot(sign.Transform.Forward, away), 3);
    }
}
