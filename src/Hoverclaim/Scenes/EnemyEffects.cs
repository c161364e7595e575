using Hoverclaim.Platform;

namespace Hoverclaim.Scenes;

/// <summary>
/// The effects of the special enemies: debris of broken, eaten and cut ground, shaded in the material
/// the enemy gives its template (the level's wall colour), and the bomb's blast. Debris templates are
/// turned so that their forward axis (0, 0, 1) points where the chips should fly; their emitter sits on
/// a child turned so that its cone, which opens along its own up axis, opens along that forward axis.
/// </summary>
public static class EnemyEffects
{
    /// <summary>A heavy ball breaking a cell: a handful of wall chips thrown up and away from the wall, falling back.</summary>
    public static GameObject HeavyDebris() => Chips("HeavyDebris", burst: 22, spread: 45, speedMin: 5f, speedMax: 11f, size: 0.7f);

    /// <summary>A super ball eating ground: a small spray each frame it eats, so a run through ground leaves a wake of chips.</summary>
    public static GameObject SuperDebris() => Chips("SuperDebris", burst: 9, spread: 60, speedMin: 3f, speedMax: 8f, size: 0.55f);

    /// <summary>A harvester cutting its lane: chips thrown straight up out of the cut and raining back.</summary>
    public static GameObject HarvesterDebris() => Chips("HarvesterDebris", burst: 18, spread: 35, speedMin: 6f, speedMax: 12f, size: 0.6f);

    private static GameObject Chips(string name, int burst, float spread, float speedMin, float speedMax, float size)
    {
        var template = new GameObject(name);
        var emitterObject = new GameObject("Chips") { localRotation = Rotation.AngleAxisDegrees(90, Vec3.Right) };
        emitterObject.AddComponent(new ParticleEmitter
        {
            duration = 0,
            burst = burst,
            lifetimeMin = 0.7f,
            lifetimeMax = 1.4f,
            speedMin = speedMin,
            speedMax = speedMax,
            spread = spread,
            gravity = 22f,
            drag = 0.4f,
            startColor = Color.White,
            endColor = new Color(0.7f, 0.7f, 0.7f, 0f),
            startSize = size,
            endSize = size * 0.5f,
            blend = ParticleBlend.Alpha,
        });
        emitterObject.SetParent(template, keepWorldPlacement: false);
        return template;
    }

    /// <summary>
    /// The bomb going off: a white-hot core, a ball of fire rolling out and cooling to red, sparks flung
    /// wide and a dark cloud left behind, all within the blast's two seconds.
    /// </summary>
    public static GameObject BombBlast()
    {
        var template = new GameObject("BombBlast");
        template.AddComponent(new ParticleEmitter
        {
            duration = 0.3f,
            burst = 30,
            rate = 40,
            lifetimeMin = 1.2f,
            lifetimeMax = 1.9f,
            speedMin = 1f,
            speedMax = 3.5f,
            spread = 180,
            gravity = -1.5f,
            drag = 0.9f,
            startColor = new Color(0.22f, 0.17f, 0.15f, 0.6f),
            endColor = new Color(0.3f, 0.3f, 0.32f, 0f),
            startSize = 3f,
            endSize = 7f,
            blend = ParticleBlend.Alpha,
        });
        Child(template, "Fireball", new ParticleEmitter
        {
            duration = 0.2f,
            burst = 160,
            rate = 300,
            lifetimeMin = 0.5f,
            lifetimeMax = 1.1f,
            speedMin = 4f,
            speedMax = 10f,
            spread = 180,
            gravity = -2f,
            drag = 2.5f,
            startColor = Color.FromHex(0xFFD166),
            endColor = Color.FromHex(0xC1121F).WithAlpha(0),
            startSize = 3.2f,
            endSize = 1.2f,
            blend = ParticleBlend.Additive,
        });
        Child(template, "Core", new ParticleEmitter
        {
            duration = 0,
            burst = 20,
            lifetimeMin = 0.15f,
            lifetimeMax = 0.35f,
            speedMin = 0f,
            speedMax = 2f,
            spread = 180,
            startColor = Color.FromHex(0xFFFBE6),
            endColor = Color.FromHex(0xFFB703).WithAlpha(0),
            startSize = 6f,
            endSize = 3f,
            blend = ParticleBlend.Additive,
        });
        Child(template, "Sparks", new ParticleEmitter
        {
            duration = 0,
            burst = 90,
            lifetimeMin = 0.6f,
            lifetimeMax = 1.4f,
            speedMin = 12f,
            speedMax = 22f,
            spread = 180,
            gravity = 14f,
            drag = 1.2f,
            startColor = Color.FromHex(0xFFE8A3),
            endColor = Color.FromHex(0xFF5400).WithAlpha(0),
            startSize = 0.6f,
            endSize = 0.2f,
            blend = ParticleBlend.Additive,
        });
        return template;
    }

    private static void Child(GameObject parent, string name, ParticleEmitter emitter)
    {
        var go = new GameObject(name);
        go.AddComponent(emitter);
        go.SetParent(parent, keepWorldPlacement: false);
    }
}
