/*
 * Assembles the towed cart from nested GameObjects and returns its FollowingCartController. Under
 * the root, Model carries the Animator that plays the Buy and Idle clips, and its child Body
 * carries a second Animator that holds the movement speed CartWheels reads. The clips animate Body
 * alone, so they leave the root's position and rotation untouched. Build creates the parts, wheels
 * and pile first, because the controller added at the end is handed both animators and the pile.
 */
namespace Wreckyard.Game;

/// <summary>
/// The towed cart: a small orange tipper on two wheels, in the vehicle's colours, with a tow bar reaching toward
/// the vehicle (+Z: the cart always faces what it follows) and its rubble pile in the tub. The model pops in with
/// its "Buy" clip.
/// </summary>
public static class CartModel
{
    public const string ModelPath = "Model";
    /// <summary>
    /// Names the child under Model and is also the target path in both clips, so the object and the
    /// animation must keep sharing this constant.
    /// </summary>
    public const string BodyPath = "Body";
    public const float WheelRadius = 0.3f;
    public const float BuySeconds = 0.6f;
    /// <summary>Distances of the band the cart keeps behind the vehicle's centre: clear of the vehicle's own towed part.</summary>
    public const float FollowRadius = 4.2f;
    public const float FollowRadiusSafeZone = 5.6f;
    /// <summary>The cart's tub stays clear of the vehicle's own towed part (which ends 3.15 behind its centre).</summary>
    public const float Clearance = 3.9f;

    public static FollowingCartController Build(Vector3 position, float yawDegrees, Transform? parent = null)
    {
        var root = new GameObject("TowedCart", parent);
        root.Transform.Position = position;
        root.Transform.Rotation = Rotations.Euler(0f, yawDegrees, 0f);

        var model = new GameObject(ModelPath, root.Transform);
        var parentAnim = model.AddComponent<Animator>();
        parentAnim.Controller = BuyController();
        var body = new GameObject(BodyPath, model.Transform).Transform;
        var anim = body.GameObject.AddComponent<Animator>();
        anim.Controller = new AnimatorController("CartWheels").AddFloat(FollowingCartController.MovementSpeedParameter);
        var wheels = body.GameObject.AddComponent<CartWheels>();
        wheels.animator = anim;
        wheels.wheelRadius = WheelRadius;

        // Uses the same height and Z offset of -0.1 as the wheel mounts below; move them together
        // or the axle leaves the wheel centres.
        Part(body, "Axle", new Vector3(0f, WheelRadius, -0.1f), new Vector3(1.35f, 0.12f, 0.12f), VehicleModel.Steel);
        Part(body, "TubFloor", new Vector3(0f, 0.55f, 0f), new Vector3(1.2f, 0.12f, 1.5f), VehicleModel.BedFloor);
        Part(body, "TubLeft", new Vector3(-0.62f, 0.8f, 0f), new Vector3(0.08f, 0.45f, 1.5f), VehicleModel.Orange);
        Part(body, "TubRight", new Vector3(0.62f, 0.8f, 0f), new Vector3(0.08f, 0.45f, 1.5f), VehicleModel.Orange);
        Part(body, "TubFront", new Vector3(0f, 0.8f, 0.75f), new Vector3(1.32f, 0.45f, 0.08f), VehicleModel.Orange);
        Part(body, "TubBack", new Vector3(0f, 0.75f, -0.75f), new Vector3(1.32f, 0.35f, 0.08f), VehicleModel.Orange);
        Part(body, "Rim", new Vector3(0f, 1.04f, 0.75f), new Vector3(1.4f, 0.06f, 0.12f), VehicleModel.Yellow);
        Part(body, "TowBar", new Vector3(0f, 0.45f, 1.25f), new Vector3(0.12f, 0.1f, 1.0f), VehicleModel.Steel);
        Part(body, "Hitch", new Vector3(0f, 0.45f, 1.78f), new Vector3(0.22f, 0.14f, 0.14f), VehicleModel.Tyre);
        // Centred at 0.2 and 0.4 tall, it spans from the ground to the underside of the tow bar at
        // 0.45 - 0.05 = 0.4.
        Part(body, "Stand", new Vector3(0f, 0.2f, 1.55f), new Vector3(0.08f, 0.4f, 0.08f), VehicleModel.Steel);
        foreach (var x in new[] { -0.78f, 0.78f })
        {
            // The mount holds the wheel's offset while Spin beneath it only turns, because
            // CartWheels overwrites Spin's whole local rotation. At height WheelRadius, a tyre two
            // radii tall just touches the root's ground level.
            var mount = new GameObject(x < 0f ? "WheelL" : "WheelR", body);
            mount.Transform.LocalPosition = new Vector3(x, WheelRadius, -0.1f);
            var spin = new GameObject("Spin", mount.Transform);
            Part(spin.Transform, "Tyre", Vector3.Zero, new Vector3(0.26f, WheelRadius * 2f, WheelRadius * 2f), VehicleModel.Tyre);
            Part(spin.Transform, "Hub", new Vector3(MathF.Sign(x) * 0.14f, 0f, 0f), new Vector3(0.04f, 0.26f, 0.26f), VehicleModel.Hub);
            wheels.spinPivots.Add(spin.Transform);
        }

        // The tub floor's top is at 0.55 + 0.06 = 0.61, so the pile's base at 0.62 sits just above
        // it.
        var pileObject = new GameObject("CartPile", body);
        pileObject.Transform.LocalPosition = new Vector3(0f, 0.62f, 0f);
        var pile = pileObject.AddComponent<RubblePile>();
        pile.capacityUpgrade = GameUpgrades.Current.CapacityUpgrade;
        pile.maxRadius = 0.45f;
        pile.radiusIncrement = 0.02f;
        pile.heightToRadiusMultiplier = 1.2f;
        pile.maxHeight = 0.9f;

        // These fields are filled after AddComponent returns, so code that runs during the add
        // cannot see them yet.
        var cart = root.AddComponent<FollowingCartController>();
        cart.anim = anim;
        cart.parentAnim = parentAnim;
        cart.pile = pile;
        cart.followRadius = FollowRadius;
        cart.followRadiusSafeZone = FollowRadiusSafeZone;
        cart.clearance = Clearance;
        return cart;
    }

    /// <summary>"Buy": the cart drops in and settles with a bounce; then it stands still.</summary>
    private static AnimatorController BuyController()
    {
        var c = new AnimatorController("Cart");
        // Key times are fractions of the clip: 0.55 of 0.6 seconds lands Body at 0.33 seconds,
        // stretched to 1.15, before a small 0.08 hop settles it at height 0 and scale 1. Idle then
        // holds that scale.
        var buy = c.AddState(FollowingCartController.BuyState, new AnimationClip("CartBuy", BuySeconds)
            .Scale(BodyPath, AnimationCurve.Points((0f, 0.2f), (0.55f, 1.15f), (0.8f, 0.95f), (1f, 1f)))
            .Position(BodyPath, AnimationCurve.Constant(0f, 1f, 0f), AnimationCurve.Points((0f, 2f), (0.55f, 0f), (0.8f, 0.08f), (1f, 0f)), AnimationCurve.Constant(0f, 1f, 0f)));
        var idle = c.AddState("Idle", new AnimationClip("CartIdle", 1f).Scale(BodyPath, AnimationCurve.Constant(0f, 1f, 1f)), loop: true);
        c.DefaultState = buy;
        buy.AddTransition(idle).WithExitTime(1f);
        return c;
    }

    /// <summary>
    /// Size becomes the part's local scale, so anything parented to a part would be stretched with
    /// it; wheels and pile hang from unscaled objects instead.
    /// </summary>
    private static void Part(Transform parent, string name, Vector3 position, Vector3 size, Color color)
    {
        var part = new GameObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        VehicleLook.Apply(part, color);
    }
}
