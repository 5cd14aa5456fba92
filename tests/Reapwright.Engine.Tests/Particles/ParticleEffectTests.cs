/*
 * Drives a ParticleEffect through whole plays in a TestWorld and checks its particles, its playing
 * state and the stop it reports. Spawn builds the object, applies a test's settings and adds a
 * StopLog, which notes the frame of every stop it is told of. Tests then call Play themselves and
 * step the world, where 60 steps make one second. Particles are read through the effect's
 * Particles or copied out and in through a caller's buffer.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Particles;

namespace Reapwright.Engine.Tests.Particles;

public sealed class ParticleEffectTests
{
    public sealed class StopLog : Component, IParticleStoppedHandler
    {
        public List<long> Frames { get; } = [];

        /// <summary>
        /// Runs inside the callback, so a test can act on the effect while the stop is still being
        /// told.
        /// </summary>
        public Action<ParticleEffect>? Then { get; set; }

        public void OnParticleEffectStopped(ParticleEffect effect)
        {
            Frames.Add(Runtime.Time.FrameCount);
            Then?.Invoke(effect);
        }
    }

    /// <summary>
    /// The object is set up before it joins the scene, so the settings are in place by the time the
    /// world runs it. PlayOnEnable is off, which leaves the start to the test.
    /// </summary>
    private static (TestWorld World, ParticleEffect Effect, StopLog Log) Spawn(Action<ParticleEffect> setup, Vec3? at = null)
    {
        var world = new TestWorld();
        var obj = new SceneObject("Burst");
        obj.Transform.Position = at ?? Vec3.Zero;
        var effect = obj.AddComponent<ParticleEffect>();
        effect.PlayOnEnable = false;
        setup(effect);
        var log = obj.AddComponent<StopLog>();
        world.Scene.Add(obj);
        return (world, effect, log);
    }

    [Theory]
    [InlineData(10, 100, 10)]
    [InlineData(30, 12, 12)]
    [InlineData(0, 10, 0)]
    public void A_play_bursts_up_to_the_particle_limit_at_the_object_within_the_speed_range(int burst, int max, int expected)
    {
        var (_, effect, _) = Spawn(e =>
        {
            e.BurstCount = burst;
            e.MaxParticles = max;
            e.StartSpeedMin = 2f;
            e.StartSpeedMax = 3f;
            // In world space a particle's position is a world position, so it can be compared with
            // the object's place directly.
            e.SimulationSpace = SimulationSpace.World;
        }, new Vec3(1f, 2f, 3f));

        effect.Play();

        Assert.Equal(expected, effect.ParticleCount);
        foreach (var p in effect.Particles)
        {
            Assert.Equal(new Vec3(1f, 2f, 3f), p.Position);
            Assert.InRange(p.Velocity.Length(), 2f - 1e-4f, 3f + 1e-4f);
            // Play itself ages nothing: a new particle still has the whole default lifetime of 1
            // s.
            Assert.Equal(1f, p.RemainingLifetime);
        }
    }

    [Fact]
    public void Particles_move_fall_and_die_at_the_end_of_their_lifetime_then_the_stop_is_told_once()
    {
        var (world, effect, log) = Spawn(e =>
        {
            e.StartLifetime = 0.5f;
            e.Duration = 0.2f;
            e.StartSpeedMin = e.StartSpeedMax = 0f;
            e.GravityModifier = 1f;
        });
        effect.Play();

        // 15 steps are 0.25 s, so the fall has reached 9.81 * 0.25 = 2.45 a second. The duration
        // of 0.2 s is already over, but living particles keep the effect playing.
        world.Step(15);
        Assert.Equal(10, effect.ParticleCount);
        var p = effect.Particles[0];
        Assert.Equal(-9.81f * 0.25f, p.Velocity.Y, 3);
        Assert.Equal(0.25f, p.RemainingLifetime, 3);
        Assert.True(effect.IsPlaying);

        world.Step(30);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
        // The lifetime of 0.5 s ends at frame 30; the 15 steps after it must not tell the stop
        // again.
        Assert.Equal([30L], log.Frames);
    }

    [Fact]
    public void Particles_round_trip_through_a_caller_buffer_without_allocating()
    {
        var (world, effect, _) = Spawn(e => e.MaxParticles = 8);
        effect.Play();
        var buffer = new Particle[8];
        buffer[7].RemainingLifetime = 5f;

        var n = effect.GetParticles(buffer);
        Assert.Equal(8, n);
        for (var i = 0; i < n; i++)
        {
            buffer[i].Position = new Vec3(i, 0f, 0f);
            buffer[i].Velocity = Vec3.Zero;
            // Every second particle gets no lifetime left, so handing the buffer back must drop
            // it.
            buffer[i].RemainingLifetime = i % 2 == 0 ? 0.5f : 0f;
        }

        // A first round trip on another effect: compiling and loading what it calls may allocate once.
        var (_, warm, _) = Spawn(e => e.MaxParticles = 8);
        warm.Play();
        var scratch = (Particle[])buffer.Clone();
        warm.SetParticles(scratch);
        warm.GetParticles(scratch);

        var before = GC.GetAllocatedBytesForCurrentThread();
        effect.SetParticles(buffer);
        var again = effect.GetParticles(buffer);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(4, again);
        // The survivors close up to the front in their old order, which puts the one at X = 2 at
        // index 1.
        Assert.Equal([0f, 2f, 4f, 6f], buffer.Take(4).Select(x => x.Position.X));
        world.Step();
        Assert.Equal(new Vec3(2f, 0f, 0f), effect.Particles[1].Position);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_object_moves_and_local_ones_go_along()
    {
        var (world, local, _) = Spawn(e => e.StartSpeedMin = e.StartSpeedMax = 0f);
        var other = new SceneObject("WorldBurst");
        var worldFx = other.AddComponent<ParticleEffect>();
        worldFx.PlayOnEnable = false;
        worldFx.SimulationSpace = SimulationSpace.World;
        worldFx.StartSpeedMin = worldFx.StartSpeedMax = 0f;
        // Both effects now ride on the object that is moved, so only the simulation space can make
        // them differ.
        other.Transform.SetParent(local.Transform);
        local.Play();
        worldFx.Play();

        local.Transform.Position = new Vec3(5f, 0f, 0f);
        world.Step();

        Assert.Equal(Vec3.Zero, local.Particles[0].Position);
        // The local particle keeps its stored position and moves in the world only through its
        // object's transform.
        Assert.Equal(new Vec3(5f, 0f, 0f), local.Transform.TransformPoint(local.Particles[0].Position));
        Assert.Equal(Vec3.Zero, worldFx.Particles[0].Position);
    }

    [Fact]
    public void Stopping_with_clear_tells_the_stop_next_frame_and_a_handler_may_hand_the_object_back()
    {
        var (world, effect, log) = Spawn(e =>
        {
            e.Loop = true;
            e.EmissionRate = 20f;
        });
        log.Then = fx => fx.SceneObject.SetActive(false);
        effect.Play();
        // Two seconds pass without a stop, since a looping effect does not end by itself.
        world.Step(120);
        Assert.True(effect.IsPlaying);
        Assert.Empty(log.Frames);

        effect.Stop(clear: true);
        world.Step(3);

        // Three steps follow the stop, and the handler has switched the object off by then; still
        // there is just one report.
        Assert.Single(log.Frames);
        Assert.False(effect.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_looping_effect_bursts_every_cycle_and_streams_in_between()
    {
        var (world, effect, _) = Spawn(e =>
        {
            e.Loop = true;
            e.Duration = 0.5f;
            e.BurstCount = 5;
            e.EmissionRate = 6f;
            // No particle dies within the run, so the living count equals the number sent out: 15
            // from bursts and about 6 streamed.
            e.StartLifetime = 10f;
        });
        effect.Play();

        world.Step(60);

        // 5 at the start, 5 at each of 0.5 s and 1 s, and 6 a second in between.
        Assert.InRange(effect.ParticleCount, 20, 21);
    }
}
