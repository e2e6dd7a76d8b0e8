/*
 * Builds two explodable props as object trees, and each template holds the method that builds its
 * tree. A build starts with the root, its solid box and an ExplodableItem, then adds fragments
 * under a separate model node, and finishes with the fire and smoke and the blast volume. The item
 * is passed along the way and collects the animator, the fragment list and the blast object, so
 * the root has to be made first. Positions are relative to a root origin at ground level, centred
 * under the prop. Materials come from one cache per runtime, shared by both props.
 */
namespace Wreckyard.Game;

/// <summary>
/// The things that go off: a red fuel drum standing up and a butter-yellow gas tank lying on two legs. Each is a
/// solid box on the default layer (the vehicle pushes against it), a model made of its own fragments (scrap the
/// vehicle can haul away afterwards), fire and smoke that show once it burns, and an inactive blast volume on the
/// explosion layer that carries the flash, fireball, smoke and boom.
/// </summary>
public static class ExplodableTemplate
{
    public const float DrumRadius = 0.55f;
    public const float DrumHeight = 1.3f;
    /// <summary>
    /// Measured from the root's origin on the ground, not from the middle of the drum; it sets both
    /// the trigger sphere and the size handed to the effect.
    /// </summary>
    public const float DrumBlastRadius = 3.5f;
    public const float TankRadius = 0.5f;
    public const float TankLength = 2.2f;
    public const float TankLegHeight = 0.35f;
    public const float TankBlastRadius = 4.5f;
    /// <summary>What one fragment is worth at the grinder.</summary>
    public const float FragmentValue = 4f;
    public const float FragmentMass = 0.6f;

    public static readonly Color DrumRed = Color.FromHex("#E8453C");
    public static readonly Color DrumBand = Color.FromHex("#FFF4E6");
    public static readonly Color DrumLid = Color.FromHex("#4A4E57");
    public static readonly Color TankButter = Color.FromHex("#FFD66B");
    public static readonly Color TankStripe = Color.FromHex("#E8453C");
    public static readonly Color Legs = Color.FromHex("#5E6470");
    public static readonly Color Hazard = Color.FromHex("#FFB020");

    /// <summary>
    /// Static fields initialize in textual order, so the colours above are set before the templates
    /// receive their builders. Keep the templates below them.
    /// </summary>
    public static readonly Template FuelDrum = new("FuelDrum", BuildDrum);
    public static readonly Template GasTank = new("GasTank", BuildTank);

    /// <summary>
    /// Any kind other than GasTank yields the drum, so a newly added kind gets a drum until it has
    /// its own case here.
    /// </summary>
    public static Template For(ExplodableKind kind) => kind == ExplodableKind.GasTank ? GasTank : FuelDrum;

    private sealed class Shared
    {
        public readonly Dictionary<Color, Material> ByColor = new();
    }

    /// <summary>
    /// Returns one material per colour, made on first request. Parts of the same colour share it,
    /// so altering a returned material recolours all of them.
    /// </summary>
    private static Material MaterialFor(Color color)
    {
        var shared = Runtime.Current.GetService(static () => new Shared());
        if (!shared.ByColor.TryGetValue(color, out var m))
        {
            // The count is read before the add, so names run "Explodable 0", "Explodable 1" and so
            // on in order of first use.
            m = new Material("Explodable " + shared.ByColor.Count, color);
            shared.ByColor.Add(color, m);
        }
        return m;
    }

    private static GameObject BuildDrum()
    {
        var (root, item, model) = Root("FuelDrum", new Vector3(DrumRadius * 2f, DrumHeight, DrumRadius * 2f));
        // Three stacked segments of about 0.433, centred at heights 0.217, 0.65 and 1.083. Each
        // mesh is only 0.96 of that height, which leaves thin seams between them.
        var segment = DrumHeight / 3f;
        for (var i = 0; i < 3; i++)
        {
            var colour = i == 1 ? DrumBand : DrumRed;
            var piece = Fragment(model, "Segment" + i, new Vector3(0f, segment * (i + 0.5f), 0f), Quaternion.Identity,
                Primitives.Cylinder(DrumRadius, segment * 0.96f, 16), new Vector3(DrumRadius * 1.6f, segment, DrumRadius * 1.6f), colour, item);
            // Parented to the middle segment rather than the model, so the sign flies off with
            // that fragment.
            if (i == 1) Decal(piece.Transform, new Vector3(0f, 0f, DrumRadius), new Vector3(0.34f, 0.3f, 0.04f));
        }
        Fragment(model, "Lid", new Vector3(0f, DrumHeight + 0.03f, 0f), Quaternion.Identity,
            Primitives.Cylinder(DrumRadius * 0.9f, 0.06f, 16), new Vector3(DrumRadius * 1.6f, 0.08f, DrumRadius * 1.6f), DrumLid, item);
        Burning(root, item, new Vector3(0f, DrumHeight + 0.1f, 0f), 0.35f);
        Blast(root, item, Vector3.Zero, DrumBlastRadius);
        return root;
    }

    private static GameObject BuildTank()
    {
        // Ground to top of the tank: 0.35 of leg plus a diameter of 1.0 gives 1.35. The solid box
        // therefore also fills the space between the legs.
        var height = TankLegHeight + TankRadius * 2f;
        var (root, item, model) = Root("GasTank", new Vector3(TankLength, height, TankRadius * 2f));
        // A quarter turn about Z lays the cylinder's upright axis along X, the tank's long
        // direction.
        var along = Rotations.Euler(0f, 0f, 90f);
        var segment = TankLength / 3f;
        var axisY = TankLegHeight + TankRadius;
        for (var i = 0; i < 3; i++)
        {
            // Counts from the left end at -1.1 in steps of about 0.733, so the segment centres
            // fall at -0.733, 0 and 0.733.
            var x = -TankLength * 0.5f + segment * (i + 0.5f);
            var piece = Fragment(model, "Segment" + i, new Vector3(x, axisY, 0f), along, Primitives.Cylinder(TankRadius, segment * 0.97f, 16),
                new Vector3(segment, TankRadius * 1.6f, TankRadius * 1.6f), TankButter, item);
            if (i == 1)
            {
                // A red band round the middle, and the flame sign facing the road.
                var band = new GameObject("Band", piece.Transform);
                band.AddComponent<MeshFilter>().Mesh = Primitives.Cylinder(TankRadius * 1.04f, segment * 0.35f, 16);
                band.AddComponent<MeshRenderer>().SharedMaterials = [MaterialFor(TankStripe)];
                // The centre sits at 0.525 and the plate is 0.04 thick, so it spans 0.505 to
                // 0.545, just clear of the segment's 0.5 radius.
                Decal(piece.Transform, new Vector3(0f, 0f, -TankRadius * 1.05f), new Vector3(0.3f, 0.34f, 0.04f), Rotations.Euler(0f, 0f, -90f));
            }
        }
        // Legs stand at x = -0.66 and 0.66 and reach from the ground to the tank's underside at
        // 0.35. They are fragments too, so they are thrown and carry a value like the segments.
        foreach (var x in new[] { -TankLength * 0.3f, TankLength * 0.3f })
        {
            Fragment(model, "Leg", new Vector3(x, TankLegHeight * 0.5f, 0f), Quaternion.Identity, PieceMeshCache.Current.Box(new Vector3(0.18f, TankLegHeight, TankRadius * 1.6f)),
                new Vector3(0.18f, TankLegHeight, TankRadius * 1.6f), Legs, item);
        }
        Burning(root, item, new Vector3(0f, height + 0.05f, 0f), 0.6f);
        Blast(root, item, Vector3.Zero, TankBlastRadius);
        return root;
    }

    private static (GameObject Root, ExplodableItem Item, Transform Model) Root(string name, Vector3 size)
    {
        var root = new GameObject(name) { Layer = PhysicsLayers.Default };
        var body = root.AddComponent<BoxCollider>();
        body.Size = size;
        // Lifts the box by half its height so its bottom rests at the root's origin; a prop placed
        // at ground level then stands on the ground.
        body.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        var item = root.AddComponent<ExplodableItem>();
        var anim = root.AddComponent<Animator>();
        anim.Controller = ExplodableAnimations.Wear();
        item.anim = anim;
        var model = new GameObject("Model", root.Transform).Transform;
        return (root, item, model);
    }

    /// <summary>One fragment: hangs still (kinematic, collisions off) until the explosion throws it.</summary>
    private static GameObject Fragment(Transform model, string name, Vector3 position, Quaternion rotation, Mesh mesh, Vector3 colliderSize, Color colour,
        ExplodableItem item)
    {
        var obj = new GameObject(name, model) { Layer = PhysicsLayers.LoosePiece };
        obj.Transform.LocalPosition = position;
        // The mesh sits on a child so that only the look is rotated. The collider stays on the
        // unrotated fragment, which is why callers give its size in model axes, with the tank's
        // segment length along X.
        var look = new GameObject("Look", obj.Transform);
        look.Transform.LocalRotation = rotation;
        look.AddComponent<MeshFilter>().Mesh = mesh;
        look.AddComponent<MeshRenderer>().SharedMaterials = [MaterialFor(colour)];
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = FragmentMass;
        rb.IsKinematic = true;
        // At rest the segments' boxes lie inside the root's solid box, so live collisions would
        // have them overlapping it from the start.
        rb.DetectCollisions = false;
        obj.AddComponent<BoxCollider>().Size = colliderSize;
        var piece = obj.AddComponent<FallingBuildingPiece>();
        piece.Value = FragmentValue;
        // Registering here is what ties the piece to its item. The drum ends up with four pieces
        // worth 16 in total, the tank with five worth 20.
        item.attachedBuildingPieces.Add(piece);
        return obj;
    }

    /// <summary>
    /// Adds a mesh only, with no body or collider, so the sign just follows its parent. Leaving out
    /// the rotation keeps the parent's orientation.
    /// </summary>
    private static void Decal(Transform parent, Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        var sign = new GameObject("FlameSign", parent);
        sign.Transform.LocalPosition = position;
        if (rotation is { } r) sign.Transform.LocalRotation = r;
        sign.AddComponent<MeshFilter>().Mesh = PieceMeshCache.Current.Box(size);
        sign.AddComponent<MeshRenderer>().SharedMaterials = [MaterialFor(Hazard)];
    }

    /// <summary>Fire and smoke over the item; the wear animation starts them once the item burns.</summary>
    private static void Burning(GameObject root, ExplodableItem item, Vector3 top, float spread)
    {
        var fire = new GameObject("Fire", root.Transform).AddComponent<ParticleSystem>();
        fire.Transform.LocalPosition = top;
        fire.PlayOnAwake = false;
        fire.Looping = true;
        fire.Shape = ParticleShape.Sphere;
        fire.ShapeRadius = spread;
        fire.StartLifetime = new FloatRange(0.45f, 0.8f);
        fire.StartSpeed = new FloatRange(0.8f, 1.8f);
        fire.StartSize = new FloatRange(0.5f, 0.9f);
        fire.StartColor = Color.FromHex("#FFB020");
        // Negative gravity makes the flames rise; the smoke uses a weaker pull and climbs more
        // slowly.
        fire.GravityModifier = -0.6f;
        fire.RateOverTime = 30f;
        // At 30 a second and at most 0.8 seconds of life, about 24 flames are alive at once, so
        // the cap is not reached. Check it again when raising the rate or lifetime.
        fire.MaxParticles = 60;
        fire.SizeOverLifetime = LifetimeCurve.Linear(1f, 0.3f);
        fire.ColorOverLifetime = new ColorGradient((0f, Color.FromHex("#FFE27A")), (0.5f, Color.FromHex("#FF7B2E")), (1f, Color.FromHex("#E8453C").WithAlpha(0f)));

        var smoke = new GameObject("Smoke", root.Transform).AddComponent<ParticleSystem>();
        smoke.Transform.LocalPosition = top + new Vector3(0f, 0.4f, 0f);
        smoke.PlayOnAwake = false;
        smoke.Looping = true;
        smoke.Shape = ParticleShape.Sphere;
        smoke.ShapeRadius = spread * 0.8f;
        smoke.StartLifetime = new FloatRange(1.2f, 1.8f);
        smoke.StartSpeed = new FloatRange(0.6f, 1.1f);
        smoke.StartSize = new FloatRange(0.5f, 0.8f);
        smoke.StartColor = Color.FromHex("#5A5D66");
        smoke.GravityModifier = -0.25f;
        smoke.RateOverTime = 8f;
        smoke.MaxParticles = 40;
        // Smoke swells as it ages while the flames shrink, so the plume widens upward.
        smoke.SizeOverLifetime = LifetimeCurve.Linear(0.8f, 2.2f);
        smoke.ColorOverLifetime = ColorGradient.FadeOut(Color.White.WithAlpha(0.75f));
    }

    /// <summary>
    /// The blast volume: inactive until the explosion detaches and wakes it. Centred on the ground, so everything it
    /// throws flies up and away; thrown from above, pieces lying low would be driven into the ground.
    /// </summary>
    private static void Blast(GameObject root, ExplodableItem item, Vector3 centre, float radius)
    {
        var blast = new GameObject("Blast", root.Transform) { Layer = PhysicsLayers.Explosion };
        blast.Transform.LocalPosition = centre;
        var rb = blast.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var sphere = blast.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        // A trigger reports what it overlaps without pushing it as a solid would, so any throwing
        // has to come from code.
        sphere.IsTrigger = true;
        blast.AddComponent<Explosion>();
        BlastEffect.Attach(blast, radius);
        blast.SetActive(false);
        // Hands the item a direct reference, since the object is inactive and has to be woken
        // through it.
        item.explodeObject = blast;
    }
}
