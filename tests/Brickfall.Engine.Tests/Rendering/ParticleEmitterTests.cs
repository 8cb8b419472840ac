/*
 * Checks particle emission, lifetime, gravity, seeding and sub-emitters by running a real world in
 * fixed steps of 1/60 s. Make builds a seeded world with one emitter, Burst swaps steady emission
 * for a single burst at time zero, and Run advances the frames. A burst on an emitter that plays
 * on awake is already visible when Make returns, so several tests read particles before any frame
 * has run.
 */
using System.Numerics;
using Brickfall.Engine.Rendering;

namespace Brickfall.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The configure callback sets the emitter up as it is added, so the settings are in place
    /// before it starts to play. Setting them afterwards would be too late for a burst at time
    /// zero.
    /// </summary>
    private static (World World, ParticleEmitter Emitter) Make(Action<ParticleEmitter> configure, int seed = 1)
    {
        var world = new World(new WorldOptions { Seed = seed });
        var emitter = world.CreateObject("Effect").AddComponent(configure: configure);
        return (world, emitter);
    }

    private static void Burst(ParticleEmitter p, int count)
    {
        // With the steady rate at zero, the burst alone decides the particle count, which lets the
        // tests compare exact numbers.
        p.EmissionRate = 0f;
        p.Bursts.Add(new ParticleBurst(0f, count));
    }

    private static void Run(World world, float seconds)
    {
        // Rounding matters because seconds / Dt can land just under a whole number, and a plain
        // cast would then drop a frame. For example, 0.4 s gives 24 frames and 1.25 s gives 75.
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) world.Frame(Dt);
    }

    [Theory]
    [InlineData(30, 256, 30)]
    [InlineData(30, 12, 12)]
    [InlineData(0, 256, 0)]
    public void A_burst_at_the_start_emits_at_once_up_to_the_maximum(int burst, int max, int expected)
    {
        var (_, emitter) = Make(p =>
        {
            Burst(p, burst);
            p.MaxParticles = max;
        });

        Assert.True(emitter.IsPlaying);
        Assert.Equal(expected, emitter.ParticleCount);
    }

    [Fact]
    public void Particles_expire_after_their_lifetime()
    {
        var (world, emitter) = Make(p =>
        {
            Burst(p, 10);
            p.StartLifetime = 0.5f;
            p.Looping = false;
            p.Duration = 0.1f;
        });

        // At 0.4 s the particles are younger than their 0.5 s lifetime; the further 0.2 s takes
        // them to 0.6 s, past it. The 0.1 s duration is long over by then, so the emitter has also
        // stopped playing.
        Run(world, 0.4f);
        Assert.Equal(10, emitter.ParticleCount);
        Run(world, 0.2f);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void Sub_emitters_start_and_stop_with_their_lead_and_burst_with_it()
    {
        var (world, lead) = Make(p =>
        {
            p.PlayOnAwake = false;
            p.Looping = false;
            Burst(p, 5);
        });
        var smoke = world.CreateObject("Smoke").AddComponent<ParticleEmitter>(p =>
        {
            p.PlayOnAwake = false;
            p.Looping = false;
            Burst(p, 3);
        });
        lead.SubEmitters.Add(smoke);
        // A frame with neither emitter playing shows that adding a sub-emitter does not start it.
        world.Frame(Dt);
        Assert.Equal((0, 0), (lead.ParticleCount, smoke.ParticleCount));

        lead.Play();
        // Both bursts appear inside the Play call itself, with no frame in between.
        Assert.Equal((5, 3), (lead.ParticleCount, smoke.ParticleCount));
        Assert.True(smoke.IsPlaying);
        lead.Stop(clear: true);
        Assert.Equal((false, 0), (smoke.IsPlaying, smoke.ParticleCount));
    }

    [Fact]
    public void Clear_removes_live_particles_and_stop_only_ends_emission()
    {
        var (world, emitter) = Make(p => p.EmissionRate = 60f);
        Run(world, 0.5f);
        int before = emitter.ParticleCount;
        // 60 particles per second for 0.5 s is about 30; the range allows for rounding at the
        // first and last steps.
        Assert.InRange(before, 28, 31);

        emitter.Stop();
        Run(world, 0.2f);
        Assert.False(emitter.IsPlaying);
        Assert.Equal(before, emitter.ParticleCount);

        emitter.Clear();
        Assert.Equal(0, emitter.ParticleCount);
        Assert.True(emitter.Particles.IsEmpty);
    }

    [Theory]
    [InlineData(0f, -9.81f, 0f)]
    [InlineData(3f, 0f, 0f)]
    public void Gravity_accelerates_particles_along_its_direction(float gx, float gy, float gz)
    {
        var gravity = new Vector3(gx, gy, gz);
        var (world, emitter) = Make(p =>
        {
            Burst(p, 5);
            // With no starting speed, the movement measured below comes from gravity alone. The 5
            // s lifetime outlasts the 1 s run, so index 0 is still the same particle.
            p.StartSpeed = 0f;
            p.Gravity = gravity;
            p.StartLifetime = 5f;
        });
        var start = emitter.Particles[0].Position;

        Run(world, 1f);

        var moved = emitter.Particles[0].Position - start;
        // Half of g·t² for t = 1 s, give or take the step-by-step integration.
        Assert.Equal(gravity.Length() / 2f, moved.Length(), 0.2f);
        // The dot product of two unit vectors is 1 when they point the same way, so this checks
        // direction apart from distance.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), Vector3.Normalize(gravity)) > 0.999f);
    }

    [Fact]
    public void A_looping_emitter_fires_its_burst_every_cycle_and_a_one_shot_only_once()
    {
        var (loopWorld, looping) = Make(p =>
        {
            Burst(p, 4);
            p.Duration = 0.5f;
            // Particles outlive the 1.25 s run, so the final count is the total number emitted:
            // three bursts of 4 when looping, one burst of 4 otherwise.
            p.StartLifetime = 10f;
        });
        var (onceWorld, once) = Make(p =>
        {
            Burst(p, 4);
            p.Duration = 0.5f;
            p.StartLifetime = 10f;
            p.Looping = false;
        });

        Run(loopWorld, 1.25f);
        Run(onceWorld, 1.25f);

        Assert.Equal(12, looping.ParticleCount); // at 0, 0.5 and 1.0 s
        Assert.Equal(4, once.ParticleCount);
        Assert.False(once.IsPlaying);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_others()
    {
        // Each call builds a new world, so equal results can come only from the seed and not from
        // shared state.
        float[] Xs(int seed)
        {
            var (world, emitter) = Make(p => Burst(p, 8), seed);
            Run(world, 0.2f);
            return emitter.Particles.ToArray().Select(q => q.Position.X).ToArray();
        }

        Assert.Equal(Xs(3), Xs(3));
        Assert.NotEqual(Xs(3), Xs(4));
    }

    [Fact]
    public void Particles_leave_within_the_spread_cone_around_forward()
    {
        var (_, emitter) = Make(p =>
        {
            Burst(p, 200);
            p.SpreadAngle = 30f;
            p.Variation = 0f;
        });

        foreach (var particle in emitter.Particles)
        {
            var dir = Vector3.Normalize(particle.Velocity);
            // For a unit vector, Z is the cosine of its angle to forward. Within 30 degrees it is
            // at least about 0.866, less a small slack for float rounding.
            Assert.True(dir.Z >= MathF.Cos(30f * MathF.PI / 180f) - 1e-4f, $"direction {dir} is outside the cone");
        }
    }
}
