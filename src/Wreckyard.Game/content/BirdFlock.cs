namespace Wreckyard.Game;

/// <summary>
/// A few pigeons on the ground that scatter as the vehicle comes: they flap up and away from it along a climbing
/// path, and glide back down the same path to where they sat once the vehicle has gone. At rest nothing moves, so
/// a resting flock costs nothing per frame; the birds cast no shadows, so they never redraw the cached shadow map.
/// </summary>
public sealed class BirdFlock : Component
{
    /// <summary>The vehicle this close to the flock's middle sets it off.</summary>
    public const float ScatterRadius = 6f;
    /// <summary>The flock comes back once the vehicle is this far away.</summary>
    public const float ReturnRadius = 14f;
    public const float FleeSeconds = 2.6f;
    public const float ReturnSeconds = 3.2f;
    /// <summary>How far out and up the path takes a bird.</summary>
    public const float FlightDistance = 22f;
    public const float FlightHeight = 12f;
    public const float FlapsPerSecond = 7f;
    public const float FlapDegrees = 55f;

    /// <summary>Each bird's root and its two wings (scene data, set by <see cref="BirdFlockLook"/>).</summary>
    public Transform[] birds = [];
    public Transform[] leftWings = [];
    public Transform[] rightWings = [];

    private Vector3[] homes = [];
    private Quaternion[] restRotations = [];
    private Vector3[] directions = [];
    private float[] phases = [];
    // 0 at rest on the ground, 1 at the far end of the path.
    private float flight;
    private bool fleeing;
    private PlayerController? vehicle;
    private float nextLookup;

    public bool IsAway => flight > 0f;

    // In Start, not Awake: the builder sets the birds after adding the component.
    protected override void Start()
    {
        var n = birds.Length;
        homes = new Vector3[n];
        restRotations = new Quaternion[n];
        directions = new Vector3[n];
        phases = new float[n];
        for (var i = 0; i < n; i++)
        {
            homes[i] = birds[i].LocalPosition;
            restRotations[i] = birds[i].LocalRotation;
            phases[i] = i * 0.37f;
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var near = DistanceToVehicle();
        var wasAway = flight > 0f;
        if (!fleeing && near < ScatterRadius) StartFleeing();
        else if (fleeing && flight >= 1f && near > ReturnRadius) fleeing = false;

        var target = fleeing ? 1f : 0f;
        if (flight == target) return;
        flight = fleeing ? MathF.Min(1f, flight + dt / FleeSeconds) : MathF.Max(0f, flight - dt / ReturnSeconds);
        if (!wasAway && flight <= 0f) return;
        Pose(Time.TimeSinceStart);
    }

    private float DistanceToVehicle()
    {
        if (vehicle is null || vehicle.GameObject.IsDestroyed)
        {
            vehicle = null;
            if (Time.TimeSinceStart < nextLookup) return float.MaxValue;
            nextLookup = Time.TimeSinceStart + 1f;
            vehicle = PlayerController.Instance;
            if (vehicle is null) return float.MaxValue;
        }
        var d = vehicle.Transform.Position - Transform.Position;
        d.Y = 0f;
        return d.Length();
    }

    /// <summary>Each bird flies away from the vehicle, fanned out a little so the flock opens up.</summary>
    private void StartFleeing()
    {
        fleeing = true;
        if (flight > 0f) return;
        var away = vehicle is null ? Vector3.UnitZ : Transform.Position - vehicle.Transform.Position;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitZ;
        for (var i = 0; i < birds.Length; i++)
        {
            var fan = (i - (birds.Length - 1) * 0.5f) * 14f;
            directions[i] = Vector3.Transform(away, Quaternion.CreateFromAxisAngle(Vector3.UnitY, fan * MathUtil.Deg2Rad));
        }
    }

    private void Pose(float time)
    {
        for (var i = 0; i < birds.Length; i++)
        {
            // A steep climb off the ground that levels out: the path's height leads its distance.
            var s = Math.Clamp(flight * (1f + 0.12f * i / MathF.Max(1, birds.Length - 1)), 0f, 1f);
            var rise = MathF.Sqrt(s);
            var bird = birds[i];
            bird.LocalPosition = homes[i] + directions[i] * (FlightDistance * s * s + 1.5f * s) + Vector3.UnitY * (FlightHeight * rise);
            var heading = fleeing ? directions[i] : -directions[i];
            bird.LocalRotation = s > 0f ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z)) : restRotations[i];
            // Wings beat while in the air (slower on the glide home) and fold back along the body on the ground.
            if (s <= 0f)
            {
                leftWings[i].LocalRotation = BirdFlockLook.FoldedLeft;
                rightWings[i].LocalRotation = BirdFlockLook.FoldedRight;
                continue;
            }
            var beat = MathF.Sin((time + phases[i]) * MathF.Tau * (fleeing ? FlapsPerSecond : FlapsPerSecond * 0.5f)) * FlapDegrees;
            leftWings[i].LocalRotation = Rotations.Euler(0f, 0f, beat);
            rightWings[i].LocalRotation = Rotations.Euler(0f, 0f, -beat);
        }
    }
}
