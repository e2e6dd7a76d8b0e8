namespace Wreckyard.Engine.UI;

/// <summary>
/// A texture the interface samples sprites from. The engine knows only its name and size; the desktop backend
/// paints or loads the pixels and keeps its own handle in <see cref="BackendHandle"/>.
/// </summary>
public sealed class UiTexture
{
    public UiTexture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture sizes must be positive.");
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Owned by the drawing backend (for example a GPU texture); the engine never reads it.</summary>
    public object? BackendHandle { get; set; }
}
