namespace Wreckyard.Game;

/// <summary>
/// An item lying in the world that the vehicle picks up by driving close: once the vehicle's pickup zone touches it
/// (and it is collectable), it flies to the vehicle with a step that grows every frame and is collected on arrival.
/// A placement tween someone else runs on it (a drop, a jump) holds the flight until it ends.
/// </summary>
public abstract class GroundCollectable : Component, IPooledObject, IPlayerInteractable
{
    /// <summary>The flight's step grows by this many units per frame for every second of flight.</summary>
    public const float SpeedGainPerSecond = 0.5f;
    /// <summary>The item flies to this height above the vehicle's pickup point.</summary>
    public const float GoalHeight = 0.5f;
    /// <summary>Closer than this to its goal the item has arrived.</summary>
    public const float ArrivalDistance = 0.05f;
    /// <summary>Shortest gap between two pickup vibrations, shared by every collectable.</summary>
    public const float HapticInterval = 0.1f;

    private Action? clearTween;

    /// <summary>While false the item ignores the vehicle (a hidden wrench waits for its structure).</summary>
    public bool IsCollectable { get; set; } = true;

    /// <summary>The running placement tween, or none.</summary>
    public Tween MovementTween { get; private set; }

    /// <summary>The vehicle's interaction part the item is flying to, or none.</summary>
    protected PlayerInteractionController? target;

    /// <summary>The vehicle's interaction part while its zone touches the item, or none.</summary>
    protected PlayerInteractionController? playerInZone;

    /// <summary>World units per frame: the step of the flight.</summary>
    protected float collectSpeed;

    /// <summary>Seconds to wait before the flight may start.</summary>
    protected float collectDelay;

    public PlayerInteractionController? Target => target;
    public PlayerInteractionController? PlayerInZone => playerInZone;
    public float CollectSpeed => collectSpeed;
    public float CollectDelay => collectDelay;

    /// <summary>The flight starts.</summary>
    public event Action<GroundCollectable, PlayerInteractionController>? OnPlayerTriggered;

    /// <summary>The item arrived.</summary>
    public event Action<GroundCollectable>? OnCollected;

    private sealed class HapticClock
    {
        public float lastHapticTime = float.NegativeInfinity;
    }

    // One clock per world: every collectable shares the limit, and a new world starts afresh.
    private static HapticClock Clock => Runtime.Current.GetService(static () => new HapticClock());

    /// <summary>Game time of the last pickup vibration of any collectable.</summary>
    internal static float lastHapticTime => Clock.lastHapticTime;

    /// <summary>What collecting the item gives.</summary>
    protected abstract void CollectThis();

    public virtual void OnObjectSpawn()
    {
        target = null;
        collectSpeed = 0f;
    }

    public virtual void OnPlayerEnteredZone(PlayerController player) => playerInZone = player.PlayerInteractionController;

    public virtual void OnPlayerExitZone(PlayerController player) => playerInZone = null;

    /// <summary>Starts the flight to <paramref name="player"/>; a flight already under way is kept.</summary>
    public void OnPlayerEnteredZone(PlayerInteractionController player)
    {
        if (target is not null || player is null) return;
        OnPlayerTriggered?.Invoke(this, player);
        target = player;
    }

    /// <summary>Cancels a flight that is still waiting for its delay; one in the air goes on.</summary>
    public void OnPlayerExitedZone(PlayerInteractionController player)
    {
        if (collectDelay > 0f) target = null;
    }

    public void SetCollectDelay(float delay) => collectDelay = delay;

    /// <summary>Adopts a placement tween: an earlier one is finished at once (its callback runs), the new one holds the flight.</summary>
    public void AddTween(Tween t)
    {
        if (MovementTween.IsActive) MovementTween.Complete();
        MovementTween = t;
        clearTween ??= () => MovementTween = default;
        t.OnComplete(clearTween);
    }

    protected override void Update()
    {
        // An item that becomes collectable while the vehicle already stands on it needs no new zone entry.
        if (target is null && playerInZone.Exists() && IsCollectable) OnPlayerEnteredZone(playerInZone!);
        if (collectDelay > 0f)
        {
            collectDelay -= Time.DeltaTime;
            return;
        }
        if (target is null || MovementTween.IsActive) return;
        if (!target.Exists())
        {
            // The vehicle went away with its scene: nothing to fly to.
            target = null;
            return;
        }
        collectSpeed += Time.DeltaTime * SpeedGainPerSecond;
        var goal = target.Transform.Position + new Vector3(0f, GoalHeight, 0f);
        var here = Transform.Position;
        var toGoal = goal - here;
        var distance = toGoal.Length();
        Transform.Position = distance <= collectSpeed ? goal : here + toGoal / distance * collectSpeed;

        var clock = Clock;
        var now = Time.TimeSinceStart;
        if (now > clock.lastHapticTime + HapticInterval)
        {
            clock.lastHapticTime = now;
            HapticManager.PlayHaptic(HapticPresetType.LightImpact);
        }

        if (Vector3.Distance(Transform.Position, goal) > ArrivalDistance) return;
        var arrivedAt = target;
        CollectThis();
        OnCollected?.Invoke(this);
        GameObject.SetActive(false);
        arrivedAt.DoCashSound();
    }
}
