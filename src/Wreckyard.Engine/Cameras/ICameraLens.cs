namespace Wreckyard.Engine;

/// <summary>Something with a field of view (the renderer's camera) that a <see cref="CameraBrain"/> on the same object drives.</summary>
public interface ICameraLens
{
    /// <summary>Vertical field of view in degrees.</summary>
    float FieldOfView { get; set; }
}
