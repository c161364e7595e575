/*
 * Runs a ParticleEmitter inside a headless world and checks the particles it holds after a known
 * stretch of game time. A test builds a host, hangs a configured emitter on an object through
 * AddEmitter, steps the host by chosen frame times and then reads Particles, IsPlaying or IsAlive.
 * Fixed lifetimes, where minimum and maximum are equal, let the expected counts and ages be worked
 * out by hand. The burst of an emitter that plays on start appears with the first step, so a step
 * must come before its particles are read.
 */
using System.Numerics;
using Hoverclaim.Platform;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Platform;

/// <summary>A particle effect's life: its burst and rate, how particles fly, shade and die, and the end of the effect.</summary>
public class ParticleEmitterTests
{
    /// <summary>
    /// Position and turn are set before the component is added, so the emitter meets its object
    /// already in place. A missing turn becomes the identity, because a default Quaternion is all
    /// zeros and no rotation.
    /// </summary>
    private static ParticleEmitter AddEmitter(HeadlessHost host, ParticleEmitter emitter, Vec3 at = default, Quaternion? turn = null)
    {
        GameObject go = host.World.Create("Effect");
        go.localPosition = at;
        go.localRotation = turn ?? Quaternion.Identity;
        return go.AddComponent(emitter);
    }

    /// <summary>
    /// Spread is the angle from the axis to the rim, not across the whole cone: 90 demands a cosine
    /// of at least 0, half a sphere, and 180 one of at least -1, which admits every direction.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)] // straight along the up axis
    [InlineData(90f, 0f)] // the upper half sphere
    [InlineData(180f, 0f)] // every way
    [InlineData(0f, 90f)] // straight along an up axis turned onto -x
    [InlineData(45f, 90f)]
    public void The_burst_flies_out_at_its_speeds_within_the_cone_around_the_objects_up_axis(float spread, float rollDegrees)
    {
        HeadlessHost host = TestWorld.Host();
        Quaternion turn = Rotation.AngleAxisDegrees(rollDegrees, Vec3.Forward);
        var origin = new Vec3(3, 4, 5);
        ParticleEmitter e = AddEmitter(host, new ParticleEmitter { burst = 200, spread = spread, speedMin = 2, speedMax = 3, lifetimeMin = 5, lifetimeMax = 5 }, origin, turn);

        // One step both emits the burst and moves it for the full 0.1 s, which is why a particle
        // is expected at the origin plus a tenth of its velocity. With a lifetime of 5 none has
        // died by then.
        host.Step(1, 0.1f);

        Assert.Equal(200, e.Particles.Length);
        Vec3 up = turn.Rotate(Vec3.Up);
        // Starts at the cosine of the axis itself and sinks to that of the widest particle, which
        // the check after the loop compares with the rim.
        float smallestCos = 1;
        foreach (Particle p in e.Particles)
        {
            float speed = p.velocity.Length;
            Assert.InRange(speed, 2f - 1e-4f, 3f + 1e-4f);
            Assert.True(Vec3.Distance(p.position, origin + (p.velocity * 0.1f)) < 1e-4f, "a particle did not fly straight from the object at its own speed");
            // Dividing by the speed gives a unit direction, so the dot product is the cosine of
            // the angle to the axis. The minimum speed of 2 keeps the divisor away from zero.
            float cos = Vec3.Dot(p.velocity / speed, up);
            Assert.True(cos >= MathF.Cos(spread * Rotation.Deg2Rad) - 1e-4f, $"a particle left the {spread} degree cone: cos {cos}");
            smallestCos = MathF.Min(smallestCos, cos);
        }

        // 200 directions fill the cone out to its rim.
        Assert.True(smallestCos < MathF.Cos(spread * Rotation.Deg2Rad) + 0.1f, $"no particle near the rim of the cone (smallest cos {smallestCos})");
    }

    /// <summary>
    /// Lifetimes of 10 s outlast the run, so the particle count equals the number emitted. At 16 a
    /// second a frame of 0.125 s yields exactly 2, with no rounding to blur the totals.
    /// </summary>
    [Fact]
    public void The_rate_emits_while_the_effect_lasts_and_stops_after_it()
    {
        HeadlessHost host = TestWorld.Host();
        ParticleEmitter e = AddEmitter(host, new ParticleEmitter { burst = 5, rate = 16, duration = 1, lifetimeMin = 10, lifetimeMax = 10 });

        // Half a second gives the burst of 5 and 0.5 * 16 = 8 more.
        host.Step(4, 0.125f);
        Assert.Equal(5 + 8, e.Particles.Length);
        Assert.True(e.IsPlaying);

        // The clock now stands at 1.5 s, but the rate ended at the duration of 1 s, hence 16 and
        // not 24. The effect no longer plays, yet stays alive through its living particles.
        host.Step(8, 0.125f);
        Assert.Equal(5 + 16, e.Particles.Length);
        Assert.False(e.IsPlaying);
        Assert.True(e.IsAlive);
    }

    [Fact]
    public void Particles_beyond_the_capacity_are_not_emitted()
    {
        HeadlessHost host = TestWorld.Host();
        ParticleEmitter e = AddEmitter(host, new ParticleEmitter { burst = 50, maxParticles = 12, lifetimeMin = 10, lifetimeMax = 10 });

        host.Step();
        // The burst of 50 has already filled all 12 places, so a direct Emit must add nothing and
        // must not push out older particles or grow the store.
        e.Emit(3);

        Assert.Equal(12, e.Capacity);
        Assert.Equal(12, e.Particles.Length);
    }

    [Fact]
    public void Colour_and_size_go_from_start_to_end_over_each_particles_life()
    {
        HeadlessHost host = TestWorld.Host();
        ParticleEmitter e = AddEmitter(host, new ParticleEmitter
        {
            burst = 3,
            lifetimeMin = 1,
            lifetimeMax = 1,
            startColor = new Color(1, 0, 0, 1),
            endColor = new Color(0, 0, 1, 0),
            startSize = 1,
            endSize = 3,
        });

        // Two steps of 0.125 s bring a life of 1 s to a quarter: red falls to 0.75, blue rises to
        // 0.25, alpha falls to 0.75 and size is 1 + 0.25 * 2 = 1.5. These are exact binary
        // fractions, so plain equality holds.
        host.Step(2, 0.125f);

        foreach (Particle p in e.Particles)
        {
            Assert.Equal(0.25f, p.age);
            Assert.Equal(new Color(0.75f, 0, 0.25f, 0.75f), p.color);
            Assert.Equal(1.5f, p.size);
        }
    }

    [Fact]
    public void A_tint_shades_the_particles_in_the_materials_colour_and_keeps_their_fade()
    {
        HeadlessHost host = TestWorld.Host();
        ParticleEmitter e = AddEmitter(host, new ParticleEmitter
        {
            burst = 2,
            lifetimeMin = 1,
            lifetimeMax = 1,
            endColor = Color.White.WithAlpha(0),
            tint = new Material("Bricks", new Color(0.5f, 0.25f, 1f, 0.2f)),
        });
        // A step of no length still emits the burst and leaves it at age 0, which shows the
        // starting shade. The material's alpha of 0.2 plays no part: the particles begin opaque.
        host.Step(1, 0f);
        Assert.All(e.Particles.ToArray(), p => Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), p.color));

        // Half of the life has passed, so alpha is 0.5 from the particle's own fade, while the
        // tint's red, green and blue stay as they were.
        host.Step(2, 0.25f);

        Assert.Equal(2, e.Particles.Length);
        Assert.All(e.Particles.ToArray(), p => Assert.Equal(new Color(0.5f, 0.25f, 1f, 0.5f), p.color));
    }

    /// <summary>
    /// The three cases each cover one second. The coarse one is the telling one: in 4 frames of
    /// 0.25 s, moving by the velocity after each frame's pull would fall 6.25, and by the velocity
    /// before it 3.75, where the true fall is 5.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60)]
    [InlineData(1f / 20f, 20)]
    [InlineData(0.25f, 4)]
    public void Gravity_pulls_along_world_down_and_the_fall_does_not_depend_on_the_frame_rate(float frameTime, int frames)
    {
        HeadlessHost host = TestWorld.Host();
        Quaternion tilted = Rotation.AngleAxisDegrees(70, Vec3.Right); // gravity ignores the object's turn
        // With a starting speed of zero gravity is the sole cause of movement, so any drift in x
        // or z would mean the object's tilt had leaked into the pull.
        ParticleEmitter e = AddEmitter(host, new ParticleEmitter { burst = 1, speedMin = 0, speedMax = 0, gravity = 10, lifetimeMin = 5, lifetimeMax = 5 }, new Vec3(0, 20, 0), tilted);

        host.Step(frames, frameTime); // one second

        Particle p = Assert.Single(e.Particles.ToArray());
        Assert.Equal(0, p.position.x, 4);
        Assert.Equal(20 - (0.5f * 10), p.position.y, 3);
        Assert.Equal(0, p.position.z, 4);
        Assert.Equal(-10, p.velocity.y, 3);
    }

    /// <summary>
    /// The rate gives about 2 particles a frame for 0.2 s, and each lives 0.5 s. The burst is
    /// therefore gone after 0.5 s and the last of the rate by about 0.7 s, between the two moments
    /// checked.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void When_the_effect_is_over_and_its_last_particle_has_died_the_object_destroys_itself_unless_told_to_stay(bool destroyWhenDone)
    {
        HeadlessHost host = TestWorld.Host();
        ParticleEmitter e = AddEmitter(host, new ParticleEmitter { burst = 4, duration = 0.2f, rate = 20, lifetimeMin = 0.5f, lifetimeMax = 0.5f, destroyWhenDone = destroyWhenDone });

        host.Step(6, 0.1f); // 0.6 s: the burst has died, the last particles of the rate still live
        Assert.False(e.gameObject.IsDestroyed);
        // A range, since sums of 0.1 are not exact in floats and may shift an emission or a death
        // by a frame.
        Assert.InRange(e.Particles.Length, 1, 4);

        host.Step(2, 0.1f); // 0.8 s: the last one, emitted by 0.2 s, has died
        Assert.Equal(0, e.Particles.Length);
        Assert.False(e.IsAlive);
        Assert.Equal(destroyWhenDone, e.gameObject.IsDestroyed);
        Assert.Equal(destroyWhenDone, !host.World.Objects.Contains(e.gameObject));
    }

    [Fact]
    public void An_emitter_that_waits_for_play_stays_until_played_and_plays_again_when_asked()
    {
        HeadlessHost host = TestWorld.Host();
        // A duration of 0 leaves the burst alone to be emitted. The object must also be told to
        // stay, or it could not be played a second time.
        ParticleEmitter e = AddEmitter(host, new ParticleEmitter { burst = 6, duration = 0, lifetimeMin = 0.3f, lifetimeMax = 0.3f, playOnStart = false, destroyWhenDone = false });

        host.Step(10, 0.1f);
        Assert.Equal(0, e.Particles.Length);

        // Play emits the burst at once: the count is read with no step in between.
        e.Play();
        Assert.Equal(6, e.Particles.Length);
        host.Step(4, 0.1f);
        Assert.Equal(0, e.Particles.Length);

        e.Play();
        Assert.Equal(6, e.Particles.Length);
        Assert.False(e.gameObject.IsDestroyed);
    }

    [Fact]
    public void Particles_freeze_while_the_time_scale_is_zero()
    {
        HeadlessHost host = TestWorld.Host();
        ParticleEmitter e = AddEmitter(host, new ParticleEmitter { burst = 20, rate = 50, duration = 5, gravity = 9, lifetimeMin = 1, lifetimeMax = 2 });
        host.Step(10);
        // A copy taken now, to be compared by value after the frozen frames.
        Particle[] before = e.Particles.ToArray();

        host.World.Time.timeScale = 0;
        host.Step(120);

        Assert.Equal(before, e.Particles.ToArray());
        // Running on for a frame proves that the effect was still able to change, so the equality
        // above came from the time scale and not from an effect that had ended.
        host.World.Time.timeScale = 1;
        host.Step();
        Assert.NotEqual(before, e.Particles.ToArray());
    }

    [Fact]
    public void The_same_seed_replays_the_same_particles_and_another_seed_does_not()
    {
        // Builds a fresh host for each run, so the seed is the one thing that differs between
        // runs.
        static Particle[] Run(ulong seed)
        {
            HeadlessHost host = TestWorld.Host(seed);
            ParticleEmitter e = AddEmitter(host, new ParticleEmitter { burst = 40, rate = 25, duration = 2, gravity = 3, drag = 0.5f, lifetimeMin = 0.5f, lifetimeMax = 1.5f });
            host.Step(90);
            return e.Particles.ToArray();
        }

        Particle[] first = Run(7);
        // Two empty arrays would be equal too, so the replay check means something only when there
        // are particles.
        Assert.NotEmpty(first);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
    }

    [Fact]
    public void Copies_have_particles_of_their_own_even_when_copied_from_a_live_effect()
    {
        HeadlessHost host = TestWorld.Host();
        // The template is never put into the world, so its own emitter must still hold nothing at
        // the end.
        var template = new GameObject("Spark");
        ParticleEmitter original = template.AddComponent(new ParticleEmitter { burst = 8, lifetimeMin = 1, lifetimeMax = 1 });

        ParticleEmitter a = host.World.Instantiate(template, new Vec3(1, 0, 0)).GetComponent<ParticleEmitter>()!;
        host.Step();
        // Copied while the first copy has live particles. Were the store shared or carried over,
        // the second would show a wrong count or particles on the positive side of x.
        ParticleEmitter b = host.World.Instantiate(a.gameObject, new Vec3(-1, 0, 0)).GetComponent<ParticleEmitter>()!;
        host.Step();

        Assert.Equal(8, a.Particles.Length);
        Assert.Equal(8, b.Particles.Length);
        Assert.All(a.Particles.ToArray(), p => Assert.True(p.position.x > 0));
        Assert.All(b.Particles.ToArray(), p => Assert.True(p.position.x < 0));
        Assert.Equal(0, original.Particles.Length);
    }

    [Fact]
    public void Advancing_and_emitting_allocate_nothing_after_the_start_hook()
    {
        HeadlessHost host = TestWorld.Host();
        ParticleEmitter e = AddEmitter(host, new ParticleEmitter { burst = 50, rate = 200, duration = 100, lifetimeMin = 0.2f, lifetimeMax = 0.6f, gravity = 2 });
        // Runs the start hook, whose allocations are allowed, before anything is measured.
        host.Step();
        for (int i = 0; i < 200; i++)
        {
            // Called directly and not through the host, so that the host's own work stays out of
            // the measurement.
            e.OnFrameStep(1f / 60f); // warm: the runtime's own first-call work is not the emitter's
        }

        e.Play();
        e.Emit(10);

        Allocations.AssertNoneOnceWarm(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                e.OnFrameStep(1f / 60f);
            }

            e.Play();
            e.Emit(10);
        });

        // Makes sure the measured calls had particles to work on.
        Assert.NotEmpty(e.Particles.ToArray());
    }
}
