using System.Numerics;

namespace Hoverclaim.Platform;

/// <summary>
/// A timed particle effect (explosion, debris, firework, smoke). When it plays it emits a burst, then
/// <see cref="rate"/> particles a second until <see cref="duration"/> is over; each particle flies from
/// the object's position into a cone around its up axis, falls with <see cref="gravity"/>, and shades
/// from the start to the end colour and size over its life. Particles live in world space, so moving
/// the object later does not drag them along. When the effect is over and its last particle has died
/// the object destroys itself, unless <see cref="destroyWhenDone"/> is off.
/// Particles advance in the frame step on game time (a time scale of 0 freezes them) and draw every
/// random number from the world's source, so a run with the same seed replays exactly. The particle
/// array is made in the start hook and never grows: particles beyond its capacity are not emitted.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    /// <summary>The most particles one emitter holds.</summary>
    public const int MaxCapacity = 16000;

    /// <summary>Seconds the emitter keeps emitting at <see cref="rate"/> after it starts playing.</summary>
    public float duration = 1f;

    /// <summary>When the effect is over and its last particle has died, the object destroys itself.</summary>
    public bool destroyWhenDone = true;

    /// <summary>Plays in the start hook; off for an emitter that waits for <see cref="Play"/>.</summary>
    public bool playOnStart = true;

    /// <summary>Particles emitted at once when it starts playing.</summary>
    public int burst = 30;

    /// <summary>Particles per second while it plays; 0 for a burst alone.</summary>
    public float rate;

    /// <summary>Each particle lives a random time between these, in seconds.</summary>
    public float lifetimeMin = 0.8f;

    public float lifetimeMax = 1.2f;

    /// <summary>Each particle starts at a random speed between these, in units per second.</summary>
    public float speedMin = 2f;

    public float speedMax = 4f;

    /// <summary>The largest angle in degrees between a particle's direction and the object's up axis: 0 straight up, 90 a half sphere, 180 every way.</summary>
    public float spread = 180f;

    /// <summary>Downward pull in units per second squared, along world -y.</summary>
    public float gravity;

    /// <summary>Share of its speed a particle loses per second (air drag); 0 keeps it.</summary>
    public float drag;

    public Color startColor = Color.White;

    public Color endColor = Color.White.WithAlpha(0);

    /// <summary>Sprite width at birth and at death, in world units.</summary>
    public float startSize = 0.5f;

    public float endSize = 0.1f;

    public ParticleBlend blend = ParticleBlend.Additive;

    /// <summary>
    /// When set, the particles are shaded in this material's colour times the start and end colours
    /// (debris in the colour of the level's walls: leave the colours white and give it the material).
    /// </summary>
    public Material? tint;

    /// <summary>How many particles it can hold at once; 0 for the burst plus what the rate emits over the longest life.</summary>
    public int maxParticles;

    private Particle[] particles = [];
    private int count;
    private float elapsed;
    private float owed;
    private bool playing;
    private bool played;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Whether it is still emitting at its rate.</summary>
    public bool IsPlaying => playing;

    /// <summary>Whether it still emits or has particles alive.</summary>
    public bool IsAlive => playing || count > 0;

    /// <summary>How many particles it can hold; known once it has started.</summary>
    public int Capacity => particles.Length;

    /// <summary>A copy of a template gets particles of its own.</summary>
    public override void OnCreate()
    {
        particles = [];
        count = 0;
        elapsed = 0;
        owed = 0;
        playing = false;
        played = false;
    }

    public override void OnStart()
    {
        EnsureBuffer();
        if (playOnStart)
        {
            Play();
        }
    }

    /// <summary>Starts the effect again from its beginning: the burst now, then the rate for <see cref="duration"/> seconds. Live particles stay.</summary>
    public void Play()
    {
        EnsureBuffer();
        elapsed = 0;
        owed = 0;
        playing = true;
        played = true;
        Emit(burst);
    }

    /// <summary>Whether it has started emitting since it was made.</summary>
    public bool HasPlayed => played;

    /// <summary>Starts the effect afresh where the object now is: the live particles go, then it plays from its beginning.</summary>
    public void Restart()
    {
        count = 0;
        Play();
    }

    /// <summary>Ends the emission; the particles alive live out their lives.</summary>
    public void Stop() => playing = false;

    /// <summary>Emits <paramref name="n"/> particles now, as many as there is room for.</summary>
    public void Emit(int n)
    {
        EnsureBuffer();
        n = Math.Min(n, particles.Length - count);
        if (n <= 0)
        {
            return;
        }

        Vec3 origin = gameObject.position;
        Quaternion turn = gameObject.rotation;
        float cosMax = MathF.Cos(Math.Clamp(spread, 0f, 180f) * Rotation.Deg2Rad);
        Rand random = Game.Random;
        for (int k = 0; k < n; k++)
        {
            // Uniform over the cap of the sphere within the cone: cos(angle) is uniform there.
            float cos = random.Range(cosMax, 1f);
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
            float around = random.Range(0f, 2f * MathF.PI);
            var direction = new Vec3(sin * MathF.Cos(around), cos, sin * MathF.Sin(around));
            float speed = random.Range(speedMin, speedMax);
            float life = random.Range(lifetimeMin, lifetimeMax);
            particles[count++] = new Particle
            {
                position = origin,
                velocity = turn.Rotate(direction) * speed,
                lifetime = life,
                color = Tinted(startColor),
                size = startSize,
            };
        }
    }

    public override void OnFrameStep(float dt)
    {
        if (dt <= 0)
        {
            return; // game time stands still
        }

        Advance(dt);
        if (playing)
        {
            float emitting = MathF.Max(0f, MathF.Min(dt, duration - elapsed));
            elapsed += dt;
            if (rate > 0)
            {
                owed += rate * emitting;
                int n = (int)owed;
                owed -= n;
                Emit(n);
            }

            if (elapsed >= duration)
            {
                playing = false;
            }
        }

        if (played && destroyWhenDone && !IsAlive)
        {
            Game.Destroy(gameObject);
        }
    }

    /// <summary>Ages, moves and shades every particle; the dead ones leave the array (the last one takes their place).</summary>
    private void Advance(float dt)
    {
        float keep = drag > 0 ? MathF.Max(0f, 1f - (drag * dt)) : 1f;

        // Gravity is integrated exactly, so a fall does not depend on the frame rate.
        var fall = new Vec3(0, -0.5f * gravity * dt * dt, 0);
        float sizeSpan = endSize - startSize;
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i--] = particles[--count];
                continue;
            }

            p.position += (p.velocity * dt) + fall;
            p.velocity.y -= gravity * dt;
            p.velocity *= keep;
            float t = p.age / p.lifetime;
            p.color = Tinted(Color.Lerp(startColor, endColor, t));
            p.size = startSize + (sizeSpan * t);
        }
    }

    private Color Tinted(Color c)
    {
        if (tint == null)
        {
            return c;
        }

        Color m = tint.color;
        return new Color(c.r * m.r, c.g * m.g, c.b * m.b, c.a);
    }

    private void EnsureBuffer()
    {
        if (particles.Length > 0)
        {
            return;
        }

        int capacity = maxParticles > 0
            ? maxParticles
            : Math.Max(0, burst) + (int)MathF.Ceiling(MathF.Max(0f, rate) * MathF.Max(0f, MathF.Max(lifetimeMin, lifetimeMax))) + 1;
        particles = new Particle[Math.Clamp(capacity, 1, MaxCapacity)];
    }
}
