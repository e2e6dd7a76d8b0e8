namespace Wreckyard.Game;

/// <summary>
/// A fuel drum or gas tank. The vehicle wears it down like a cube; once half worn it burns down by itself and then
/// goes off: its own fragments fly, its blast volume breaks every cube and sets off every other explodable it
/// reaches, the player is paid a fixed bonus, and it is gone for good (a claimed world item). It goes off once.
/// </summary>
public sealed class ExplodableItem : Component, ILoadableItem
{
    public const string Health01Float = "Health01";
    public const string ShakeSpeedFloat = "ShakeSpeed";
    public const float ContactSlowdown = 0.3f;
    /// <summary>Health lost per second of steady contact, times the vehicle's damage: a fresh item is halved in 0.25 s.</summary>
    public const float ContactWearPerSecond = 2f;
    /// <summary>Below this health the item burns down by itself.</summary>
    public const float BurnBelow = 0.5f;
    public const float BurnPerSecond = 0.1f;
    public const float FragmentForce = 500f;
    public const float FragmentRadius = 50f;
    public const float CashBonus = 150f;
    public const string BonusItemId = "Explosion";

    /// <summary>The blast volume: an inactive child with a sphere trigger on the explosion layer (scene data).</summary>
    public GameObject? explodeObject;
    /// <summary>Shows the wear: floats "Health01" and "ShakeSpeed" (scene data).</summary>
    public Animator? anim;
    /// <summary>The item's own fragments, thrown at the explosion (scene data).</summary>
    public List<FallingBuildingPiece> attachedBuildingPieces = new();

    internal float health01 = 1f;
    private PlayerController? playerController;
    private bool exploded;

    public float Health01 => health01;
    /// <summary>Went off (or was found gone at load); it takes part in nothing more.</summary>
    public bool HasExploded => exploded;
    /// <summary>The explosion is saved with the world save's normal delay.</summary>
    public bool ForceInstantSave => false;

    public event Action<ILoadableItem>? OnClaimed;

    private PlayerController? Player => playerController.Exists() ? playerController : playerController = PlayerController.Instance;

    /// <summary>Blast radius: the blast sphere's radius times the largest axis of its world scale.</summary>
    public float BlastRadius
    {
        get
        {
            if (!explodeObject.Exists() || explodeObject!.GetComponent<SphereCollider>() is not { } sphere) return 0f;
            var s = explodeObject.Transform.LossyScale;
            return sphere.Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    /// <summary>Changes the health by <paramref name="amount"/>; at 0 the item goes off.</summary>
    public void IncrementHealth(float amount)
    {
        if (exploded) return;
        health01 = Math.Clamp(health01 + amount, 0f, 1f);
        if (anim is not null)
        {
            anim.SetFloat(Health01Float, health01);
            anim.SetFloat(ShakeSpeedFloat, 1f - health01);
        }
        if (health01 <= 0f) Explode();
    }

    protected override void Update()
    {
        if (!exploded && health01 < BurnBelow) IncrementHealth(-BurnPerSecond * Time.DeltaTime);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (exploded) return;
        var layer = collision.GameObject.Layer;
        if (layer == PhysicsLayers.Explosion)
        {
            Explode();
            return;
        }
        // Only the vehicle answers: a piece tumbling against the drum neither wears it nor knocks the vehicle.
        if (layer == PhysicsLayers.VehicleBody) Player?.PlayerVehicleMovementController?.OnHitPost(collision.Impulse.Length());
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (exploded || collision.GameObject.Layer != PhysicsLayers.VehicleBody) return;
        var player = Player;
        player?.PlayerVehicleMovementController?.TryAddSlowdown(ContactSlowdown, false);
        var damage = player?.PlayerDestructionController?.Damage ?? 1f;
        IncrementHealth(-ContactWearPerSecond * damage * Time.FixedDeltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!exploded && other.GameObject.Layer == PhysicsLayers.Explosion) Explode();
    }

    /// <summary>Goes off: fragments fly, the blast is released, the bonus is paid, the item goes. Once only.</summary>
    public void Explode()
    {
        if (exploded) return;
        exploded = true;
        var here = Transform.Position;
        var blast = explodeObject.Exists() ? explodeObject : null;
        var blastAt = blast?.Transform.Position ?? here;
        // Nearby structures must have their cubes out before the blast arrives.
        Player?.PlayerFadeController?.OnExplosionActivated(BlastRadius, blastAt);

        foreach (var piece in attachedBuildingPieces)
        {
            if (!piece.Exists()) continue;
            piece.Transform.SetParent(null, worldPositionStays: true);
            piece.ActivateThis(false);
            piece.Rigidbody?.AddExplosionForce(FragmentForce, here, FragmentRadius);
        }

        if (blast is not null)
        {
            blast.Transform.SetParent(null, worldPositionStays: true);
            blast.SetActive(true);
        }
        else
        {
            Log.Warning($"Explodable '{Name}' has no blast volume; it breaks nothing around it.");
        }

        OnClaimed?.Invoke(this);
        PayBonus(here);
        Destroy(GameObject);
    }

    private static void PayBonus(Vector3 here)
    {
        if (UICanvasManager.Instance?.CurrencyCanvas is { } canvas && canvas.Exists())
        {
            var screen = Camera.Main is { } view ? view.WorldToScreenPoint(here) : here;
            canvas.SpawnCurrency(CashBonus, screen, BonusItemId);
            return;
        }
        // Without the head-up display there are no coins to carry the bonus: it is credited at once.
        (CurrencyManager.Instance?.Cash ?? GameCurrencies.Current.Cash).IncrementValue(CashBonus, BonusItemId);
    }

    /// <summary>An earlier run set the item off: it vanishes without a blast, fragments or pay.</summary>
    public void OnLoadRemoveItem()
    {
        if (exploded) return;
        exploded = true;
        Destroy(GameObject);
    }
}
