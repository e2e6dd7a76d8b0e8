/*
 * Assembles the machines that turn a dropped load into cash, and returns the three components
 * other code needs to reach. Build first makes sure the scene can pool payout bills, then creates
 * everything under one "MoneyLoop" root through a template. The cash pile and the magnet spot are
 * made before the grinder because the grinder holds references to both; the magnet camera is
 * attached to it last. Positions come from the environment definition and are local to that root,
 * while shapes, triggers and labels are fixed here.
 */
namespace Wreckyard.Game;

/// <summary>What <see cref="MoneyLoopContent.Build"/> placed.</summary>
public sealed record MoneyLoopSite(GrinderDropoff Grinder, CashPile CashPile, MagnetDropoffSpotController MagnetSpot);

/// <summary>
/// The money loop's machines in an environment: the grinder (a steel-teal machine with a striped hopper whose
/// intake sinks and shakes while it grinds), its cash pile beside it, and the magnet drop-off spot with the magnet
/// camera, where the environment's definition puts them. Adds the "CashPayout" pool to the scene's resource
/// manager, so call it while the scene is being built.
/// </summary>
public static class MoneyLoopContent
{
    public const string MagnetCameraTag = "Magnet";
    public const int MagnetCameraPriority = 20;
    /// <summary>
    /// Gives 4 x 3 x 3 = 36 bill slots. The 1.5 and 1 subtracted in BuildCashPile are the middles
    /// of 4 columns and 3 rows, so change them together with these counts or the heap goes off
    /// centre.
    /// </summary>
    public const int SlotColumns = 4, SlotRows = 3, SlotLayers = 3;
    public const float SlotRandomDegrees = 20f;
    /// <summary>Each spot's ground marking hangs under a child of this name (the tests match it to the trigger).</summary>
    public const string SpotMarkerName = "SpotMarker";
    /// <summary>How high the floating labels stand over the spots.</summary>
    public const float LabelHeight = 2.2f;

    /// <summary>
    /// Places the whole loop under the parent, or at the top of the scene when the parent is null.
    /// The result is captured from inside the template's factory, not looked up afterwards.
    /// </summary>
    public static MoneyLoopSite Build(EnvironmentDefinition env, Transform? parent = null)
    {
        // Checked before the pool is touched, so a null environment leaves the scene unchanged.
        ArgumentNullException.ThrowIfNull(env);
        // Inactive objects are searched too, so a manager that is still switched off is found. A
        // missing manager only logs a warning and the machines are still built. The tag check
        // keeps a second call from adding the same pool twice.
        var resources = GameObject.FindObjectOfType<ResourceManager>(includeInactive: true);
        if (resources is null) Log.Warning("The money loop has no resource manager for its bills.");
        else if (!resources.pools.Exists(p => p.tag == ResourceManager.CashPayout)) resources.pools.Add(CashBillTemplate.Pool());

        MoneyLoopSite? site = null;
        // The fields below are set after each AddComponent, so the wiring belongs inside the
        // factory, where components have not woken yet.
        new Template("MoneyLoop", () =>
        {
            var root = new GameObject("MoneyLoop", parent);
            var cashPile = BuildCashPile(root.Transform, env.CashPile);
            var (magnetSpot, magnetPile) = BuildMagnetSpot(root.Transform, env.MagnetSpot);
            // Needs both piles as arguments, so it has to follow the two calls above.
            var grinder = BuildGrinder(root.Transform, env.Grinder, cashPile, magnetPile);
            grinder.magnetCamera = BuildMagnetCamera(root.Transform, env.MagnetSpot);
            site = new MoneyLoopSite(grinder, cashPile, magnetSpot);
            return root;
        }).Instantiate();
        // Non-null only because the factory has run by now and assigned it.
        return site!;
    }

    /// <summary>
    /// Builds the grinder facing its local +X: the trigger, apron and low hopper wall are on that
    /// side, and the cash chute is on -Z. Parts under the machine child move with its animation;
    /// the markings, labels, bill spawn point and rubble pile hang under the root and stay put.
    /// </summary>
    private static GrinderDropoff BuildGrinder(Transform parent, GrinderSite site, CashPile cashPile, RubblePile magnetPile)
    {
        var root = new GameObject("Grinder", parent);
        root.Transform.LocalPosition = site.Position;
        var zone = root.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        // Spans x 1.3 to 3.5, starting just inside the body's face at 1.5, so there is no gap
        // between machine and trigger. The apron, arrow and intake label take their positions from
        // this zone and follow it when it moves.
        zone.Center = new Vector3(2.4f, 1f, 0f);
        zone.Size = new Vector3(2.2f, 2f, 3.2f);

        // The name is the animation class's own path constant, so the object and the clips agree
        // on which child moves.
        var machine = new GameObject(GrinderAnimation.MachinePath, root.Transform).Transform;
        MoneyLoopLook.Box(machine, "Body", new Vector3(0f, 0.9f, 0f), new Vector3(3f, 1.8f, 3f), MoneyLoopLook.SteelTeal, solid: true);
        MoneyLoopLook.Box(machine, "Foot", new Vector3(0f, 0.08f, 0f), new Vector3(3.3f, 0.16f, 3.3f), MoneyLoopLook.SteelTealDark);
        // The hopper: four walls around an open mouth, hazard stripes along the rim.
        const float top = 2.6f, wallH = 0.8f, half = 1.5f, t = 0.2f;
        // Centre height 2.6 - 0.4 = 2.2, so the walls run from 1.8, the top of the body, up to
        // 2.6.
        var y = top - wallH * 0.5f;
        MoneyLoopLook.Box(machine, "HopperLeft", new Vector3(0f, y, half - t * 0.5f), new Vector3(3f, wallH, t), MoneyLoopLook.SteelTealDark, solid: true);
        MoneyLoopLook.Box(machine, "HopperRight", new Vector3(0f, y, -half + t * 0.5f), new Vector3(3f, wallH, t), MoneyLoopLook.SteelTealDark, solid: true);
        MoneyLoopLook.Box(machine, "HopperBack", new Vector3(-half + t * 0.5f, y, 0f), new Vector3(t, wallH, 3f), MoneyLoopLook.SteelTealDark, solid: true);
        // Half as tall as the others: centre 2.0 and height 0.4 give 1.8 to 2.2, which leaves the
        // hopper lower on the intake side.
        MoneyLoopLook.Box(machine, "HopperFront", new Vector3(half - t * 0.5f, y - 0.2f, 0f), new Vector3(t, wallH - 0.4f, 3f), MoneyLoopLook.SteelTealDark, solid: true);
        var rim = top + 0.03f;
        // Ten stripes over 3 units are 0.3 long each. The extra 0.02 of thickness lets them stand
        // 0.01 proud of the wall on either side, so the faces don't coincide and flicker.
        MoneyLoopLook.Stripes(machine, "StripesLeft", new Vector3(-half, rim, half - t * 0.5f), new Vector3(half, rim, half - t * 0.5f), t + 0.02f, 10);
        MoneyLoopLook.Stripes(machine, "StripesRight", new Vector3(-half, rim, -half + t * 0.5f), new Vector3(half, rim, -half + t * 0.5f), t + 0.02f, 10);
        MoneyLoopLook.Stripes(machine, "StripesBack", new Vector3(-half + t * 0.5f, rim, -half), new Vector3(-half + t * 0.5f, rim, half), t + 0.02f, 10);
        MoneyLoopLook.Stripes(machine, "StripesFront", new Vector3(half + 0.01f, 1.2f, -half), new Vector3(half + 0.01f, 1.2f, half), 0.25f, 10);
        // The intake: a striped apron on the ground where the trigger takes the load, an arrow into the mouth, and
        // the labels, so the player sees which side the machine takes loads from.
        var apron = new GameObject(SpotMarkerName, root.Transform).Transform;
        // Centred at half its 0.05 thickness, so it rests on the ground while covering the
        // trigger's exact footprint.
        MoneyLoopLook.Box(apron, "Apron", zone.Center with { Y = 0.025f }, new Vector3(zone.Size.X, 0.05f, zone.Size.Z), MoneyLoopLook.HazardYellow);
        MoneyLoopLook.Stripes(apron, "ApronStripes", new Vector3(zone.Center.X, 0.055f, -zone.Size.Z * 0.5f), new Vector3(zone.Center.X, 0.055f, zone.Size.Z * 0.5f), zone.Size.X * 0.2f, 6);
        MoneyLoopLook.Box(apron, "ArrowStem", new Vector3(zone.Center.X + 0.3f, 0.07f, 0f), new Vector3(1.1f, 0.04f, 0.5f), Color.White);
        // Lies on the machine's side of the stem (x 1.7 to 2.2 against 2.15 to 3.25), so the arrow
        // points at the hopper.
        MoneyLoopLook.Box(apron, "ArrowHead", new Vector3(zone.Center.X - 0.45f, 0.07f, 0f), new Vector3(0.5f, 0.04f, 1.2f), Color.White);
        var grinderLabel = SpotLabel.Build(root.Transform, new Vector3(-0.3f, 4.1f, 0f), SpotTexts.Grinder, GameIcons.Capacity, SpotTexts.GrinderColour);
        SpotLabel.Build(root.Transform, new Vector3(zone.Center.X + 0.9f, 0.9f, -0.6f), SpotTexts.Intake, GameIcons.Arrow, SpotTexts.GrinderColour);
        var rollers = new GameObject("Rollers", machine).Transform;
        // Spans 1.6 to 2.1 in height, so the rollers are partly sunk in the body and show only
        // inside the hopper.
        rollers.LocalPosition = new Vector3(0f, 1.85f, 0f);
        MoneyLoopLook.Box(rollers, "RollerA", new Vector3(-0.45f, 0f, 0f), new Vector3(0.5f, 0.5f, 2.5f), MoneyLoopLook.Roller);
        MoneyLoopLook.Box(rollers, "RollerB", new Vector3(0.45f, 0f, 0f), new Vector3(0.5f, 0.5f, 2.5f), MoneyLoopLook.Roller);
        // The chute toward the cash pile, where the bills come out.
        MoneyLoopLook.Box(machine, "Chute", new Vector3(1.1f, 1.1f, -1.75f), new Vector3(0.8f, 0.4f, 0.6f), MoneyLoopLook.HazardYellow);
        var spawn = new GameObject("CashSpawn", root.Transform).Transform;
        // Just beyond the chute's end at z -2.05, so bills start outside the machine's boxes.
        spawn.LocalPosition = new Vector3(1.1f, 1.2f, -2.1f);

        var pileObject = new GameObject("GrinderPile", root.Transform);
        pileObject.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        var intake = new GameObject("IntakeBase", pileObject.Transform).Transform;
        var grinderPile = pileObject.AddComponent<RubblePile>();
        grinderPile.hasUnlimitedCapactiy = true;
        grinderPile.collectionBaseTransform = intake;
        grinderPile.maxRadius = 0.9f;
        grinderPile.radiusIncrement = 0.04f;
        grinderPile.heightToRadiusMultiplier = 1f;
        grinderPile.maxHeight = 1f;

        // Where drivers aim: the mouth, and the point in front of it to round the machine to.
        var mouth = new GameObject("Mouth", root.Transform).Transform;
        mouth.LocalPosition = site.Mouth;
        var way = root.AddComponent<DropoffApproach>();
        way.mouth = mouth;
        way.approachOffset = site.ApproachFromMouth;

        var animator = root.AddComponent<Animator>();
        animator.Controller = GrinderAnimation.Create();

        var grinder = root.AddComponent<GrinderDropoff>();
        // Has to wait until the grinder component exists, which is why the label was kept in a
        // variable.
        SpotLabel.GiveWayTo(grinderLabel, grinder);
        grinder.pile = cashPile;
        grinder.cashSpawnTransform = spawn;
        grinder.anim = animator;
        grinder.attachedPile = grinderPile;
        grinder.magnetPile = magnetPile;
        return grinder;
    }

    private static CashPile BuildCashPile(Transform parent, Vector3 position)
    {
        var root = new GameObject("CashPile", parent);
        root.Transform.LocalPosition = position;
        var marker = new GameObject(SpotMarkerName, root.Transform).Transform;
        MoneyLoopLook.Box(marker, "Pallet", new Vector3(0f, 0.05f, 0f), new Vector3(3.4f, 0.1f, 2.6f), MoneyLoopLook.Pallet);
        SpotLabel.Build(root.Transform, new Vector3(0f, LabelHeight, 0f), SpotTexts.Cash, GameIcons.Cash, SpotTexts.CashColour);
        // Filled bottom layer first, then by row and column; the pile receives the slots in this
        // order.
        var slots = new List<Transform>(SlotColumns * SlotRows * SlotLayers);
        for (var layer = 0; layer < SlotLayers; layer++)
        {
            for (var row = 0; row < SlotRows; row++)
            {
                for (var column = 0; column < SlotColumns; column++)
                {
                    var slot = new GameObject("Slot", root.Transform).Transform;
                    // Upper layers sit a little inward, so the stack reads as a heap.
                    var inset = 1f - layer * 0.12f;
                    // In the bottom layer the columns sit at x -1.05, -0.35, 0.35 and 1.05; in the
                    // top layer the inset is 0.76, so the outer ones move in to about 0.8. Layers
                    // stand at 0.13, 0.20 and 0.27, all above the pallet's top at 0.1.
                    slot.LocalPosition = new Vector3((column - 1.5f) * 0.7f * inset, 0.13f + layer * 0.07f, (row - 1f) * 0.6f * inset);
                    slots.Add(slot);
                }
            }
        }
        var zone = root.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Center = new Vector3(0f, 0.75f, 0f);
        // Same footprint as the pallet, so what the player sees is where the trigger is.
        zone.Size = new Vector3(3.4f, 1.5f, 2.6f);
        var pile = root.AddComponent<CashPile>();
        pile.allCashPositions = [.. slots];
        pile.col = zone;
        pile.AddRandomRotation(SlotRandomDegrees);
        return pile;
    }

    /// <summary>
    /// Returns the pile along with the spot because the grinder needs it too.
    /// </summary>
    private static (MagnetDropoffSpotController, RubblePile) BuildMagnetSpot(Transform parent, Vector3 position)
    {
        var root = new GameObject("MagnetSpot", parent);
        root.Transform.LocalPosition = position;
        // Purple, with a horseshoe magnet painted on it: nothing like the blue upgrade pad.
        var marker = new GameObject(SpotMarkerName, root.Transform).Transform;
        MoneyLoopLook.Box(marker, "Pad", new Vector3(0f, 0.03f, 0f), new Vector3(3.2f, 0.06f, 3.2f), SpotTexts.MagnetColour);
        MoneyLoopLook.Box(marker, "PoleRed", new Vector3(-0.6f, 0.07f, -0.15f), new Vector3(0.5f, 0.04f, 1.9f), MoneyLoopLook.MagnetRed);
        MoneyLoopLook.Box(marker, "PoleRedRight", new Vector3(0.6f, 0.07f, -0.15f), new Vector3(0.5f, 0.04f, 1.9f), MoneyLoopLook.MagnetRed);
        MoneyLoopLook.Box(marker, "Bend", new Vector3(0f, 0.07f, 0.95f), new Vector3(1.7f, 0.04f, 0.5f), MoneyLoopLook.MagnetRed);
        // Raised 0.005 above the poles they overlap, so the tips' colour shows on top.
        MoneyLoopLook.Box(marker, "TipLeft", new Vector3(-0.6f, 0.075f, -1.05f), new Vector3(0.5f, 0.04f, 0.4f), MoneyLoopLook.Roller);
        MoneyLoopLook.Box(marker, "TipRight", new Vector3(0.6f, 0.075f, -1.05f), new Vector3(0.5f, 0.04f, 0.4f), MoneyLoopLook.Roller);
        SpotLabel.Build(root.Transform, new Vector3(0f, LabelHeight, 0f), SpotTexts.Magnet, GameIcons.Magnet, SpotTexts.MagnetColour);
        var zone = root.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Center = new Vector3(0f, 1f, 0f);
        // Slightly smaller than the 3.2 pad, so anything touching the trigger is already over the
        // marking.
        zone.Size = new Vector3(3f, 2f, 3f);

        var pileObject = new GameObject("MagnetPile", root.Transform);
        pileObject.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var pile = pileObject.AddComponent<RubblePile>();
        pile.hasUnlimitedCapactiy = true;
        pile.maxRadius = 1.2f;
        pile.radiusIncrement = 0.02f;
        pile.heightToRadiusMultiplier = 1f;
        pile.maxHeight = 1.5f;

        var spot = root.AddComponent<MagnetDropoffSpotController>();
        spot.pile = pile;
        return (spot, pile);
    }

    /// <summary>
    /// Both objects hang under the loop's root, not under the spot, so the spot's position is added
    /// by hand. Moving the spot moves the camera, while the aim stays at its fixed point in the
    /// loop's space.
    /// </summary>
    private static VirtualCamera BuildMagnetCamera(Transform parent, Vector3 magnetSpot)
    {
        var obj = new GameObject("VirtualCamera " + MagnetCameraTag, parent);
        obj.Transform.LocalPosition = magnetSpot + new Vector3(10f, 26f, -14f);
        var aim = new GameObject("MagnetAim", parent).Transform;
        aim.LocalPosition = new Vector3(-6f, 0f, 14f);
        var camera = obj.AddComponent<VirtualCamera>();
        camera.CameraTag = MagnetCameraTag;
        camera.Priority = MagnetCameraPriority;
        camera.FieldOfView = 55f;
        camera.LookAt = aim;
        // Off until the magnet runs; enabling it makes the brain blend over.
        camera.Enabled = false;
        return camera;
    }
}
