namespace Wreckyard.Engine;

/// <summary>What a tween drives.</summary>
internal enum TweenKind
{
    Move,
    LocalMove,
    Jump,
    LocalJump,
    Rotate,
    LocalRotate,
    Scale,
    Float,
    Sequence,
}
