using Hoverclaim.Platform;

namespace Hoverclaim.Scenes;

/// <summary>
/// The short-lived effects of the game, each a template with a particle emitter that removes its copy
/// when its particles have died: fireworks and their smoke, a burst trail piece, the craft's explosion.
/// </summary>
public static class EffectTemplates
{
    private static readonly Color[] FireworkColours =
    [
        Color.FromHex(0xFF4D6D), Color.FromHex(0xFFD23F), Color.FromHex(0x3BCEAC), Color.FromHex(0x5E9BFF),
    ];

    /// <summary>A burst of sparks every way that slow down, fall and cool from their colour to orange.</summary>
    public static GameObject Firework(Color colour)
    {
        var template = new GameObject("Firework");
        template.AddComponent(new ParticleEmitter
        {
            duration = 0.3f,
            burst = 180,
            rate = 60,
            lifetimeMin = 1.5f,
            lifetimeMax = 2.3f,
            speedMin = 10f,
            speedMax = 14f,
            spread = 180,
            gravity = 3f,
            drag = 1.8f,
            startColor = colour,
            endColor = Color.Lerp(colour, Color.FromHex(0xFF6A00), 0.6f).WithAlpha(0),
            startSize = 1.1f,
            endSize = 0.5f,
            blend = ParticleBlend.Additive,
        });
        return template;
    }

    /// <summary>A few slow grey puffs that rise and spread.</summary>
    public static GameObject Smoke()
    {
        var template = new GameObject("Smoke");
        template.AddComponent(new ParticleEmitter
        {
            duration = 0,
            burst = 14,
            lifetimeMin = 1.6f,
            lifetimeMax = 2.6f,
            speedMin = 0.3f,
            speedMax = 1.2f,
            spread = 180,
            gravity = -0.4f,
            drag = 0.5f,
            startColor = new Color(0.55f, 0.55f, 0.62f, 0.35f),
            endColor = new Color(0.35f, 0.35f, 0.42f, 0f),
            startSize = 1.6f,
            endSize = 4.5f,
            blend = ParticleBlend.Alpha,
        });
        return template;
    }

    /// <summary>Fountains for the completion show, one per colour: they shoot up from the field and rain down.</summary>
    public static GameObject[] GroundFireworks()
    {
        var templates = new GameObject[FireworkColours.Length];
        for (int i = 0; i < templates.Length; i++)
        {
            Color colour = FireworkColours[i];
            var template = new GameObject("GroundFirework");
            template.AddComponent(new ParticleEmitter
            {
                duration = 0.25f,
                burst = 90,
                rate = 160,
                lifetimeMin = 1.4f,
                lifetimeMax = 2.2f,
                speedMin = 12f,
                speedMax = 19f,
                spread = 22,
                gravity = 12f,
                drag = 0.6f,
                startColor = colour,
                endColor = Color.Lerp(colour, Color.White, 0.4f).WithAlpha(0),
                startSize = 0.9f,
                endSize = 0.3f,
                blend = ParticleBlend.Additive,
            });
            templates[i] = template;
        }

        return templates;
    }

    /// <summary>
    /// A trail piece bursting: chips thrown up and falling back. They are shaded in the material the
    /// template is given (the level's wall colour), so the pieces look like the marker they were.
    /// </summary>
    public static GameObject TrailPiece()
    {
        var template = new GameObject("TrailPieceBurst");
        template.AddComponent(new ParticleEmitter
        {
            duration = 0,
            burst = 14,
            lifetimeMin = 0.6f,
            lifetimeMax = 1.1f,
            speedMin = 3f,
            speedMax = 7f,
            spread = 70,
            gravity = 16f,
            startColor = Color.White,
            endColor = Color.White.WithAlpha(0),
            startSize = 0.55f,
            endSize = 0.25f,
            blend = ParticleBlend.Alpha,
        });
        return template;
    }

    /// <summary>The craft's explosion: a white-hot flash cooling to red in every direction, over a dark smoke cloud.</summary>
    public static GameObject CraftExplosion()
    {
        // The smoke lives longest, so it is the root: the copy goes when the smoke has cleared.
        var template = new GameObject("CraftExplosion");
        template.AddComponent(new ParticleEmitter
        {
            duration = 0.4f,
            burst = 24,
            rate = 30,
            lifetimeMin = 1.5f,
            lifetimeMax = 2.8f,
            speedMin = 0.8f,
            speedMax = 2.5f,
            spread = 180,
            gravity = -1.2f,
            drag = 0.8f,
            startColor = new Color(0.2f, 0.18f, 0.18f, 0.55f),
            endColor = new Color(0.3f, 0.3f, 0.32f, 0f),
            startSize = 2f,
            endSize = 5.5f,
            blend = ParticleBlend.Alpha,
        });
        var flash = new GameObject("Flash");
        flash.AddComponent(new ParticleEmitter
        {
            duration = 0.15f,
            burst = 150,
            rate = 200,
            lifetimeMin = 0.5f,
            lifetimeMax = 1.2f,
            speedMin = 5f,
            speedMax = 14f,
            spread = 180,
            gravity = 6f,
            drag = 2.2f,
            startColor = Color.FromHex(0xFFF4C2),
            endColor = Color.FromHex(0xD62828).WithAlpha(0),
            startSize = 1.5f,
            endSize = 0.4f,
            blend = ParticleBlend.Additive,
        });
        flash.SetParent(template, keepWorldPlacement: false);
        return template;
    }
}
