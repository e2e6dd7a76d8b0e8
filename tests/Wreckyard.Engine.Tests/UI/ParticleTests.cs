using System.Numerics;
using Wreckyard.Engine.UI;
using Xunit;

namespace Wreckyard.Engine.Tests.UI;

public class ParticleTests
{
    [Fact]
    public void BurstFliesToTheTargetAndReportsEachArrival()
    {
        using var f = new UiFixture(1080, 1920);
        var canvas = UiFactory.CreateCanvas("Currency", 10, 0f);
        var counter = UiFactory.CreateElement("CashCounter", canvas.Transform, new Vector2(0, 1), new Vector2(200, 80), new Vector2(48, -48));
        var emitterRt = UiFactory.CreateElement("Coins", canvas.Transform, Vector2.Zero, new Vector2(10, 10));
        var emitter = emitterRt.GameObject.AddComponent<UiParticleEmitter>();
        emitter.Target = counter;
        emitter.Lifetime = 0.5f;
        f.Frame();

        // A payout of 150 paid down over its coins, as the cash counter does: each arrival credits its share.
        var owed = 150f;
        var credited = 0f;
        var countsAtArrival = new List<int>();
        emitter.OnParticleFinished += () =>
        {
            countsAtArrival.Add(emitter.ParticleCount);
            var amount = emitter.ParticleCount > 0 ? owed / emitter.ParticleCount : owed;
            owed -= amount;
            credited += amount;
        };
        emitterRt.Transform.Position = new Vector3(540, 600, 0);
        emitter.SetBurst(0, new ParticleBurst(0f, 6));
        emitter.Play();
        Assert.Equal(6, emitter.ParticleCount);
        Assert.All(emitter.Particles.ToArray(), p => Assert.Equal(new Vector2(540, 600), p.Start));

        // Midway every coin has left the emitter and none has arrived.
        f.Host.Run(0.3f);
        Assert.Equal(6, emitter.ParticleCount);
        var target = new Vector2(48 + 100, 1920 - 48 - 40);
        foreach (var p in emitter.Particles)
            Assert.True(Vector2.Distance(p.Position, target) < Vector2.Distance(p.Start, target));

        f.Host.Run(0.5f);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);
        // The arriving coin is still counted while its event runs, so the shares are equal and the last takes the rest.
        Assert.Equal(6, countsAtArrival.Count);
        Assert.Equal(6, countsAtArrival[0]);
        Assert.Equal(1, countsAtArrival[^1]);
        Assert.Equal(150f, credited, 3);
    }

    [Fact]
    public void PlayingAgainEmitsAgainWhileEarlierParticlesFly()
    {
        using var f = new UiFixture(1080, 1920);
        var canvas = UiFactory.CreateCanvas("Currency", 10, 0f);
        var emitter = UiFactory.CreateElement("Coins", canvas.Transform, Vector2.Zero, new Vector2(10, 10))
            .GameObject.AddComponent<UiParticleEmitter>();
        emitter.SetBurst(0, new ParticleBurst(0f, 1));
        emitter.SetBurst(1, new ParticleBurst(0.1f, 2));
        var finished = 0;
        emitter.OnParticleFinished += () => finished++;
        emitter.Play();
        f.Frame();
        emitter.Play();
        Assert.Equal(2, emitter.ParticleCount);
        f.Host.Run(2f);
        // Playing again restarts the bursts: the first play's later burst of 2 never comes, the second play's does.
        // Without a target the particles scatter and end where they are; every one is reported.
        Assert.Equal(1 + 1 + 2, finished);
        Assert.Equal(0, emitter.ParticleCount);
    }
}
