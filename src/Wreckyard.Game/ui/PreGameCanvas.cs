namespace Wreckyard.Game;

/// <summary>The title screen over the live world.</summary>
public sealed class PreGameCanvas : UICanvasElement
{
    public override void Activate() => GameObject.SetActive(true);

    public override void Deactivate() => GameObject.SetActive(false);
}
