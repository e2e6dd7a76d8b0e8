namespace Wreckyard.Game;

/// <summary>
/// What the vehicle shows while a powerup runs: a speed trail for the day speed, a ring on the ground the size of
/// the pick-up reach for the day magnet, a gold body and cab roof and sparkles for maximum power, and a green glow
/// over the bed while extra load (timed or for the day) is on.
/// </summary>
public sealed class PowerupVehicleSigns : Component
{
    // ---- Scene data ----------------------------------------------------------------------------------------
    public ScriptablePowerup? speedPowerup;
    public ScriptablePowerup? reachPowerup;
    public ScriptablePowerup? maxPowerPowerup;
    public ScriptablePowerup? timedCapacityPowerup;
    public ScriptablePowerup? dayCapacityPowerup;
    public ParticleSystem? speedTrail;
    public GameObject? reachRing;
    /// <summary>The collection sphere, whose scale the ring follows.</summary>
    public Transform? reachSphere;
    public float reachRadius = 1f;
    public ParticleSystem? powerSparkles;
    /// <summary>The shell's materials (body, cab roof) and the gold each takes while maximum power runs.</summary>
    public readonly List<GoldSwap> goldSwaps = new(2);
    public GameObject? capacityGlow;

    private Color[] restColors = [];
    private readonly Action<bool, ScriptablePowerup> changed;
    private readonly List<ScriptablePowerup> subscribed = new(5);

    public PowerupVehicleSigns() => changed = (_, _) => Refresh();

    public bool SpeedTrailOn => speedPowerup is { Active: true };
    public bool ReachRingOn => reachRing is not null && reachRing.ActiveSelf;
    public bool GoldOn => maxPowerPowerup is { Active: true };

    protected override void Start()
    {
        // Taken once the vehicle is built (the swaps are filled after the component is added).
        restColors = new Color[goldSwaps.Count];
        for (var i = 0; i < goldSwaps.Count; i++) restColors[i] = goldSwaps[i].Material.BaseColor;
        foreach (var p in (ReadOnlySpan<ScriptablePowerup?>)[speedPowerup, reachPowerup, maxPowerPowerup, timedCapacityPowerup, dayCapacityPowerup])
        {
            if (p is null) continue;
            p.OnActiveStatusChanged += changed;
            subscribed.Add(p);
        }
        Refresh();
    }

    protected override void OnDestroy()
    {
        foreach (var p in subscribed) p.OnActiveStatusChanged -= changed;
        subscribed.Clear();
        // The shell's materials are shared by the run: never leave them gold for the next level.
        Paint(gold: false);
    }

    protected override void LateUpdate()
    {
        if (reachRing is null || !reachRing.ActiveSelf || reachSphere is null) return;
        var d = 2f * reachRadius * reachSphere.LocalScale.X;
        var s = reachRing.Transform.LocalScale;
        if (MathF.Abs(s.X - d) > 1e-3f) reachRing.Transform.LocalScale = new Vector3(d, s.Y, d);
    }

    private void Refresh()
    {
        Switch(speedTrail, SpeedTrailOn);
        reachRing?.SetActive(reachPowerup is { Active: true });
        Switch(powerSparkles, GoldOn);
        Paint(GoldOn);
        capacityGlow?.SetActive(timedCapacityPowerup is { Active: true } || dayCapacityPowerup is { Active: true });
    }

    private void Paint(bool gold)
    {
        for (var i = 0; i < goldSwaps.Count && i < restColors.Length; i++) goldSwaps[i].Material.BaseColor = gold ? goldSwaps[i].Gold : restColors[i];
    }

    private static void Switch(ParticleSystem? system, bool on)
    {
        if (system is null) return;
        if (on && !system.IsPlaying) system.Play();
        else if (!on && system.IsPlaying) system.Stop(clear: false);
    }
}

/// <summary>A shared material of the vehicle's shell and the colour it takes while maximum power runs.</summary>
public readonly record struct GoldSwap(Material Material, Color Gold);
