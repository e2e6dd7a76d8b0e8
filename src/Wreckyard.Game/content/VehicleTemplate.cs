namespace Wreckyard.Game;

/// <summary>
/// The player's vehicle: a dynamic body on the vehicle layer that may only turn about up, with its body collider,
/// the collection-sphere trigger, every player component, and the model (body, wheels, load bed, towed part and
/// the optional parts the upgrade stars switch on) with its animator.
/// </summary>
public static class VehicleTemplate
{
    /// <summary>Heavy enough that a head-on hit at the lowest full speed reports an impulse well above the
    /// knock-up threshold, light enough that a slow brush stays below it (measured in the vehicle tests).</summary>
    public const float Mass = 150f;
    public static readonly Vector3 BodySize = new(1.6f, 0.9f, 2.4f);
    /// <summary>How far the body's bottom edges are bevelled, up and in: a kerb, a fence's foot or a flat piece of
    /// rubble meets the slope and lifts the vehicle over instead of stopping it against a vertical face.</summary>
    public const float BottomBevel = 0.3f;
    public const float CollectionSphereRadius = 1f;
    public const float CollectionSphereScale = 2.2f;

    public static readonly Template Prefab = new("Vehicle", BuildTree);

    /// <summary>Places a vehicle in the current scene at <paramref name="position"/>, facing +Z.</summary>
    public static GameObject Build(Vector3 position) => Prefab.Instantiate(position, Quaternion.Identity);

    private static GameObject BuildTree()
    {
        var root = new GameObject("Vehicle") { Layer = PhysicsLayers.VehicleBody, Tag = "Player" };
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        rb.UseGravity = true;
        rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        root.AddComponent<MeshCollider>().SetVertices(BodyHull());

        // On the default layer: it reaches pieces, cash and collectables but never the structures' cubes.
        var sphere = new GameObject("CollectionSphere", root.Transform) { Layer = PhysicsLayers.Default };
        sphere.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        sphere.Transform.LocalScale = Vector3.One * CollectionSphereScale;
        var trigger = sphere.AddComponent<SphereCollider>();
        trigger.Radius = CollectionSphereRadius;
        trigger.IsTrigger = true;

        var model = VehicleModel.Build(root.Transform);

        var hub = root.AddComponent<PlayerController>();
        hub.VechicleGraphicsController = model.Graphics;
        root.AddComponent<PlayerInputController>();
        var movement = root.AddComponent<PlayerVehicleMovementController>();
        movement.rb = rb;
        var powerups = GamePowerups.Current;
        movement.dayMovementSpeedPowerup = powerups.DaySpeedPowerup;
        root.AddComponent<PlayerDestructionController>();

        var upgrades = root.AddComponent<PlayerUpgradeController>();
        var tracks = GameUpgrades.Current;
        upgrades.PowerUpgrade = tracks.PowerUpgrade;
        upgrades.CapacityUpgrade = tracks.CapacityUpgrade;
        upgrades.MovementSpeedUpgrade = tracks.MovementSpeedUpgrade;
        upgrades.PowerLevelUpgradeDetails = model.PowerParts;
        upgrades.CapacityLevelUpgradeDetails = model.CapacityParts;
        upgrades.SpeedLevelUpgradeDetails = model.SpeedParts;
        LoadBedPile.Attach(root, model, upgrades);

        var interaction = root.AddComponent<PlayerInteractionController>();
        interaction.collectionSphereTransform = sphere.Transform;
        interaction.collectionRangeDayPowerup = powerups.DayMagnetPowerup;

        interaction.cashPickupWrapper = Sound(root, "CashPickupSound", GameSounds.CashClink, rising: true);
        upgrades.upgradeSoundWrapper = Sound(root, "UpgradeSound", GameSounds.UpgradeChime, rising: false);

        var fanfare = root.AddComponent<PowerStarFanfare>();
        fanfare.powerUpgrade = tracks.PowerUpgrade;
        fanfare.fanfare = Sound(root, "StarFanfareSound", GameSounds.StarFanfare, rising: false);
        fanfare.stars = StarBurst(root);

        var animation = root.AddComponent<PlayerAnimationController>();
        animation.CurrentVehicle = model.Graphics;
        root.AddComponent<PlayerTutorialController>();
        return root;
    }

    /// <summary>The body's hull: the box of <see cref="BodySize"/> standing on the root's origin, its bottom edges
    /// bevelled all round by <see cref="BottomBevel"/> at 45 degrees.</summary>
    public static Vector3[] BodyHull()
    {
        var hx = BodySize.X * 0.5f;
        var hz = BodySize.Z * 0.5f;
        var b = BottomBevel;
        var points = new List<Vector3>(12);
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
            {
                points.Add(new Vector3(sx * hx, BodySize.Y, sz * hz));
                points.Add(new Vector3(sx * hx, b, sz * hz));
                points.Add(new Vector3(sx * (hx - b), 0f, sz * (hz - b)));
            }
        return points.ToArray();
    }

    /// <summary>Gold stars that spring up round the vehicle and fall back (a power star earned).</summary>
    private static ParticleSystem StarBurst(GameObject root)
    {
        var obj = new GameObject("StarBurst", root.Transform);
        obj.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var stars = obj.AddComponent<ParticleSystem>();
        stars.PlayOnAwake = false;
        stars.Looping = false;
        stars.RateOverTime = 0f;
        stars.Shape = ParticleShape.Sphere;
        stars.ShapeRadius = 0.8f;
        stars.StartLifetime = new FloatRange(0.7f, 1.2f);
        stars.StartSpeed = new FloatRange(3f, 6f);
        stars.StartSize = new FloatRange(0.18f, 0.32f);
        stars.StartColor = VehicleModel.Gold;
        stars.GravityModifier = 0.8f;
        stars.MaxParticles = 48;
        stars.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        return stars;
    }

    /// <summary>A child that plays one clip through the settings-aware wrapper; pickups climb in pitch in a burst.</summary>
    private static AudioSourceWrapper Sound(GameObject root, string name, AudioClip clip, bool rising)
    {
        var obj = new GameObject(name, root.Transform);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        var wrapper = obj.AddComponent<AudioSourceWrapper>();
        wrapper.incrementPitch = rising;
        wrapper.pitchIncrementAmount = 0.05f;
        wrapper.maxPitch = 1.6f;
        return wrapper;
    }
}
