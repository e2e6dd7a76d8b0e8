/*
 * Loads a preview scene with a close-up already open and checks what the interface hides around
 * it. CloseUp prepares the save, screen and scene and lets everything settle; OpenCanvas then
 * confirms that the close-up really is open and returns its canvas. One test compares world
 * canvases with the panel's rectangle frame by frame. The other checks that the powerup strip and
 * task panel are invisible while the view is open and return once its canvas is deactivated.
 */
using Wreckyard.Engine;
using Wreckyard.Engine.UI;
using Xunit;

namespace Wreckyard.Game.Tests.Hud;

/// <summary>
/// In the upgrade close-up and the truck's card, nothing floating over the world shows under the open panel or
/// card, and the powerup strip (with maximum power running) steps out of the framed vehicle's way.
/// </summary>
public sealed class CloseUpClearanceTests
{
    /// <summary>
    /// Returns a running world that the caller must dispose. Screen size and projector are set
    /// before the scene loads, and both scenes are registered so that either name can be loaded.
    /// </summary>
    private static GameWorld CloseUp(string scene, int width, int height)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(StoreKeys.LevelOnCurrent, 1);
        store.SetInt(StoreKeys.TutorialCompleted, 1);
        store.SetInt(StoreKeys.CartTutorialCompleted, 1);
        store.SetFloat(StoreKeys.Playtime, 100f);
        // The end time of 400 lies beyond the saved playtime of 100, so the powerup is still
        // running when the scene opens.
        store.SetFloat(StoreKeys.PowerupEndTimePrefix + "MaxPower", 400f);
        var w = new GameWorld(store);
        w.Input.ScreenWidth = width;
        w.Input.ScreenHeight = height;
        UiSystem.For(w.Runtime).Projector = new MainCameraProjector();
        w.Runtime.Scenes.Register(UpgradeSpotPreviewScene.Name, UpgradeSpotPreviewScene.Build);
        w.Runtime.Scenes.Register(TruckOfferPreviewScene.Name, TruckOfferPreviewScene.Build);
        w.Runtime.Scenes.LoadSceneNow(scene);
        // The vehicle settles on the spot, the panel or card slides in and the camera blends to the close-up.
        w.Run(3f);
        return w;
    }

    /// <summary>
    /// Call it after CloseUp, which brings the canvas manager into being. Any scene name other than
    /// the upgrade spot is taken to mean the truck's card.
    /// </summary>
    private static UICanvasElement OpenCanvas(string scene)
    {
        var canvases = UICanvasManager.Instance!;
        UICanvasElement open = scene == UpgradeSpotPreviewScene.Name
            ? canvases.GetCanvasOfType<UpgradeVehicleCanvas>()!
            : canvases.GetCanvasOfType<BuyDropoffCanvas>()!;
        Assert.True(CloseUpView.IsOpen());
        return open;
    }

    [Theory]
    [InlineData(UpgradeSpotPreviewScene.Name, 540, 960)]
    [InlineData(UpgradeSpotPreviewScene.Name, 800, 600)]
    [InlineData(TruckOfferPreviewScene.Name, 540, 960)]
    [InlineData(TruckOfferPreviewScene.Name, 800, 600)]
    public void No_world_label_or_spot_icon_shows_under_the_open_panel_or_card(string scene, int width, int height)
    {
        using var w = CloseUp(scene, width, height);
        var panel = OpenCanvas(scene).Transform.Find("Panel")!.GameObject.GetComponent<Image>()!;
        // This list is taken once, after the scene has settled; world canvases created during the
        // loop would not be examined.
        var world = UiSystem.For(w.Runtime).CanvasesInDrawOrder.Where(c => !c.IsOverlay).ToList();
        var spots = world.Where(c => c.Name is "SpotLabelCanvas" or "IconCanvas").ToList();
        // Guards against an empty pass: without an icon canvas in the scene, the overlap loop
        // could succeed having compared nothing of interest.
        Assert.Contains(spots, c => c.Name == "IconCanvas");

        var gaveWay = new HashSet<string>();
        for (var frame = 0; frame < 60; frame++)
        {
            w.Host.Step();
            // An overlap only matters under a visible panel, so each frame first proves that it is
            // drawn.
            Assert.True(panel.EffectiveAlpha > 0f);
            foreach (var canvas in world)
            {
                if (canvas.IsGivingWay) gaveWay.Add(canvas.Transform.Parent?.Name ?? canvas.Name);
                // Other world canvases may lie under the panel; only the spot labels and icons,
                // and canvases that declare they give way, are held to the rule.
                if (!spots.Contains(canvas) && !canvas.GivesWayToOverlays) continue;
                foreach (var g in canvas.Graphics)
                {
                    Assert.False(g.ScreenRect.Overlaps(panel.ScreenRect), $"'{g.Name}' of '{canvas.Name}' shows under the panel at frame {frame}");
                }
            }
        }
        // The trailer spot stands beside the upgrade pad: at 800x600 its label and icon meet the panel.
        if (scene == UpgradeSpotPreviewScene.Name && width == 800) Assert.NotEmpty(gaveWay);
        Assert.Empty(w.Logs.Errors);
    }

    [Theory]
    [InlineData(UpgradeSpotPreviewScene.Name)]
    [InlineData(TruckOfferPreviewScene.Name)]
    public void The_powerup_strip_and_the_task_panel_step_aside_in_a_close_up_and_come_back_after(string scene)
    {
        using var w = CloseUp(scene, 540, 960);
        var strip = UICanvasManager.Instance!.GetCanvasOfType<UpgradeRVCanvas>()!;
        var tasks = UICanvasManager.Instance!.GetCanvasOfType<WorldTaskCanvas>()!;
        Canvas[] sideCanvases = [strip.GetComponent<Canvas>()!, tasks.GetComponent<Canvas>()!];
        // With the powerup inactive or the strip empty, the invisibility checks below would prove
        // nothing.
        Assert.True(GamePowerups.Current.MaxPowerPowerup.Active);
        Assert.NotEmpty(strip.spawnTransform!.Children);
        foreach (var c in sideCanvases)
        {
            // Assert.All passes on an empty collection, so the graphics must be shown to exist
            // first.
            Assert.NotEmpty(c.Graphics);
            // Zero alpha is not enough: an invisible graphic that still blocked the pointer would
            // swallow taps meant for the close-up.
            Assert.All(c.Graphics, g => Assert.True(g.EffectiveAlpha <= 0f && !g.BlocksPointer, $"'{g.Name}' of '{c.Name}' shows over the close-up"));
        }

        var canvases = UICanvasManager.Instance!;
        if (scene == UpgradeSpotPreviewScene.Name) canvases.DeactivateCanvas<UpgradeVehicleCanvas>();
        else canvases.DeactivateCanvas<BuyDropoffCanvas>();
        w.Run(0.5f);
        Assert.False(CloseUpView.IsOpen());
        // One visible graphic per canvas is enough here, as some may be transparent even in normal
        // play.
        foreach (var c in sideCanvases) Assert.Contains(c.Graphics, g => g.EffectiveAlpha > 0f);
        Assert.Empty(w.Logs.Errors);
    }
}
