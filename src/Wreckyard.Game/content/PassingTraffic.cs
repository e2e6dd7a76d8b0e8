namespace Wreckyard.Game;

/// <summary>
/// Drives a lane's cars along its path. The path's segments, their headings and the distance where each starts are
/// worked out once; each frame a car only moves on along its segment (a struct per car), so nothing is allocated
/// while the level runs. The cars cast no shadows, so they never redraw the cached shadow map.
/// </summary>
public sealed class PassingTraffic : Component
{
    /// <summary>The cars and the lane they drive (scene data, set by <see cref="PassingTrafficLook"/>).</summary>
    public Transform[] cars = [];
    public Vector3[] path = [];
    public float speed;
    /// <summary>Where along the lane the first car starts, as a share of its length (so lanes do not move in step).</summary>
    public float startShare;

    private struct CarState
    {
        public float Distance;
        public int Segment;
    }

    private CarState[] states = [];
    // Per segment: the distance along the lane where it starts, its unit direction and the heading along it.
    private float[] starts = [];
    private Vector3[] directions = [];
    private Quaternion[] headings = [];
    private float length;

    /// <summary>The lane's length from its first point to its last.</summary>
    public float Length => length;

    /// <summary>How far along the lane a car is.</summary>
    public float DistanceOf(int car) => states[car].Distance;

    // In Start, not Awake: the builder sets the lane after adding the component.
    protected override void Start()
    {
        var segments = path.Length - 1;
        starts = new float[segments + 1];
        directions = new Vector3[segments];
        headings = new Quaternion[segments];
        for (var s = 0; s < segments; s++)
        {
            var d = path[s + 1] - path[s];
            var l = d.Length();
            directions[s] = l > 0f ? d / l : Vector3.UnitZ;
            headings[s] = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(directions[s].X, directions[s].Z));
            starts[s + 1] = starts[s] + l;
        }
        length = starts[segments];
        states = new CarState[cars.Length];
        for (var i = 0; i < cars.Length; i++)
        {
            var share = startShare + (float)i / cars.Length;
            states[i].Distance = (share - MathF.Floor(share)) * length;
            Place(i);
        }
    }

    protected override void Update()
    {
        if (length <= 0f) return;
        var step = speed * Time.DeltaTime;
        for (var i = 0; i < states.Length; i++)
        {
            ref var car = ref states[i];
            car.Distance += step;
            if (car.Distance >= length)
            {
                car.Distance -= length * MathF.Floor(car.Distance / length);
                car.Segment = 0;
            }
            Place(i);
        }
    }

    private void Place(int i)
    {
        ref var car = ref states[i];
        while (car.Segment < directions.Length - 1 && car.Distance >= starts[car.Segment + 1]) car.Segment++;
        var s = car.Segment;
        var t = cars[i];
        t.Position = path[s] + directions[s] * (car.Distance - starts[s]);
        t.Rotation = headings[s];
    }
}
