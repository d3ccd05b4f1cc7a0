/*
 * Checks how many particles an emitter holds over time, and how they age, die and fade. The tests
 * set rate, lifetime and pool size, let the headless host run, and compare the count with rate
 * times scaled time times the density of the quality level. Where births are to be counted,
 * LongLived gives the particles a life much longer than the test, so none die meanwhile. Other
 * tests use short lives to watch slots being freed.
 */
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;

namespace Powderline.Tests.Engine.Rendering;

public class ParticleEmitterTests
{
    /// <summary>
    /// With a life of 100 seconds, the particle count equals the number of births so far.
    /// </summary>
    private static ParticleEmitter LongLived(HeadlessHost host, float rate, int max = 1000)
    {
        var e = new SceneObject("Emitter").AddComponent<ParticleEmitter>();
        e.MaxParticles = max;
        e.RateOverTime = rate;
        e.StartLifetimeMin = e.StartLifetimeMax = 100f;
        _ = host;
        return e;
    }

    /// <summary>
    /// The expected counts imply a density of 1 at level 5, 0.8 at level 3 (50 becomes 40) and 0.25
    /// at level 0 (40 becomes 10).
    /// </summary>
    [Theory]
    [InlineData(5, 50f, 50)]
    [InlineData(3, 50f, 40)]
    [InlineData(0, 40f, 10)]
    public void EmissionRate_IsPerScaledSecond_TimesTheQualityDensity(int quality, float rate, int afterOneSecond)
    {
        using var host = new HeadlessHost();
        host.Engine.Quality.Level = quality;
        var e = LongLived(host, rate);
        host.RunSeconds(1);
        // One fewer is allowed, since the last particle may still be a fraction short of its
        // birth.
        Assert.InRange(e.ParticleCount, afterOneSecond - 1, afterOneSecond);
    }

    [Fact]
    public void SlowMotionAndPause_SlowEmissionAndAgeing()
    {
        using var host = new HeadlessHost();
        host.Engine.Quality.Level = 5;
        var e = LongLived(host, 60f);
        Time.Scale = 0.5f;
        host.RunSeconds(1);
        // 60 a second at half speed makes 30 in one real second.
        Assert.InRange(e.ParticleCount, 29, 30);

        Time.Scale = 0f;
        host.RunSeconds(1);
        Assert.InRange(e.ParticleCount, 29, 30);
        // Only half a second of scaled time has passed, so an age near 1.5 would mean that ageing
        // ignored the time scale.
        Assert.True(e.Particles[0].Age < 0.6f);
    }

    [Fact]
    public void ThePool_NeverHoldsMoreThanMaxParticles_AndReusesDeadSlots()
    {
        using var host = new HeadlessHost();
        host.Engine.Quality.Level = 5;
        var e = new SceneObject("Burst").AddComponent<ParticleEmitter>();
        e.MaxParticles = 20;
        e.RateOverTime = 600f;
        e.StartLifetimeMin = e.StartLifetimeMax = 0.25f;
        // 600 a second would give 60 births in this time, three times the pool, and none has yet
        // reached its life of 0.25 seconds.
        host.RunSeconds(0.1);
        Assert.Equal(20, e.ParticleCount);

        // Dead particles free their slots for new ones: the pool keeps refilling, never overflowing.
        var full = 0;
        for (var frame = 0; frame < 120; frame++)
        {
            host.Step();
            Assert.InRange(e.ParticleCount, 1, 20);
            full += e.ParticleCount == 20 ? 1 : 0;
            foreach (var p in e.Particles)
            {
                // The particle list must show live ones only, never a dead slot waiting for reuse.
                Assert.True(p.Age < p.Lifetime);
            }
        }

        // Deaths may leave the pool short for some frames, but it must be full in more than half
        // of them.
        Assert.True(full > 60, $"the pool was full in only {full} of 120 frames");
    }

    [Fact]
    public void Stop_LetsLiveParticlesDie_ThenTheEmitterStopsPlaying()
    {
        using var host = new HeadlessHost();
        var e = new SceneObject("Puff").AddComponent<ParticleEmitter>();
        e.RateOverTime = 50f;
        e.StartLifetimeMin = e.StartLifetimeMax = 0.5f;
        host.RunSeconds(1);
        Assert.True(e.ParticleCount > 0);

        e.Stop();
        Assert.False(e.IsEmitting);
        // Emitting ends at once, but playing lasts until the last particle has died.
        Assert.True(e.IsPlaying);
        // Slightly longer than the 0.5 second life, so even the youngest particle is gone.
        host.RunSeconds(0.6);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void EmissionSwitchedOff_BirthsNothing_UntilSwitchedBackOn()
    {
        using var host = new HeadlessHost();
        var e = LongLived(host, 30f);
        e.Emission.Enabled = false;
        host.RunSeconds(1);
        Assert.Equal(0, e.ParticleCount);

        e.Emission.Enabled = true;
        host.RunSeconds(1);
        Assert.True(e.ParticleCount > 0);
    }

    [Fact]
    public void ANonLoopingEmitter_StopsEmittingAfterItsDuration()
    {
        using var host = new HeadlessHost();
        host.Engine.Quality.Level = 5;
        var e = LongLived(host, 20f);
        e.Loop = false;
        e.Duration = 0.5f;
        host.RunSeconds(2);
        // 20 a second for 0.5 seconds makes 10; the remaining 1.5 seconds must add nothing.
        Assert.InRange(e.ParticleCount, 9, 10);
        Assert.False(e.IsEmitting);
    }

    [Fact]
    public void ParticlesFade_FromStartToEndColour_OverTheirLife()
    {
        using var host = new HeadlessHost();
        var e = new SceneObject("Fade").AddComponent<ParticleEmitter>();
        e.StartColor = new Color(1f, 1f, 1f, 1f);
        e.EndColor = new Color(1f, 1f, 1f, 0f);
        // Particles made by hand fix the age exactly: 1 of 2 seconds is half a life, so alpha is
        // halfway between 1 and 0.
        var young = new Particle { Age = 0f, Lifetime = 2f };
        var half = new Particle { Age = 1f, Lifetime = 2f };
        Assert.Equal(1f, e.ColorAt(young).A, 4);
        Assert.Equal(0.5f, e.ColorAt(half).A, 4);
    }
}
