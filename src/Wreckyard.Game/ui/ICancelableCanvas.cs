namespace Wreckyard.Game;

/// <summary>A canvas that Esc or the gamepad's B closes while it is open (the upgrade canvas, purchase canvases).</summary>
public interface ICancelableCanvas
{
    /// <summary>Closes the canvas if it is open; false when there was nothing to close.</summary>
    bool TryCancel();
}
