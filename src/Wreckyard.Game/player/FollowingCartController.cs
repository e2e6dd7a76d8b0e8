namespace Wreckyard.Game;

/// <summary>
/// A towed cart: a second rubble pile behind the vehicle. It stands in the world until bought at the trailer spot;
/// then it trails the vehicle without physics, backing off when it comes too close and driving after it when it
/// falls too far behind, and its pile is one of the vehicle's piles. On the first day it stays hidden until the
/// cart step of the tutorial shows it, and it is that step's target.
/// </summary>
public sealed class FollowingCartController : Component, ITutorialReceiver
{
    public const string MovementSpeedParameter = "MovementSpeed";
    public const string BuyState = "Buy";
    public const float TutorialYOffset = 2.75f;
    /// <summary>Turning rate toward the followed point, as a fraction per second.</summary>
    public const float TurnRate = 8f;
    /// <summary>Chasing speed at exactly the outer distance; farther away the cart goes faster in proportion.</summary>
    public const float ChaseSpeed = 10f;
    public const float SpeedResponse = 2f;

    // ---- Designer-set --------------------------------------------------------------------------------------
    /// <summary>At or below this distance the cart backs away.</summary>
    public float followRadius = 2f;
    /// <summary>At or beyond this distance the cart drives after its target.</summary>
    public float followRadiusSafeZone = 4f;
    /// <summary>Float "MovementSpeed" (the wheels read it).</summary>
    public Animator? anim;
    /// <summary>The model's controller, with the state "Buy".</summary>
    public Animator? parentAnim;
    public RubblePile? pile;
    /// <summary>
    /// Nearest the cart may come to what it follows (0: no limit). Coasting in from a chase, or with the vehicle
    /// reversing into it, the cart would otherwise slide into the vehicle, since its backing speed shrinks with
    /// the distance.
    /// </summary>
    public float clearance;

    // ---- Run time ------------------------------------------------------------------------------------------
    internal float currentSpeed;

    public event Action<ITutorialReceiver>? OnTutorialCompleted;

    /// <summary>What the cart follows; none until bought.</summary>
    public Transform? FollowingTransform { get; private set; }
    public bool IsTutorialActive { get; set; }
    public bool IsTutorialCompleted { get; private set; }
    public Transform TargtetTransform => parentAnim.Exists() ? parentAnim!.Transform : Transform;
    public float YOffsetUsed => TutorialYOffset;
    public float CurrentSpeed => currentSpeed;
    public bool IsFollowing => FollowingTransform.Exists();

    protected override void Awake()
    {
        if (GameManager.LevelOnCurrent != 0 || Store.GetInt(StoreKeys.CartTutorialCompleted, 0) != 0)
        {
            // Looks bought from the start: the end pose of its "Buy" clip.
            if (parentAnim.Exists() && parentAnim!.Controller is not null) parentAnim.Play(BuyState, 1f);
        }
        else if (parentAnim.Exists())
        {
            // Hidden until the cart step of the tutorial shows it.
            parentAnim!.GameObject.SetActive(false);
        }
    }

    /// <summary>The cart step shows the hidden cart: it drops in with its "Buy" clip.</summary>
    public void Reveal()
    {
        if (!parentAnim.Exists() || parentAnim!.GameObject.ActiveSelf) return;
        parentAnim.GameObject.SetActive(true);
        if (parentAnim.Controller is not null) parentAnim.Play(BuyState, 0f);
    }

    /// <summary>Bought: follow <paramref name="target"/>, and carry load for the vehicle.</summary>
    public void ActivateThis(Transform target)
    {
        FollowingTransform = target;
        if (parentAnim.Exists())
        {
            // A cart bought before its tutorial step showed it is shown now.
            parentAnim!.GameObject.SetActive(true);
            parentAnim.Enabled = false;
        }
        if (pile.Exists()) PlayerController.Instance?.PlayerResourceController?.AddPile(pile!);
        else Log.Warning($"The cart '{Name}' has no pile; it follows empty.");
        if (IsTutorialActive)
        {
            Store.SetInt(StoreKeys.CartTutorialCompleted, 1);
            OnTutorialCompleted?.Invoke(this);
        }
        IsTutorialCompleted = true;
    }

    /// <summary>
    /// Puts the cart at its outer distance from what it follows, on the side it stands, at its own height; a cart
    /// standing right on the followed point goes behind it.
    /// </summary>
    public void JumpToPlayer()
    {
        if (!FollowingTransform.Exists()) return;
        var followed = FollowingTransform!.Position;
        var own = Transform.Position;
        // Flat, so a difference in height does not shorten the jump.
        var d = new Vector3(own.X - followed.X, 0f, own.Z - followed.Z);
        if (d.Length() < 1e-5f)
        {
            // Right on top of what it follows: behind it, never inside it.
            var back = -FollowingTransform.Forward;
            d = new Vector3(back.X, 0f, back.Z);
            if (d.Length() < 1e-5f) d = -Vector3.UnitZ;
        }
        d = Vector3.Normalize(d);
        Transform.Position = new Vector3(followed.X + d.X * followRadiusSafeZone, own.Y, followed.Z + d.Z * followRadiusSafeZone);
    }

    /// <summary>The speed the cart aims for at distance <paramref name="d"/>: chase, coast or back off.</summary>
    public float TargetSpeed(float d)
    {
        var b = d >= followRadiusSafeZone ? 1f : d <= followRadius ? -1f : 0f;
        return followRadiusSafeZone > 0f ? d / followRadiusSafeZone * ChaseSpeed * b : 0f;
    }

    protected override void FixedUpdate()
    {
        if (!FollowingTransform.Exists()) return;
        var dt = Time.FixedDeltaTime;
        var followed = FollowingTransform!.Position;
        var position = Transform.Position;
        var flat = new Vector3(followed.X - position.X, 0f, followed.Z - position.Z);
        if (flat.LengthSquared() > 1e-8f)
        {
            var look = Rotations.LookRotation(Vector3.Normalize(flat));
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(dt * TurnRate, 0f, 1f));
        }
        var d = Vector3.Distance(position, followed);
        currentSpeed += (TargetSpeed(d) - currentSpeed) * Math.Clamp(SpeedResponse * dt, 0f, 1f);
        var moved = position + Transform.Forward * (currentSpeed * dt);
        var away = new Vector3(moved.X - followed.X, 0f, moved.Z - followed.Z);
        if (clearance > 0f && away.Length() < clearance)
        {
            away = away.Length() > 1e-5f ? Vector3.Normalize(away) : -Transform.Forward;
            moved = new Vector3(followed.X + away.X * clearance, moved.Y, followed.Z + away.Z * clearance);
            if (currentSpeed > 0f) currentSpeed = 0f;
        }
        Transform.Position = moved;
        if (anim.Exists() && anim!.Controller is not null) anim.SetFloat(MovementSpeedParameter, currentSpeed);
    }
}
