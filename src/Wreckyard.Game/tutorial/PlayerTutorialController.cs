namespace Wreckyard.Game;

/// <summary>
/// The vehicle's guide: it keeps the queue of candidate targets for the guidance arrow and always points the arrow
/// at the one with the highest priority (the first added of equals). The first-day step sequence and the cart step
/// plug into the same queue.
/// </summary>
public sealed class PlayerTutorialController : Component
{
    /// <summary>Stored 1 once the first-day step sequence has ended.</summary>
    public const string TutorialCompletedKey = StoreKeys.TutorialCompleted;

    /// <summary>One candidate target of the arrow.</summary>
    public readonly record struct ArrowPriority(ITutorialReceiver Receiver, GameplayArrow.ArrowType ArrowType, int Priority);

    private readonly List<ArrowPriority> arrowPriorities = new();

    /// <summary>The scene's arrow (scene data); without one the queue still chooses, nothing is shown.</summary>
    public GameplayArrow? arrow;

    /// <summary>Whether the first-day step sequence has ended, in this run of the game or an earlier one.</summary>
    public static bool TutorialCompleted => Store.GetInt(TutorialCompletedKey, 0) == 1;

    /// <summary>The entry the arrow points at, or none.</summary>
    public ArrowPriority? Current { get; private set; }

    public IReadOnlyList<ArrowPriority> ArrowPriorities => arrowPriorities;

    /// <summary>How often the grinder asked for the cart step.</summary>
    public int CartTutorialRequests { get; private set; }

    /// <summary>Adds a candidate target; a missing or destroyed receiver is ignored.</summary>
    public void EnqueueArrowTarget(ITutorialReceiver? receiver, GameplayArrow.ArrowType arrowType, int priority)
    {
        if (receiver is null || receiver is Component { IsDestroyed: true }) return;
        arrowPriorities.Add(new ArrowPriority(receiver, arrowType, priority));
        Choose();
    }

    /// <summary>Removes every entry of <paramref name="receiver"/>, clearing the arrow if it pointed there.</summary>
    public void DequeueArrowTarget(ITutorialReceiver? receiver)
    {
        if (receiver is null) return;
        if (Current is { } current && current.Receiver == receiver)
        {
            Current = null;
            if (arrow.Exists()) arrow!.SetTarget(null, current.ArrowType);
        }
        for (var i = arrowPriorities.Count - 1; i >= 0; i--)
        {
            if (arrowPriorities[i].Receiver == receiver) arrowPriorities.RemoveAt(i);
        }
        Choose();
    }

    /// <summary>The grinder's second dump asks for the towed-cart step.</summary>
    public void ActivateCartTutorial()
    {
        CartTutorialRequests++;
        // Until the step sequence leads the player there, the step at least shows the cart waiting at its spot.
        var cart = GameObject.FindObjectOfType<FollowingCartController>(includeInactive: true);
        if (cart is not null) cart.Reveal();
        else Log.Info("The cart step was asked for; this environment has no towed cart.");
    }

    private void Choose()
    {
        if (arrowPriorities.Count == 0) return;
        var best = arrowPriorities[0];
        for (var i = 1; i < arrowPriorities.Count; i++)
        {
            if (arrowPriorities[i].Priority > best.Priority) best = arrowPriorities[i];
        }
        Current = best;
        if (arrow.Exists()) arrow!.SetTarget(best.Receiver, best.ArrowType);
    }
}
