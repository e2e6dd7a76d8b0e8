using System.Collections;

namespace Wreckyard.Game;

/// <summary>
/// One bill on a cash pile (pooled under "CashPayout"). It flies onto its slot, waits, and when the vehicle comes
/// it jumps to the vehicle and pays its value through the vehicle's add-up counter.
/// </summary>
public sealed class CollectableCash : Component, IPooledObject
{
    public const float JumpPower = 3f;
    public const float JumpSeconds = 0.25f;

    /// <summary>Money before the income multiplier; set by the pile when the bill is made.</summary>
    public float Value { get; set; } = 1f;
    /// <summary>The running placement tween, or none.</summary>
    public Tween MovementTween { get; private set; }
    /// <summary>Collect as soon as the placement ends (the vehicle waited in the zone).</summary>
    public bool CollectOnDrop { get; set; }
    /// <summary>Played when the bill is collected.</summary>
    public AudioClip? collectClip;
    /// <summary>The pile the bill belongs to.</summary>
    public CashPile? attachedPile;

    private bool isCollecting;
    private readonly Action onDrop;

    public CollectableCash() => onDrop = OnDrop;

    /// <summary>True from the start of its collection until it is back in the pool.</summary>
    internal bool IsCollecting => isCollecting;

    public void OnObjectSpawn()
    {
        isCollecting = false;
        CollectOnDrop = false;
        MovementTween = default;
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>Adopts a placement tween; an earlier one is finished at once, its landing included.</summary>
    public void AddTween(Tween t)
    {
        if (MovementTween.IsActive) MovementTween.Complete();
        MovementTween = t;
        t.OnComplete(onDrop);
    }

    private void OnDrop()
    {
        if (CollectOnDrop && GameObject.ActiveInHierarchy) CashOut(0f, isInstant: true);
    }

    /// <summary>Collects the bill after <paramref name="delay"/> seconds: a jump to the vehicle, or at once.</summary>
    public void CashOut(float delay, bool isInstant)
    {
        if (!GameObject.ActiveInHierarchy || isCollecting) return;
        isCollecting = true;
        StartRoutine(CashOutRoutine(delay, isInstant));
    }

    private IEnumerator CashOutRoutine(float delay, bool isInstant)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        // The placement must not pull the bill back while it jumps.
        if (MovementTween.IsActive) MovementTween.Kill();
        MovementTween = default;
        var vehicle = PlayerController.Instance;
        if (isInstant || !vehicle.Exists())
        {
            Finish(vehicle);
            yield break;
        }
        Transform.SetParent(vehicle!.Transform, worldPositionStays: true);
        Transform.TweenLocalJump(Vector3.Zero, JumpPower, 1, JumpSeconds).SetLink(GameObject).OnComplete(() => Finish(vehicle));
    }

    private void Finish(PlayerController? vehicle)
    {
        Transform.SetParent(null, worldPositionStays: true);
        GameObject.SetActive(false);
        if (vehicle.Exists() && vehicle!.CashAddUp is { } addUp) addUp.Increment(Value);
        else Log.Warning($"A bill worth {Value} was collected without the vehicle's add-up counter; it is not credited.");
        HapticManager.PlayHaptic(HapticPresetType.LightImpact);
        if (collectClip is not null) AudioManager.Instance?.PlaySoundNow(collectClip);
        attachedPile?.RemoveCash(this);
    }
}
