namespace Wreckyard.Game;

/// <summary>
/// A scene object the tutorial's arrow and labels can point at. It reports when the player did what the step asks:
/// it raises <see cref="OnTutorialCompleted"/> if it is the active target, and marks itself completed either way.
/// </summary>
public interface ITutorialReceiver
{
    event Action<ITutorialReceiver>? OnTutorialCompleted;

    /// <summary>The point the arrow and the label aim at.</summary>
    Transform TargtetTransform { get; }

    /// <summary>Written only by the arrow and the label while they target this receiver.</summary>
    bool IsTutorialActive { get; set; }

    bool IsTutorialCompleted { get; }

    /// <summary>World height at which a label floats over the receiver.</summary>
    float YOffsetUsed { get; }
}
