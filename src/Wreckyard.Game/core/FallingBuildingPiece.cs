namespace Wreckyard.Game;

/// <summary>
/// A piece that broke off a structure. Its behaviour lives with the destruction code; this declaration is what
/// the game manager's registry needs.
/// </summary>
public partial class FallingBuildingPiece : Component
{
}
