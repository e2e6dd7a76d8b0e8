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
        BuildLoadScreen();
    }

    private static void BuildLoadScreen()
    {
        var canvas = UiFactory.CreateCanvas("LoadScreen", sortOrder: 100);
        var root = canvas.Transform;
        var control = canvas.GameObject.AddComponent<LoadScreenControl>();

        // A sky backdrop: lighter towards the bottom, drawn as two halves of the gradient's ends.
        var top = UiFactory.CreateStretched("SkyTop", root);
        top.AnchorMin = new Vector2(0f, 0.5f);
        UiFactory.AddImage(top, UiSprites.Get(UiSprites.White), Palette.SkyTop);
        var bottom = UiFactory.CreateStretched("SkyBottom", root);
        bottom.AnchorMax = new Vector2(1f, 0.5f);
        UiFactory.AddImage(bottom, UiSprites.Get(UiSprites.White), Palette.SkyBottom);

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
        fill.SizeDelta = new Vector2(-12, -12);
        slider.Value = 0f;
        control.fillBarImage = slider;

        var label = UiFactory.AddText(UiFactory.CreateElement("Loading", root, new Vector2(0.5f, 0.3f), new Vector2(760, 80), new Vector2(0, 90)),
            GameTexts.Loading, 54, Palette.Ink);
        label.Bold = true;
    }
}
