/*
 * Checks particle emission, ageing, stopping and clocks by stepping a world with a known frame
 * time and comparing particle counts. Make configures a system while its object is inactive and
 * then activates it, so playback starts with the test's settings. Most expected counts are rate
 * times elapsed time plus the bursts that have come due. Lifetimes are long where counts must not
 * shrink and short where the end of a system is being tested.
 */
using System.Numerics;
using Wreckyard.Engine;
using Wreckyard.Engine.Tests.Core;
using Xunit;

namespace Wreckyard.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private sealed class StopListener : Component, IParticleSystemStoppedHandler
    {
        public int Calls { get; private set; }
        public void OnParticleSystemStopped() => Calls++;
    }

    private static ParticleSystem Make(Action<ParticleSystem> setup, bool active = true)
    {
        // Creating the object inactive holds back play on awake until setup has run; otherwise the
        // system could start with its default values.
        var go = new GameObject("Fx", active: false);
        var ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        if (active) go.SetActive(true);
        return ps;
    }

    [Fact]
    public void BurstsAndRateEmitTheExpectedCounts()
    {
        using var w = new TestWorld(0.01f);
        var ps = Make(p =>
        {
            p.RateOverTime = 100f;
            p.Bursts.Add(new ParticleSystem.Burst(0f, 20));
            p.Bursts.Add(new ParticleSystem.Burst(0.5f, 5));
            p.StartLifetime = 10f;
            p.Duration = 1f;
            p.Looping = false;
            p.MaxParticles = 10000;
        });
        w.Step();
        // At 100 per second a 0.01 s step emits one particle, on top of the burst of 20 at time
        // zero.
        Assert.Equal(20 + 1, ps.ParticleCount);
        w.Step(49);
        // After 50 steps the rate has given 50; the burst set for 0.5 s arrives with the next
        // step.
        Assert.Equal(20 + 50, ps.ParticleCount);
        w.Step();
        Assert.Equal(20 + 5 + 51, ps.ParticleCount);
        // Runs on to 1.11 s, past the end of the cycle. The full count is 100 + 20 + 5 = 125, and
        // one less is accepted.
        w.Step(60);
        // The cycle ended at one second: 100 from the rate, both bursts once.
        Assert.InRange(ps.ParticleCount, 124, 125);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying, "still playing while particles live");
    }

    [Fact]
    public void LoopingSystemsFireTheirBurstsEveryCycle()
    {
        using var w = new TestWorld(0.05f);
        var ps = Make(p =>
        {
            p.RateOverTime = 0f;
            p.Bursts.Add(new ParticleSystem.Burst(0f, 3));
            p.Duration = 0.5f;
            p.StartLifetime = 100f;
        });
        w.Step(30); // 1.5 s: cycles start at 0, 0.5, 1.0 and 1.5
        // The burst at 1.5 s counts even though the run ends there: four cycles of 3, none of
        // which expire.
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void ParticlesAgeFallAndChangeOverTheirLife()
    {
        using var w = new TestWorld(0.1f);
        var ps = Make(p =>
        {
            // Keeps the system from emitting by itself, so the particle from Emit is the only one.
            p.PlayOnAwake = false;
            p.StartLifetime = 1f;
            p.StartSpeed = 0f;
            p.StartSize = 2f;
            p.StartColor = Color.White;
            p.GravityModifier = 1f;
            p.SizeOverLifetime = LifetimeCurve.Linear(1f, 0f);
            p.ColorOverLifetime = ColorGradient.FadeOut(Color.Red);
        });
        // The position is set before Emit because the particle starts there.
        ps.Transform.Position = new Vector3(0, 10, 0);
        ps.Emit(1);
        Assert.Equal(2f, ps.Particles[0].Size);
        w.Step(5);
        var p = ps.Particles[0];
        // Five steps are half of the 1 s lifetime, so size 2 shrinks to 1 and alpha fades to 0.5.
        // Green is 0 because the white start colour is multiplied by red.
        Assert.Equal(0.5f, p.NormalizedAge, 3);
        Assert.Equal(1f, p.Size, 3);
        Assert.Equal(0.5f, p.Color.A, 3);
        Assert.Equal(0f, p.Color.G, 3);
        Assert.True(p.Position.Y < 10f - 1f, "gravity pulls particles down");
        Assert.True(p.Velocity.Y < -4f);
        // Brings the age to 1.1 s, past the lifetime.
        w.Step(6);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void StopCallbackFiresOnceWhenTheLastParticleDies()
    {
        using var w = new TestWorld(0.1f);
        var stopped = 0;
        var ps = Make(p =>
        {
            p.Looping = false;
            p.Duration = 0.2f;
            p.RateOverTime = 0f;
            p.Bursts.Add(new ParticleSystem.Burst(0f, 4));
            p.StartLifetime = 0.5f;
            p.StopAction = ParticleStopAction.Callback;
        });
        var listener = ps.GameObject.AddComponent<StopListener>();
        ps.Stopped += _ => stopped++;
        // At 0.3 s the 0.2 s cycle is over, but the particles live for 0.5 s, so no stop may be
        // reported yet.
        w.Step(3);
        Assert.Equal(0, stopped);
        Assert.True(ps.IsAlive);
        w.Step(10);
        // The event and the handler on the same object each fire once, although steps continue
        // after the end.
        Assert.Equal(1, stopped);
        Assert.Equal(1, listener.Calls);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive);
        // Playing again starts a new cycle and reports again.
        ps.Play();
        w.Step(10);
        Assert.Equal(2, stopped);
    }

    [Theory]
    [InlineData(ParticleStopAction.Disable)]
    [InlineData(ParticleStopAction.Destroy)]
    public void StopActionsDisableOrDestroyTheObject(ParticleStopAction action)
    {
        using var w = new TestWorld(0.1f);
        var ps = Make(p =>
        {
            p.Looping = false;
            p.Duration = 0.1f;
            p.RateOverTime = 0f;
            p.Bursts.Add(new ParticleSystem.Burst(0f, 1));
            p.StartLifetime = 0.1f;
            p.StopAction = action;
        });
        w.Step(5);
        if (action == ParticleStopAction.Disable) Assert.False(ps.GameObject.ActiveSelf);
        else Assert.True(ps.GameObject.IsDestroyed);
        // Whichever action ran, the system must also have left the render registry.
        Assert.Equal(0, RenderRegistry.Current.ParticleSystems.Count);
    }

    [Fact]
    public void StopClearAndPlayControlEmission()
    {
        using var w = new TestWorld(0.1f);
        var ps = Make(p =>
        {
            p.RateOverTime = 10f;
            p.StartLifetime = 5f;
            p.MaxParticles = 7;
        });
        Assert.True(ps.IsPlaying);
        // Two seconds at 10 per second would give 20 particles; MaxParticles holds them at 7.
        w.Step(20);
        Assert.Equal(7, ps.ParticleCount);
        ps.Stop();
        Assert.False(ps.IsEmitting);
        // Stop ends emission only, and living particles keep the system playing. After Clear, it
        // takes the next step to notice that none are left.
        Assert.True(ps.IsPlaying);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        w.Step();
        Assert.False(ps.IsPlaying);
        ps.Play();
        var t = ps.PlaybackTime;
        ps.Play(); // already playing: keeps its cycle
        Assert.Equal(t, ps.PlaybackTime);
        w.Step(3);
        // Three steps of 0.1 s at 10 per second give 3, counted from the restart.
        Assert.Equal(3, ps.ParticleCount);
    }

    [Fact]
    public void PausedGameTimeFreezesParticlesUnlessTheyUseRealTime()
    {
        using var w = new TestWorld(0.1f);
        var scaled = Make(p => { p.RateOverTime = 10f; p.StartLifetime = 10f; });
        var real = Make(p => { p.RateOverTime = 10f; p.StartLifetime = 10f; p.UseUnscaledTime = true; });
        // The scale is set to zero before the first step, so the scaled system never gets any
        // time. The other one receives a full second, worth 10 particles, with 9 accepted for
        // rounding.
        w.Runtime.Time.TimeScale = 0f;
        w.Step(10);
        Assert.Equal(0, scaled.ParticleCount);
        Assert.InRange(real.ParticleCount, 9, 10);
    }

    [Fact]
    public void LocalSpaceParticlesFollowTheObject()
    {
        using var w = new TestWorld(0.1f);
        var ps = Make(p =>
        {
            p.PlayOnAwake = false;
            p.SimulationSpace = ParticleSimulationSpace.Local;
            p.StartSpeed = 0f;
        });
        ps.Emit(1);
        // The object moves after emission and no step runs, so the particle's world position must
        // be worked out from the object's current transform.
        ps.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(new Vector3(5, 0, 0), ps.WorldPosition(ps.Particles[0]));
    }
}
