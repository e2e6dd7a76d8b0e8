using Wreckyard.Desktop.Ui;
using Wreckyard.Engine;

namespace Wreckyard.Desktop.Scenes;

/// <summary>The interface sample over the cube scene: every widget kind at once, for looking at the drawing.</summary>
public static class UiDemoScene
{
    public const string Name = "ui-demo";

    public static void Build(Scene scene)
    {
        TestCubesScene.Build(scene);
        UiDemo.Build();
    }
}
