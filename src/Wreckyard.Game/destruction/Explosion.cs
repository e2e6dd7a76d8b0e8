namespace Wreckyard.Game;

/// <summary>Marks a blast object; cubes and explodables recognise blasts by their layer, not by this.</summary>
public sealed class Explosion : Component
{
}
