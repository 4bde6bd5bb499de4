using System.Numerics;
using Lunaria.Platform.Tests.Core;
using Lunaria.Platform.UI;

namespace Lunaria.Platform.Tests.UI;

/// <summary>A burst with an emission rate keeps emitting while it plays (a fire), on the manual clock.</summary>
public sealed class ParticleEmissionTests : TestWorld
{
    private ParticleBurst Fire(float rate, int burst = 0, float lifetime = 10f, int capacity = 256)
    {
        var fire = new SceneObject("Fire").AddComponent<ParticleBurst>();
        fire.Capacity = capacity;
        fire.BurstCount = burst;
        fire.EmissionRate = rate;
        fire.StartLifetime = lifetime;
        fire.LifetimeVariation = 0f;
        fire.Gravity = 0f;
        return fire;
    }

    // Particles alive after two seconds of playing.
    [Theory]
    [InlineData(30f, 0, 10f, 256, 60)] // they keep coming at the rate
    [InlineData(30f, 5, 10f, 256, 65)] // after the first burst
    [InlineData(0f, 5, 10f, 256, 5)] // no rate: a single burst
    [InlineData(30f, 0, 0.5f, 256, 15)] // short lives: as many as live at once
    [InlineData(30f, 0, 10f, 40, 40)] // never more than the store holds
    public void A_playing_burst_emits_at_its_rate(float rate, int burst, float lifetime, int capacity, int alive)
    {
        var fire = Fire(rate, burst, lifetime, capacity);
        fire.Play();
        Assert.Equal(rate > 0f, fire.IsPlaying);
        Host.RunFor(2.0);

        Assert.InRange(fire.ParticleCount, alive - 2, alive + 1);
        Assert.Equal(rate > 0f, fire.IsPlaying);
        Assert.True(fire.IsEmitting);
    }

    [Fact]
    public void After_stop_no_particle_comes_and_play_starts_it_again()
    {
        var fire = Fire(30f, burst: 3);
        fire.Play();
        Host.RunFor(1.0);
        Assert.True(fire.ParticleCount > 20);

        fire.Stop();
        Assert.False(fire.IsPlaying);
        Assert.False(fire.IsEmitting);
        Host.RunFor(1.0);
        Assert.Equal(0, fire.ParticleCount);

        fire.Play();
        Host.RunFor(1.0);
        Assert.InRange(fire.ParticleCount, 31, 34);
    }

    [Fact]
    public void A_disabled_fire_stops_playing()
    {
        var fire = Fire(30f);
        fire.Play();
        Host.RunFor(0.5);
        fire.Enabled = false;
        Assert.False(fire.IsPlaying);
        fire.Enabled = true;
        Host.RunFor(0.5);
        Assert.Equal(0, fire.ParticleCount);
    }

    [Fact]
    public void Particles_start_along_the_emitter_line()
    {
        var fire = Fire(60f);
        fire.EmitterWidth = 400f;
        fire.MinSpeed = fire.MaxSpeed = 0f;
        fire.Play();
        Host.RunFor(1.0);

        var xs = fire.Particles.ToArray().Select(p => p.Position).ToList();
        Assert.All(xs, p => Assert.True(MathF.Abs(p.X) <= 200f && p.Y == 0f, "a particle started at " + p));
        Assert.True(xs.Min(p => p.X) < -100f && xs.Max(p => p.X) > 100f, "the particles spread along the line");
    }

    // A particle's size half way through its life.
    [Theory]
    [InlineData(0f, 40f)]
    [InlineData(1f, 60f)] // grows to twice its size at the end
    [InlineData(-0.5f, 30f)] // shrinks to half
    [InlineData(-4f, 0f)] // never below nothing
    public void Particles_change_size_over_their_life(float sizeOverLife, float halfWay)
    {
        var fire = Fire(0f, burst: 1, lifetime: 1f);
        fire.StartSize = 40f;
        fire.SizeOverLife = sizeOverLife;
        fire.Play();
        Host.RunFor(0.5);

        Assert.Equal(halfWay, fire.Particles[0].Size, 1f);
    }
}
