/*
 * Puts together the starting scene: the load manager with its level list and single-load objects,
 * a camera that shows only sky, and the load screen on top. The one-argument Build supplies the
 * game's own lists and passes them to the other overload, which does the work. The load screen's
 * control receives the slider that shows progress.
 */
using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>The scene the game starts in: the scene loader and the load screen.</summary>
public static class InitializationScene
{
    public static void Build(Scene scene) => Build(scene, EnvironmentList.All(), SingleLoadObjects.All());

    /// <summary>The same scene with another environment list and other single-load objects (tests, tools).</summary>
    public static void Build(Scene scene, GameScene[] environments, List<Template> singleLoad)
    {
        var loader = new GameObject("SceneLoadManager").AddComponent<SceneLoadManager>();
        loader.AllGameLevels = environments;
        loader.singleLoadSceneObjects = singleLoad;
        BuildBackdrop(scene);
        BuildLoadScreen();
    }

    // The load screen's backdrop is the sky itself: light blue at the top to near white at the horizon.
    private static void BuildBackdrop(Scene scene)
    {
        // The colours belong to the scene's lighting; the camera shows them because it clears to
        // the sky.
        var lighting = SceneLighting.For(scene);
        lighting.SkyTop = Palette.SkyTop;
        lighting.SkyHorizon = Palette.SkyBottom;
        var camera = new GameObject("LoadCamera").AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.Sky;
        // From the origin this looks about 19 degrees upward, which puts the horizon below the
        // middle of the screen.
        camera.Transform.LookAt(new Vector3(0f, 0.35f, 1f));
    }

    private static void BuildLoadScreen()
    {
        // At 100 it lies above the head-up canvases, whose orders run from 15 to 40.
        var canvas = UiFactory.CreateCanvas("LoadScreen", sortOrder: 100);
        var root = canvas.Transform;
        var control = canvas.GameObject.AddComponent<LoadScreenControl>();

        var title = UiFactory.AddText(UiFactory.CreateElement("Title", root, new Vector2(0.5f, 0.62f), new Vector2(1000, 220)),
            GameInfo.Title, 150, Palette.Title);
        title.OutlineWidth = 8;
        title.OutlineColor = Palette.Outline;
        title.ShadowOffset = new Vector2(0, -10);
        title.Bold = true;

        var bar = UiFactory.CreateElement("ProgressBar", root, new Vector2(0.5f, 0.3f), new Vector2(760, 56));
        UiFactory.AddImage(bar, UiSprites.Get(UiSprites.Panel), Palette.BarTrack, ImageType.Sliced).PixelsPerUnitMultiplier = 2f;
        var fill = UiFactory.CreateStretched("Fill", bar.Transform, 6, 6, 6, 6);
        UiFactory.AddImage(fill, UiSprites.Get(UiSprites.Panel), Palette.BuyGreen, ImageType.Sliced).PixelsPerUnitMultiplier = 2f;
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        // Set after the slider has been given the rectangle, so this size is the later one. Taking
        // 12 off each axis leaves 6 units of track on every side: a full bar is 748 by 44 inside
        // 760 by 56.
        fill.SizeDelta = new Vector2(-12, -12);
        slider.Value = 0f;
        control.fillBarImage = slider;

        // Shares the bar's anchor and sits 90 units higher, which leaves 22 units between the
        // bar's top and the label's box.
        var label = UiFactory.AddText(UiFactory.CreateElement("Loading", root, new Vector2(0.5f, 0.3f), new Vector2(760, 80), new Vector2(0, 90)),
            GameTexts.Loading, 54, Palette.Ink).Localized();
        label.Bold = true;
    }
}
