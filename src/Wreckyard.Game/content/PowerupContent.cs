/*
 * Hooks the powerup assets in GamePowerups.Current to the objects that show or apply them.
 * BuildManager and AttachVehicleSigns each read that current set when called, so the set has to be
 * in place first, and BuildCanvases passes it on to the pick canvas. AttachVehicleSigns builds
 * four effects as children of the vehicle and hands them over with the powerups they stand for. It
 * leaves them idle, with particle systems that do not play on awake and inactive meshes, so
 * PowerupVehicleSigns starts with nothing showing.
 */
namespace Wreckyard.Game;

/// <summary>
/// The powerups' parts of an environment: the manager holding the seven assets, the strip and the pick canvas
/// listed with the canvas manager, and the signs on the vehicle while a powerup runs.
/// </summary>
public static class PowerupContent
{
    public static readonly Color TrailColor = Color.FromHex("#BFE3FF");
    public static readonly Color ReachColor = Color.FromHex("#6BB8FF");
    public static readonly Color SparkleGold = Color.FromHex("#FFD23F");
    public static readonly Color LoadGlow = Color.FromHex("#7CE07C");
    /// <summary>
    /// BodyGold and RoofGold are the target colours of the two gold swaps, while the colours above
    /// tint particles and the transparent meshes.
    /// </summary>
    public static readonly Color BodyGold = Color.FromHex("#F5A623");
    public static readonly Color RoofGold = Color.FromHex("#FFD23F");

    /// <summary>The level's powerup manager, holding the run's seven assets.</summary>
    public static PowerupManager BuildManager(Transform parent)
    {
        var p = GamePowerups.Current;
        var manager = new GameObject("PowerupManager", parent).AddComponent<PowerupManager>();
        // PowerupStripBuilder.LookOf recognises a powerup by comparing it with the assets of a
        // GamePowerups, so the manager is given those very assets, not lookalikes.
        manager.MassPowerup = p.MassPowerup;
        manager.BonusMoneyPowerup = p.BonusMoneyPowerup;
        manager.BonusMoneyDoublePowerup = p.BonusMoneyDoublePowerup;
        manager.MaxPowerPowerup = p.MaxPowerPowerup;
        manager.DaySpeedPowerup = p.DaySpeedPowerup;
        manager.DayCapacityPowerup = p.DayCapacityPowerup;
        manager.DayMagnetPowerup = p.DayMagnetPowerup;
        return manager;
    }

    /// <summary>The strip and the pick canvas, listed with the manager (so it hides them at the start).</summary>
    public static void BuildCanvases(UICanvasManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        // Parenting a canvas under the manager does not list it; it must also be added to
        // allCanvases to be hidden with the others.
        manager.allCanvases.Add(PowerupStripBuilder.Build(manager.Transform));
        manager.allCanvases.Add(PickCanvasBuilder.Build(manager.Transform, GamePowerups.Current).Canvas);
    }

    /// <summary>The signs on a vehicle: a trail behind it, a ring under it, sparkles about it and the bed's glow.</summary>
    public static PowerupVehicleSigns AttachVehicleSigns(GameObject vehicle, Transform collectionSphere, float sphereRadius)
    {
        var p = GamePowerups.Current;
        var signs = vehicle.AddComponent<PowerupVehicleSigns>();
        signs.speedPowerup = p.DaySpeedPowerup;
        signs.reachPowerup = p.DayMagnetPowerup;
        signs.maxPowerPowerup = p.MaxPowerPowerup;
        // Two powerups concern capacity, the mass one as the timed kind and the day one, and a
        // single glow is built for them below.
        signs.timedCapacityPowerup = p.MassPowerup;
        signs.dayCapacityPowerup = p.DayCapacityPowerup;

        var trail = new GameObject("SpeedTrail", vehicle.Transform).AddComponent<ParticleSystem>();
        trail.Transform.LocalPosition = new Vector3(0f, 0.35f, -1.3f);
        trail.PlayOnAwake = false;
        // World space leaves each particle where it was emitted, so the vehicle draws a trail
        // instead of dragging a cloud along.
        trail.SimulationSpace = ParticleSimulationSpace.World;
        trail.Shape = ParticleShape.Sphere;
        trail.ShapeRadius = 0.5f;
        trail.RateOverTime = 40f;
        trail.StartLifetime = new FloatRange(0.35f, 0.55f);
        trail.StartSpeed = new FloatRange(0.1f, 0.4f);
        trail.StartSize = new FloatRange(0.25f, 0.4f);
        trail.StartColor = TrailColor;
        trail.GravityModifier = 0f;
        // At 40 a second living at most 0.55 s, about 22 particles are alive at once, so the cap
        // leaves room; raise it along with the rate or lifetime.
        trail.MaxParticles = 40;
        trail.SizeOverLifetime = LifetimeCurve.Linear(1f, 0.2f);
        trail.ColorOverLifetime = ColorGradient.FadeOut(Color.White.WithAlpha(0.8f));
        signs.speedTrail = trail;

        var ring = new GameObject("ReachRing", vehicle.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        ring.AddComponent<MeshFilter>().Mesh = Primitives.Cylinder(0.5f, 1f, 48);
        var ringMaterial = new Material("ReachRing", ReachColor) { Transparent = true };
        ringMaterial.SetFloat("_Alpha", 0.28f);
        var ringRenderer = ring.AddComponent<MeshRenderer>();
        ringRenderer.SharedMaterials = [ringMaterial];
        ringRenderer.CastShadows = false;
        // The cylinder has radius 0.5 and height 1, so its X and Z scale are the diameter: a
        // sphere radius of 1.5 under a scale of 2 gives 2 × 1.5 × 2 = 6. The signs receive the
        // sphere and radius below, the inputs of this same sum.
        ring.Transform.LocalScale = new Vector3(2f * sphereRadius * collectionSphere.LocalScale.X, 0.02f, 2f * sphereRadius * collectionSphere.LocalScale.X);
        ring.SetActive(false);
        signs.reachRing = ring;
        signs.reachSphere = collectionSphere;
        signs.reachRadius = sphereRadius;

        var sparkles = new GameObject("PowerSparkles", vehicle.Transform).AddComponent<ParticleSystem>();
        sparkles.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        sparkles.PlayOnAwake = false;
        sparkles.Shape = ParticleShape.Sphere;
        sparkles.ShapeRadius = 1.1f;
        sparkles.RateOverTime = 14f;
        sparkles.StartLifetime = new FloatRange(0.5f, 0.9f);
        sparkles.StartSpeed = new FloatRange(0.4f, 1f);
        sparkles.StartSize = new FloatRange(0.1f, 0.2f);
        sparkles.StartColor = SparkleGold;
        // Negative gravity makes the sparkles drift upward.
        sparkles.GravityModifier = -0.2f;
        sparkles.MaxParticles = 24;
        sparkles.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        signs.powerSparkles = sparkles;
        var looks = Runtime.Current.GetService(VehicleLookAssets.Create);
        // The whole shell turns gold, the cream cab roof a paler gold so the cab still reads.
        signs.goldSwaps.Add(new GoldSwap(looks.MaterialFor(VehicleModel.Yellow), BodyGold));
        signs.goldSwaps.Add(new GoldSwap(looks.MaterialFor(VehicleModel.Cream), RoofGold));

        var glow = new GameObject("LoadGlow", vehicle.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 1.35f, -0.65f);
        // The box is a unit cube, so this scale is its size: a slab 0.05 thick, reaching from z =
        // -1.2 to -0.1 behind the vehicle's origin.
        glow.Transform.LocalScale = new Vector3(1.5f, 0.05f, 1.1f);
        glow.AddComponent<MeshFilter>().Mesh = Primitives.Box(Vector3.One);
        var glowMaterial = new Material("LoadGlow", LoadGlow) { Transparent = true };
        glowMaterial.SetFloat("_Alpha", 0.45f);
        var glowRenderer = glow.AddComponent<MeshRenderer>();
        glowRenderer.SharedMaterials = [glowMaterial];
        glowRenderer.CastShadows = false;
        glow.SetActive(false);
        signs.capacityGlow = glow;
        return signs;
    }
}
