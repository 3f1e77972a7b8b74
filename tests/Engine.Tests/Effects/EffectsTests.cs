/*
 * Checks the particle burst and the trail: how many particles or points exist over time, which
 * clock ages them, which space they live in, and that simulating them allocates no memory. Tests
 * configure an effect through Burst or directly, step a TestWorld by chosen times and read the
 * live counts, sizes and positions. Expected values follow from lifetime, rate and the number of
 * 0.02 s frames.
 */
using System.Numerics;
using Knifepoint.Engine.Effects;
using Knifepoint.Engine.Tests.Core;

namespace Knifepoint.Engine.Tests.Effects;

public class EffectsTests
{
    private static ParticleBurst Burst(TestWorld world, Action<ParticleBurst> configure)
    {
        var obj = world.Engine.CreateObject("burst");
        // The object is inactive while the component is added and configured, so the burst first
        // becomes active with its final settings. Without this it could start with default values.
        obj.SetActive(false);
        var burst = obj.AddComponent<ParticleBurst>();
        configure(burst);
        obj.SetActive(true);
        return burst;
    }

    [Fact]
    public void Burst_SpawnsTheConfiguredCount_AndEachDiesAfterItsLifetime()
    {
        var world = new TestWorld();
        var burst = Burst(world, b => { b.Count = 12; b.Lifetime = 0.48f; b.StartSize = 0.4f; b.EndSize = 0f; });
        Assert.Equal(12, burst.ParticleCount);

        world.Advance(0.24);
        Assert.Equal(12, burst.ParticleCount);
        // At 0.24 s each particle is halfway through its 0.48 s life, so its size is halfway from
        // 0.4 to 0.
        Assert.All(burst.Particles.ToArray(), p => Assert.Equal(0.2f, p.Size, 3));

        // This brings the total to 0.5 s, just past the lifetime.
        world.Advance(0.26);
        Assert.Equal(0, burst.ParticleCount);
        Assert.False(burst.IsPlaying);
    }

    [Theory]
    [InlineData(false, 12)]
    [InlineData(true, 0)]
    public void Burst_AgesOnScaledTimeUnlessToldOtherwise(bool unscaled, int aliveAfterASecond)
    {
        var world = new TestWorld(timeScale: 0f);
        var burst = Burst(world, b => { b.Count = 12; b.Lifetime = 0.5f; b.UseUnscaledTime = unscaled; });
        world.Advance(1.0);
        Assert.Equal(aliveAfterASecond, burst.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 5f)]
    public void WorldParticles_StayBehind_LocalParticlesFollowTheEmitter(ParticleSpace space, float expectedX)
    {
        var world = new TestWorld();
        var burst = Burst(world, b => { b.Count = 3; b.Speed = 0f; b.Space = space; });
        // The emitter moves after the particles have spawned at the origin with zero speed. World
        // particles therefore stay at X = 0, and local ones move along to 5.
        burst.Transform.Position = new Vector3(5, 0, 0);
        world.Engine.Step(0.02f);
        for (int i = 0; i < burst.ParticleCount; i++)
            Assert.Equal(expectedX, burst.WorldPosition(i).X, 4);
    }

    [Fact]
    public void LoopingBurst_StreamsAtItsRate_UntilStopped()
    {
        var world = new TestWorld();
        var burst = Burst(world, b => { b.Count = 0; b.Looping = true; b.RatePerSecond = 50f; b.Lifetime = 10f; });
        world.Advance(0.5);
        // 50 per second over 0.5 s makes 25; the range allows for one particle still pending
        // through rounding.
        Assert.InRange(burst.ParticleCount, 24, 25);
        burst.Stop();
        world.Advance(0.5);
        Assert.InRange(burst.ParticleCount, 24, 25);
        // The 10 s lifetime keeps the particles alive after Stop, so the burst still plays
        // although it no longer emits.
        Assert.True(burst.IsPlaying);
        Assert.False(burst.IsEmitting);
    }

    [Fact]
    public void Trail_LaysPointsWhileEmitting_ThatFadeAndExpire()
    {
        var world = new TestWorld();
        var trail = world.Engine.CreateObject("blade").AddComponent<TrailEffect>();
        trail.Lifetime = 0.21f;
        for (int i = 0; i < 5; i++)
        {
            trail.Transform.Position = new Vector3(i, 0, 0);
            world.Engine.Step(0.02f);
        }
        Assert.Equal(5, trail.PointCount);
        var fades = Enumerable.Range(0, 5).Select(i => trail.GetPoint(i).Fade).ToArray();
        Assert.Equal(fades.Order(), fades);
        // The last point was laid in the latest step and has not faded; earlier points are older
        // and have lower values.
        Assert.Equal(1f, fades[^1]);
        Assert.Equal(new Vector3(0, 0, 0), trail.GetPoint(0).Position);

        trail.Emitting = false;
        trail.Transform.Position = new Vector3(9, 0, 0);
        world.Advance(0.16);
        // After five steps the points are 0.08, 0.06, 0.04, 0.02 and 0 s old. Another 0.16 s makes
        // the first two 0.24 and 0.22, past the 0.21 lifetime, so X = 2, 3 and 4 remain. The move
        // to 9 lays no point because emitting is off.
        Assert.Equal([2f, 3f, 4f], Enumerable.Range(0, trail.PointCount).Select(i => trail.GetPoint(i).Position.X));
        world.Advance(0.2);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Simulation_AllocatesNothingPerFrame()
    {
        var world = new TestWorld();
        var burst = Burst(world, b => { b.Count = 50; b.Looping = true; b.RatePerSecond = 100f; b.Gravity = 9.8f; });
        var trail = burst.SceneObject.AddComponent<TrailEffect>();
        // Runs both effects once before measuring, so that first-call costs are not counted as
        // per-frame allocation.
        burst.Simulate(0.02f);
        trail.Advance(0.02f);

        long allocated = AllocationProbe.BytesAllocated(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                burst.Transform.Position = new Vector3(i, 0, 0);
                burst.Simulate(0.02f);
                trail.Advance(0.02f);
            }
        });
        Assert.Equal(0, allocated);
    }
}
