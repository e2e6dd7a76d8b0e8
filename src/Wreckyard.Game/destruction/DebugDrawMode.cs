namespace Wreckyard.Game;

/// <summary>Editor-only drawing of a structure's roof and ground layout.</summary>
public enum DebugDrawMode
{
    None = 0,
    RoofGroundLayout = 1,
}
