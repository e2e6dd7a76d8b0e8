namespace Wreckyard.Game;

/// <summary>A screen of the interface that the canvas manager shows and hides as a whole.</summary>
public abstract class UICanvasElement : Component
{
    /// <summary>Show the canvas and start whatever it shows.</summary>
    public abstract void Activate();

    /// <summary>Hide the canvas.</summary>
    public abstract void Deactivate();
}
