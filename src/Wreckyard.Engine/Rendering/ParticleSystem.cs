using System.Numerics;

namespace Wreckyard.Engine;

/// <summary>
/// A cheap effect made of many small camera-facing quads (or tumbling chips): emitted at a rate and in bursts, each particle living
/// a while, moving, falling with gravity, and changing size and colour over its life. Simulated by the engine
/// (headless too); the renderer only draws what is live.
/// </summary>
public sealed class ParticleSystem : Component, IRegistrySlot
{
    private const float Gravity = 9.81f;
    private Particle[] particles = new Particle[16];
    private int count;
    private float time;
    private float burstCursor;
    private float emissionDebt;
    private uint rng;
    private bool emitting;

    int IRegistrySlot.RegistrySlot { get; set; } = -1;

    /// <summary>Particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
    public readonly record struct Burst(float Time, int Count);

    // ---- Main -------------------------------------------------------------------------------------------
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; } = true;
    /// <summary>Start playing when the component is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;
    public FloatRange StartLifetime { get; set; } = 1f;
    public FloatRange StartSpeed { get; set; } = 5f;
    public FloatRange StartSize { get; set; } = 0.5f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Starting turn in degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;
    /// <summary>Spin in degrees per second; a range across zero spins both ways.</summary>
    public FloatRange StartAngularVelocity { get; set; } = 0f;
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;
    /// <summary>Multiple of world gravity pulling on particles.</summary>
    public float GravityModifier { get; set; }
    public int MaxParticles { get; set; } = 1000;
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;
    /// <summary>Follow unscaled time, so the effect plays while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }
    public ParticleStopAction StopAction { get; set; } = ParticleStopAction.None;

    // ---- Emission and shape ------------------------------------------------------------------------------
    /// <summary>Particles emitted per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;
    public List<Burst> Bursts { get; } = new();
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Radius of the sphere or of the cone's base particles start in.</summary>
    public float ShapeRadius { get; set; }
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    // ---- Over lifetime -------------------------------------------------------------------------------------
    /// <summary>Multiplies the start size over each particle's life.</summary>
    public LifetimeCurve SizeOverLifetime { get; set; } = LifetimeCurve.One;
    /// <summary>Multiplies the start colour over each particle's life.</summary>
    public ColorGradient ColorOverLifetime { get; set; } = ColorGradient.White;

    /// <summary>Drawn with this material's colour and texture on each quad; null draws plain quads.</summary>
    public Material? Material { get; set; }

    // ---- State -------------------------------------------------------------------------------------------------
    /// <summary>Emitting, or waiting for its last particles to die after stopping.</summary>
    public bool IsPlaying { get; private set; }
    public bool IsEmitting => IsPlaying && emitting;
    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => IsPlaying || count > 0;
    public int ParticleCount => count;
    /// <summary>Seconds into the current emission cycle.</summary>
    public float PlaybackTime => time;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Raised when the system stops with the stop action <see cref="ParticleStopAction.Callback"/>.</summary>
    public event Action<ParticleSystem>? Stopped;

    protected internal override void Awake() => rng = (uint)Runtime.Current.Random.Range(1, int.MaxValue);

    protected internal override void OnEnable()
    {
        RenderRegistry.Current.ParticleSystems.Add(this);
        Runtime.Current.GetSystem(FramePhase.Animation, static () => new ParticleSimulation());
        if (PlayOnAwake && !IsPlaying) Play();
    }

    protected internal override void OnDisable()
    {
        if (Runtime.HasCurrent) RenderRegistry.Current.ParticleSystems.Remove(this);
    }

    /// <summary>Starts a new cycle; a system already emitting keeps going.</summary>
    public void Play()
    {
        if (IsPlaying && emitting) return;
        IsPlaying = true;
        emitting = true;
        time = 0f;
        burstCursor = -1f;
        emissionDebt = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int n)
    {
        for (var i = 0; i < n; i++) Spawn();
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds (the engine calls this each frame).</summary>
    public void Simulate(float dt)
    {
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;
        if (IsPlaying && emitting) Emit(dt);
        Advance(dt);
        if (IsPlaying && !emitting && count == 0) Finish();
    }

    private void Emit(float dt)
    {
        var duration = MathF.Max(Duration, 1e-3f);
        var remaining = dt;
        while (true)
        {
            var end = time + remaining;
            var cycleEnd = MathF.Min(end, duration);
            FireBursts(burstCursor, cycleEnd);
            burstCursor = cycleEnd;
            emissionDebt += RateOverTime * (cycleEnd - time);
            // The small allowance keeps float rounding from dropping a particle at whole-number rates.
            var n = (int)(emissionDebt + 1e-4f);
            emissionDebt -= n;
            for (var i = 0; i < n; i++) Spawn();
            remaining = end - cycleEnd;
            time = cycleEnd;
            if (end < duration) return;
            if (!Looping)
            {
                emitting = false;
                return;
            }
            time = 0f;
            burstCursor = -1f;
            if (remaining <= 0f) return;
        }
    }

    private void FireBursts(float after, float upTo)
    {
        for (var i = 0; i < Bursts.Count; i++)
        {
            var b = Bursts[i];
            if (b.Time > after && b.Time <= upTo)
            {
                for (var k = 0; k < b.Count; k++) Spawn();
            }
        }
    }

    private void Spawn()
    {
        if (count >= MaxParticles) return;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(MaxParticles, particles.Length * 2));
        Vector3 dir;
        Vector3 offset;
        if (Shape == ParticleShape.Sphere)
        {
            dir = RandomOnSphere();
            offset = dir * ShapeRadius * Random01();
        }
        else
        {
            var a = Random01() * MathF.Tau;
            var spread = MathF.Sin(Math.Clamp(ConeAngle, 0f, 90f) * MathUtil.Deg2Rad) * MathF.Sqrt(Random01());
            var side = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            dir = Vector3.Normalize(side * spread + Vector3.UnitY * MathF.Sqrt(MathF.Max(0f, 1f - spread * spread)));
            offset = side * ShapeRadius * MathF.Sqrt(Random01());
        }
        var speed = Pick(StartSpeed);
        Vector3 pos, vel;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            pos = Transform.TransformPoint(offset);
            vel = Transform.TransformDirection(dir) * speed;
        }
        else
        {
            pos = offset;
            vel = dir * speed;
        }
        var size = Pick(StartSize);
        // Systems that neither turn nor tumble draw no extra numbers, so their sequence stays as it was.
        var rotation = 0f;
        var spin = 0f;
        var axis = Vector3.UnitY;
        if (StartRotation != default || StartAngularVelocity != default)
        {
            rotation = Pick(StartRotation) * MathUtil.Deg2Rad;
            spin = Pick(StartAngularVelocity) * MathUtil.Deg2Rad;
        }
        if (RenderMode == ParticleRenderMode.Chip) axis = RandomOnSphere();
        particles[count++] = new Particle
        {
            Rotation = rotation,
            AngularVelocity = spin,
            Axis = axis,
            Position = pos,
            Velocity = vel,
            Lifetime = MathF.Max(1e-3f, Pick(StartLifetime)),
            StartSize = size,
            StartColor = StartColor,
            Size = size * SizeOverLifetime.Evaluate(0f),
            Color = StartColor * ColorOverLifetime.Evaluate(0f),
        };
    }

    private void Advance(float dt)
    {
        var g = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (SimulationSpace == ParticleSimulationSpace.Local && GravityModifier != 0f) g = Transform.InverseTransformDirection(g);
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            var t = p.NormalizedAge;
            p.Size = p.StartSize * SizeOverLifetime.Evaluate(t);
            p.Color = p.StartColor * ColorOverLifetime.Evaluate(t);
            i++;
        }
    }

    private void Finish()
    {
        IsPlaying = false;
        switch (StopAction)
        {
            case ParticleStopAction.Disable:
                GameObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                GameObject.Destroy(GameObject);
                break;
            case ParticleStopAction.Callback:
                Stopped?.Invoke(this);
                var list = GameObject.Components;
                for (var i = 0; i < list.Count; i++)
                {
                    if (list[i] is IParticleSystemStoppedHandler h && list[i].IsActiveAndEnabled) h.OnParticleSystemStopped();
                }
                break;
        }
    }

    /// <summary>World position of a particle (local-space systems move with the object).</summary>
    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == ParticleSimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    private float Pick(FloatRange r) => r.Min + (r.Max - r.Min) * Random01();

    private float Random01()
    {
        // xorshift: cosmetic randomness that leaves the game's own random sequence alone.
        if (rng == 0) rng = 0x9E3779B9u;
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }

    private Vector3 RandomOnSphere()
    {
        var z = Random01() * 2f - 1f;
        var a = Random01() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}

/// <summary>Steps every enabled particle system once per frame.</summary>
internal sealed class ParticleSimulation : IFrameSystem
{
    private readonly List<ParticleSystem> scratch = new();

    public void Tick(TimeState time)
    {
        RenderRegistry.Current.ParticleSystems.CopyTo(scratch);
        foreach (var ps in scratch)
        {
            if (ps.IsDestroyed || !ps.IsActiveAndEnabled) continue;
            ps.Simulate(ps.UseUnscaledTime ? time.UnscaledDeltaTime : time.FrameDeltaTime);
        }
        scratch.Clear();
    }
}
