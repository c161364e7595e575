using Hoverclaim.Platform;

namespace Hoverclaim.Scenes;

/// <summary>
/// Sets off a firework every <see cref="interval"/> seconds of game time somewhere between this
/// object and <see cref="around"/>: a copy of the burst template in a random colour, and a copy of the smoke
/// template at the same spot. The copies destroy themselves when their particles have died.
/// </summary>
public sealed class FireworkShow : Behaviour
{
    private static readonly Color[] Colours =
    [
        Color.FromHex(0xFF4D6D), Color.FromHex(0xFFD23F), Color.FromHex(0x3BCEAC),
        Color.FromHex(0x5E9BFF), Color.FromHex(0xC77DFF), Color.FromHex(0xFF8C42),
    ];

    public GameObject? burst;

    public GameObject? smoke;

    public GameObject? around;

    public float interval = 2f;

    /// <summary>Seconds before the first firework.</summary>
    public float firstAfter = 0.1f;

    private float wait;

    public override void OnStart() => wait = firstAfter;

    public override void OnFrameStep(float dt)
    {
        wait -= dt;
        if (dt <= 0 || wait > 0 || burst == null)
        {
            return;
        }

        wait += interval;
        Rand random = Game.Random;
        // Halfway between the followed object and this object's spot, so the show stays in view.
        Vec3 centre = around == null ? gameObject.position : (around.position + gameObject.position) * 0.5f;
        var at = new Vec3(centre.x + random.Range(-8f, 8f), random.Range(6f, 10f), centre.z + random.Range(-5f, 5f));
        Color colour = Colours[random.Range(0, Colours.Length)];
        ParticleEmitter? sparks = Game.Instantiate(burst, at).GetComponent<ParticleEmitter>();
        if (sparks != null)
        {
            sparks.startColor = colour;
            sparks.endColor = Color.Lerp(colour, Color.FromHex(0xFF6A00), 0.6f).WithAlpha(0);
        }

        if (smoke != null)
        {
            Game.Instantiate(smoke, at);
        }
    }
}
