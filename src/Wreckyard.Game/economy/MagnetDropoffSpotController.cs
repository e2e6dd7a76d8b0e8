namespace Wreckyard.Game;

/// <summary>
/// The spot where the vehicle picks up what the magnet gathered: while the vehicle stands in the zone, its piles
/// are topped up from the magnet heap at most twice a second.
/// </summary>
public sealed class MagnetDropoffSpotController : Component
{
    public const float HandOutInterval = 0.5f;

    /// <summary>The heap whose pieces the spot hands out (the grinder's magnet pile).</summary>
    public RubblePile? pile;

    internal float lastTimeCheck = -1f;

    protected override void OnTriggerStay(Collider other)
    {
        var now = Time.TimeSinceStart;
        if (now <= lastTimeCheck + HandOutInterval) return;
        var body = other.AttachedRigidbody;
        var player = body is not null ? body.GameObject.GetComponent<PlayerController>() : other.GameObject.GetComponent<PlayerController>();
        if (player is null || !pile.Exists()) return;
        player.PlayerResourceController?.CollectPile(pile!);
        lastTimeCheck = now;
    }
}
