namespace Wreckyard.Game;

/// <summary>
/// A wrench hidden in a structure and dropped when the structure falls. It waits, not collectable, until its
/// structure has thrown it onto the ground; then the guidance arrow may point at it. The day's objectives count
/// it through <see cref="IsClaimed"/> and <see cref="OnWrenchCollected"/>; picking it up by driving over it comes
/// with the ground collectables.
/// </summary>
public sealed class CollectableWrench : Component, ITutorialReceiver
{
    /// <summary>World height at which a label floats over a wrench.</summary>
    public const float LabelHeight = 3f;

    /// <summary>While false the wrench ignores the vehicle.</summary>
    public bool IsCollectable { get; set; } = true;

    /// <summary>Collected in this run or an earlier one.</summary>
    public bool IsClaimed { get; private set; }

    /// <summary>Raised once, when the wrench is collected (or vanishes because an earlier run collected it).</summary>
    public event Action<CollectableWrench>? OnWrenchCollected;

#pragma warning disable CS0067 // Raised by the pick-up, which comes with the ground collectables.
    public event Action<ITutorialReceiver>? OnTutorialCompleted;
#pragma warning restore CS0067

    public Transform TargtetTransform => Transform;
    public bool IsTutorialActive { get; set; }
    public bool IsTutorialCompleted => false;
    public float YOffsetUsed => LabelHeight;

    /// <summary>Marks the wrench collected and tells its listeners; a second call does nothing.</summary>
    public void MarkCollected()
    {
        if (IsClaimed) return;
        IsClaimed = true;
        OnWrenchCollected?.Invoke(this);
    }

    protected override void OnDestroy()
    {
        // A gone wrench must not keep the arrow.
        PlayerController.Instance?.PlayerTutorialController?.DequeueArrowTarget(this);
    }
}
