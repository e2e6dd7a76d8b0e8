namespace Wreckyard.Game;

/// <summary>The play overlay; touch input also finds it to tell the interface from the world.</summary>
public sealed class InGameCanvas : UICanvasElement
{
    public override void Activate() => GameObject.SetActive(true);

    public override void Deactivate() => GameObject.SetActive(false);
}
