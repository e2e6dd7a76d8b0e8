using System.Numerics;

namespace Wreckyard.Engine.UI;

/// <summary>A burst of particles at a time after <see cref="UiParticleEmitter.Play"/>.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>One flying particle, in screen pixels (bottom-left origin).</summary>
public struct UiParticle
{
    public Vector2 Start;
    public Vector2 Scatter;
    public Vector2 Position;
    public float Age;
    public float Rotation;
    public float Size;
}

/// <summary>
/// Interface particles that scatter from the emitter's position and fly to a target element (coins to the cash
/// counter). Move the emitter by its transform: on an overlay canvas its world position is the screen point.
/// <see cref="OnParticleFinished"/> is raised for every particle that arrives; while it runs,
/// <see cref="ParticleCount"/> still counts the arriving particle, which leaves right after.
/// </summary>
public sealed class UiParticleEmitter : Graphic
{
    private readonly List<ParticleBurst> bursts = new() { new ParticleBurst(0f, 10) };
    private UiParticle[] particles = new UiParticle[64];
    private int count;
    private float clock;
    private int nextBurst = int.MaxValue;

    public UiParticleEmitter() => RaycastTarget = false;

    public event Action? OnParticleFinished;

    public Sprite? Sprite { get; set; }
    /// <summary>Where particles fly; without a target they scatter and fade where they are.</summary>
    public RectTransform? Target { get; set; }
    /// <summary>Seconds from spawn to arrival.</summary>
    public float Lifetime { get; set; } = 0.9f;
    /// <summary>Share of the lifetime spent scattering outward before the flight to the target.</summary>
    public float ScatterFraction { get; set; } = 0.3f;
    /// <summary>How far particles scatter, in screen pixels at a canvas scale of 1.</summary>
    public float ScatterRadius { get; set; } = 140f;
    /// <summary>Particle size in canvas units.</summary>
    public float ParticleSize { get; set; } = 64f;
    /// <summary>Runs on real time, so coins still land while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; } = true;
    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "At least one particle.");
            Array.Resize(ref particles, value);
            count = Math.Min(count, value);
        }
    }

    public IReadOnlyList<ParticleBurst> Bursts => bursts;
    public int ParticleCount => count;
    public bool IsEmitting => nextBurst < bursts.Count;
    public bool IsPlaying => IsEmitting || count > 0;
    /// <summary>Live particles (the first <see cref="ParticleCount"/> entries are valid).</summary>
    public ReadOnlySpan<UiParticle> Particles => particles.AsSpan(0, count);

    /// <summary>Sets burst <paramref name="index"/> (adding it when it is the next one).</summary>
    public void SetBurst(int index, ParticleBurst burst)
    {
        if (index == bursts.Count) bursts.Add(burst);
        else bursts[index] = burst;
    }

    public void ClearBursts() => bursts.Clear();

    /// <summary>Starts the bursts again from time 0; particles already flying carry on.</summary>
    public void Play()
    {
        clock = 0f;
        nextBurst = 0;
        EmitDueBursts();
    }

    /// <summary>Stops emitting; flying particles still arrive.</summary>
    public void Stop() => nextBurst = int.MaxValue;

    /// <summary>Removes every particle without raising events.</summary>
    public void Clear() => count = 0;

    /// <summary>Spawns particles at the emitter's current position now.</summary>
    public void Emit(int n)
    {
        if (!TryEmitterScreenPoint(out var origin)) return;
        var rng = Runtime.Current.Random;
        var scale = Canvas?.ScaleFactor ?? 1f;
        for (var i = 0; i < n; i++)
        {
            if (count == particles.Length)
            {
                Log.Warning($"Particle emitter '{Name}' is full ({particles.Length}); extra particles are dropped.");
                return;
            }
            var angle = rng.Range(0f, MathF.Tau);
            var dist = ScatterRadius * scale * MathF.Sqrt(rng.Range(0.15f, 1f));
            particles[count++] = new UiParticle
            {
                Start = origin,
                Position = origin,
                Scatter = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * dist,
                Age = 0f,
                Rotation = rng.Range(-30f, 30f),
                Size = ParticleSize * rng.Range(0.85f, 1.15f),
            };
        }
    }

    protected internal override void Update()
    {
        var time = Runtime.Current.Time;
        var dt = UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime;
        if (nextBurst < bursts.Count)
        {
            clock += dt;
            EmitDueBursts();
        }
        Advance(dt);
    }

    private void EmitDueBursts()
    {
        while (nextBurst < bursts.Count && bursts[nextBurst].Time <= clock)
        {
            Emit(bursts[nextBurst].Count);
            nextBurst++;
        }
    }

    private void Advance(float dt)
    {
        if (count == 0) return;
        var target = Vector2.Zero;
        var hasTarget = Target.Exists() && Target!.GameObject.ActiveInHierarchy && TryTargetScreenPoint(out target);
        var life = MathF.Max(Lifetime, 1e-3f);
        var scatterEnd = Math.Clamp(ScatterFraction, 0f, 0.95f);
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            var t = Math.Clamp(p.Age / life, 0f, 1f);
            // Scatter with an ease-out, then accelerate toward the target (ease-in).
            var scattered = p.Start + p.Scatter * EaseOut(scatterEnd > 0 ? Math.Min(t / scatterEnd, 1f) : 1f);
            if (hasTarget && t > scatterEnd)
            {
                var k = (t - scatterEnd) / (1f - scatterEnd);
                p.Position = Vector2.Lerp(scattered, target, k * k);
            }
            else
            {
                p.Position = scattered;
            }
            if (t >= 1f)
            {
                Runtime.Current.Guard(this, nameof(OnParticleFinished), static c => ((UiParticleEmitter)c).OnParticleFinished?.Invoke());
                // The handler may have cleared the emitter.
                if (i < count) particles[i] = particles[--count];
                continue;
            }
            i++;
        }
    }

    private static float EaseOut(float x) => 1f - (1f - x) * (1f - x);

    private bool TryEmitterScreenPoint(out Vector2 point) => TryScreenPoint(Transform.Position, out point);

    private bool TryTargetScreenPoint(out Vector2 point)
    {
        point = default;
        return Target.Exists() && TryScreenPoint(Target!.WorldCenter, out point);
    }

    private bool TryScreenPoint(Vector3 world, out Vector2 point)
    {
        var canvas = Canvas ?? GetComponentInParent<Canvas>(true);
        if (canvas is null || canvas.IsOverlay)
        {
            point = new Vector2(world.X, world.Y);
            return true;
        }
        return UiSystem.For(Runtime.Current).TryWorldToScreen(world, out point);
    }
}
