/*
 * Checks the settings panel, the load and cleared notices, the HUD of the real town, and two small
 * components that place objects each frame. The panel and notice tests mostly run on a HudWorld,
 * acting through its constant canvas or canvas manager and then letting simulated time pass for
 * animations and delays. Stored settings are read from the key-value store, with -1 as the default
 * wherever a missing key must differ from a stored 0. The tracker and backdrop tests need only a
 * bare GameWorld and check positions and scales worked out by hand.
 */
using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Engine.UI;
using Xunit;

namespace Wreckyard.Game.Tests.Hud;

public class SettingsAndNoticeTests
{
    private static SettingsToggle Gear(HudWorld w) => w.Constant.GetComponentInChildren<SettingsToggle>()!;

    /// <summary>
    /// Looks among the direct children, so the panel is found even while it is switched off, which
    /// the closing checks rely on.
    /// </summary>
    private static GameObject Panel(HudWorld w) => w.Constant.Transform.Children.First(c => c.GameObject.Name == "SettingsPanel").GameObject;

    [Fact]
    public void TappingTheGearOpensThePanelAndStopsGameTimeUntilItClosesAndNoOtherHolderRemains()
    {
        using var w = new HudWorld();
        var gear = Gear(w);
        // The tap needs the gear's real place on the screen; an empty rectangle would mean the
        // layout has not run.
        var rect = gear.GetComponent<Image>()!.ScreenRect;
        Assert.True(rect.Width > 0);
        // A real tap on the gear in the top-right corner.
        w.World.Input.Press(rect.Center);
        w.Host.Step();
        w.World.Input.Release();
        w.Host.Step();
        Assert.True(gear.IsEnabled);
        Assert.Equal(0f, Engine.Time.TimeScale);
        Assert.True(w.Manager!.IsPaused);
        // The panel animates in on real time while the game stands still.
        w.Host.Run(0.4f);
        Assert.True(Panel(w).ActiveSelf);
        Assert.Equal(1f, Panel(w).GetComponent<CanvasGroup>()!.Alpha);

        // Pauses are held by name. With a second holder, closing the panel drops only the gear's
        // own pause, and time stays at 0 until the last holder is removed.
        w.Manager.AddPause("advertisement");
        gear.ToggleSettings();
        Assert.Equal(0f, Engine.Time.TimeScale);
        w.Manager.RemovePause("advertisement");
        Assert.Equal(1f, Engine.Time.TimeScale);
        w.Host.Run(0.4f);
        Assert.False(Panel(w).ActiveSelf);
    }

    [Fact]
    public void WithoutAGameManagerTheButtonOnlyAnimates()
    {
        using var w = new HudWorld(withGameManager: false);
        // With no manager to take the pause, the panel still opens but the time scale stays at 1.
        Gear(w).ToggleSettings();
        w.Host.Run(0.4f);
        Assert.True(Panel(w).ActiveSelf);
        Assert.Equal(1f, Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData("Sound", WorldGameSettingsHandler.VolumeEnabledKey, true)]
    [InlineData("Music", WorldGameSettingsHandler.MusicEnabledKey, false)]
    [InlineData("Vibration", WorldGameSettingsHandler.HapticEnabledKey, false)]
    public void EachSwitchWritesItsKeyAndShowsItsPicture(string row, string key, bool reportsAudio)
    {
        using var w = new HudWorld();
        var c = w.Constant;
        // Picks the row's toggle with its on and off pictures; the last arm serves the Vibration
        // case.
        var (toggle, on, off) = row switch
        {
            "Sound" => (c.volumeToggle!, c.volumeOnImage!, c.volumeOffImage!),
            "Music" => (c.musicToggle!, c.musicOnImage!, c.musicOffImage!),
            _ => (c.hapticToggle!, c.hapticOnImage!, c.hapticOffImage!),
        };
        // Nothing is stored yet, so the switches start on by default.
        Assert.True(toggle.IsOn);
        Assert.True(on.Enabled);
        Assert.False(off.Enabled);

        toggle.IsOn = false;
        Assert.Equal(0, Store.GetInt(key, -1));
        Assert.False(on.Enabled);
        Assert.True(off.Enabled);
        toggle.IsOn = true;
        Assert.Equal(1, Store.GetInt(key, -1));
        Assert.True(on.Enabled);

        var audio = w.World.DesignEvents(LocalPublisherSdk.ServiceName).Where(e => e.StartsWith("Audio:", StringComparison.Ordinal)).ToList();
        // Only the sound switch reports, once per change and in order: off, then on.
        Assert.Equal(reportsAudio ? ["Audio:False", "Audio:True"] : [], audio);
        // Only the switch's own key changed.
        foreach (var other in new[] { WorldGameSettingsHandler.VolumeEnabledKey, WorldGameSettingsHandler.MusicEnabledKey, WorldGameSettingsHandler.MovementEnabledKey, WorldGameSettingsHandler.HapticEnabledKey })
        {
            if (other != key) Assert.False(Store.HasKey(other));
        }
    }

    [Fact]
    public void TheSwitchesShowStoredSettingsAtStart()
    {
        using var w0 = new GameWorld();
        Store.SetInt(WorldGameSettingsHandler.MusicEnabledKey, 0);
        // The stored 0 has to be in place before this call, and this call comes before the canvas
        // is built, so the toggle starts from the stored value.
        WorldGameSettingsHandler.Initialize();
        ConstantCanvas? c = null;
        new Template("Settings", () =>
        {
            var root = new GameObject("Canvases");
            c = HudCanvasBuilder.BuildConstantCanvas(root.Transform);
            return root;
        }).Instantiate();
        w0.Host.Step();
        Assert.False(c!.musicToggle!.IsOn);
        Assert.True(c.musicOffImage!.Enabled);
        // This setting has no stored value, so it shows the default, which is on.
        Assert.True(c.volumeToggle!.IsOn);
        // Showing a stored setting does not write it again.
        Assert.False(Store.HasKey(WorldGameSettingsHandler.VolumeEnabledKey));
    }

    [Fact]
    public void TheFullNoticeStaysWhileTheLoadIsFullAndTheClearedNoticeShowsOnce()
    {
        using var w = new HudWorld();
        var canvas = w.Canvases.GetCanvasOfType<LargeNotificationCanvas>()!;
        Assert.False(canvas.GameObject.ActiveSelf);
        GameObject Child(string name) => canvas.Transform.Children.First(t => t.GameObject.Name == name).GameObject;

        w.Canvases.ActivateCanvas<LargeNotificationCanvas>()!.SetFullStatus(true);
        // Longer than the 2 seconds within which the cleared notice goes away below, so the full
        // notice clearly does not time out.
        w.Host.Run(3f);
        Assert.True(Child("FullNotice").ActiveSelf);
        canvas.SetFullStatus(false);
        w.Host.Step();
        Assert.False(Child("FullNotice").ActiveSelf);

        // A building that loses its last cube shows the cleared notice through the canvas manager.
        PhysicsLayers.ApplyCollisionMatrix();
        var building = Destruction.DestructionWorld.Row(1);
        // Waits out the controller's notification delay, with a tenth of a second to spare, before
        // the cube is destroyed.
        w.Host.Run(DestructableStructureController.NotificationDelaySeconds + 0.1f);
        // The row was built with a single cube, so losing this one empties the building.
        building.allColliderCubes[0]!.KillThis();
        w.Host.Step();
        Assert.True(Child("ClearedNotice").ActiveSelf);
        // The cleared notice goes away by itself; nothing has to switch it off.
        w.Host.Run(2f);
        Assert.False(Child("ClearedNotice").ActiveSelf);
        Assert.False(Child("FullNotice").ActiveSelf);
    }

    [Fact]
    public void TheRealTownBlockBuildsTheHudAndTheWorldSave()
    {
        using var w = new GameWorld();
        w.StartGame();
        w.StepUntilPlayable(240);
        var canvases = UICanvasManager.Instance!;
        Assert.NotNull(canvases.CurrencyCanvas);
        Assert.NotNull(canvases.ConstantCanvas);
        // The vehicle's load switches the notice's canvas on before the first frame; the full notice stays hidden.
        Assert.False(canvases.GetCanvasOfType<LargeNotificationCanvas>()!.anim!.GetBool(LargeNotificationCanvas.ActiveBool));
        Assert.NotNull(WorldGameSaveController.Instance);
        Assert.Equal("0", canvases.CurrencyCanvas!.cashText!.Text);
    }
}

/// <summary>
/// Covers two components that adjust a transform while frames run: one follows a target, the other
/// scales a backdrop to the camera's view.
/// </summary>
public class TrackAndResizeTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void TheTrackerFollowsLateAndSwitchesOffWhenItsTargetIsGone(bool withChild, bool destroyWithParent)
    {
        using var w = new GameWorld();
        var target = new GameObject("Vehicle");
        var child = new GameObject("Anchor");
        child.Transform.Position = new Vector3(0, 2, 0);
        var label = new GameObject("Label").AddComponent<TrackGameObject>();
        label.TrackedObject = target.Transform;
        label.Offset = new Vector3(0, 1, 0);
        label.ChildObject = withChild ? child.Transform : null;
        label.DestroyWithParent = destroyWithParent;
        w.Host.Step();
        target.Transform.Position = new Vector3(5, 0, 3);
        // A single step after the move must be enough for the label to catch up.
        w.Host.Step();
        // The height comes from the anchor when there is one: 2 + 1 = 3, otherwise 0 + 1 = 1. X
        // and Z always come from the target, as the anchor stays at 0.
        Assert.Equal(new Vector3(5, withChild ? 3 : 1, 3), label.Transform.Position);

        GameObject.Destroy(target);
        w.Host.Step();
        w.Host.Step();
        // The label goes inactive only when it is set to go with its target; otherwise it outlives
        // it and stays active.
        Assert.Equal(!destroyWithParent, label.GameObject.ActiveSelf);
    }

    /// <summary>
    /// At 90 degrees and distance 10 the view is 2 × 10 × tan 45° = 20 high. On a 1080 by 1920
    /// screen that makes it 11.25 wide. Keeping the aspect ratio uses the smaller side, 11.25, for
    /// both.
    /// </summary>
    [Theory]
    [InlineData(false, 20f * 1080f / 1920f, 20f)]
    [InlineData(true, 20f * 1080f / 1920f, 20f * 1080f / 1920f)]
    public void TheBackdropFillsTheViewAtItsDistance(bool keepAspect, float width, float height)
    {
        using var w = new GameWorld();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.FieldOfView = 90f;
        var backdrop = new GameObject("Backdrop");
        backdrop.Transform.Position = new Vector3(0, 0, 10);
        var resize = cam.GameObject.AddComponent<ResizeToViewFrustum>();
        resize.Cam = cam;
        resize.BackgroundObjectScaleable = backdrop;
        resize.MaintainAspectRatio = keepAspect;
        w.Host.Step();
        var s = backdrop.Transform.LocalScale;
        Assert.Equal(width, s.X, 1e-3f);
        Assert.Equal(height, s.Y, 1e-3f);
        // The depth scale is left alone; only width and height are fitted.
        Assert.Equal(1f, s.Z);
    }
}
