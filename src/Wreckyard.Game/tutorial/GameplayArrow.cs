namespace Wreckyard.Game;

/// <summary>
/// The one guidance arrow. For now it only remembers its target and how it should look; the visible arrow
/// (its model, its pointing and its colours) comes with the guidance screens.
/// </summary>
public sealed class GameplayArrow : Component
{
    /// <summary>How the arrow looks for a target.</summary>
    public enum ArrowType
    {
        Green,
        Blue,
        Yellow,
        Wrench,
        TaskWhite,
    }

    public ITutorialReceiver? Target { get; private set; }
    public ArrowType CurrentType { get; private set; }

    /// <summary>Points the arrow at <paramref name="target"/>; none clears it.</summary>
    public void SetTarget(ITutorialReceiver? target, ArrowType type)
    {
        if (Target is not null && Target != target) Target.IsTutorialActive = false;
        Target = target;
        CurrentType = type;
        if (target is not null) target.IsTutorialActive = true;
    }
}
