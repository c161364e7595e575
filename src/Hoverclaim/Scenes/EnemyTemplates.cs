using Hoverclaim.Platform;

namespace Hoverclaim.Scenes;

/// <summary>
/// The enemy templates of the game scene: simple lit shapes, each kind its own look. Every enemy is
/// tagged "EnemyTag" and carries a solid volume on a body of its own, of the ball's radius, so the
/// craft's and the trail markers' trigger volumes hear it, pick-ups are met and other balls sound.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>Ball colours by level group: the list cycles with the level number.</summary>
    private static readonly uint[] BallColours = [0xFF4D4D, 0xFF9F1C, 0xE84393, 0x00CEC9, 0xFDCB6E];

    public static GameObject Ball() => Sphere<Balls>("Ball", BallColours, BallSpeed);

    public static GameObject Heavy() => Sphere<BallsHeavy>("HeavyBall", [0x636E72, 0x2D3436, 0x6C5CE7], 6f);

    public static GameObject Super() => Sphere<SuperBall>("SuperBall", [0xFFF200, 0x55EFC4, 0xFF7675], 7f);

    public static GameObject Bomb()
    {
        GameObject go = Sphere<BallsBomba>("Bomb", [0x1E1E1E], 5f);
        go.GetComponent<BallsBomba>()!.RemoveOnPlayerDie = true;
        return go;
    }

    public static GameObject Harvester()
    {
        var go = new GameObject("Harvester", "EnemyTag") { localScale = new Vec3(2, 1.2f, 2) };
        go.AddComponent(Renderer.ForShape(Shape.Cylinder, new Material("Harvester", Color.FromHex(0xB2BEC3))));
        go.AddComponent(Collider.Sphere(0.5f, rigidBody: true));
        go.AddComponent(WithSounds(new Harvester { Radius = BallRadius, speed = 5f, InfinitMass = true }));
        var blades = new GameObject("Blades") { localScale = new Vec3(1.6f, 0.5f, 1.6f), localPosition = new Vec3(0, 0.2f, 0) };
        blades.AddComponent(Renderer.ForShape(Shape.Torus, new Material("Blades", Color.FromHex(0xD63031))));
        blades.SetParent(go);
        return go;
    }

    private static GameObject Sphere<T>(string name, uint[] colours, float speed)
        where T : Balls, new()
    {
        var go = new GameObject(name, "EnemyTag") { localScale = new Vec3(2, 2, 2) };
        var mats = new Material[colours.Length];
        for (int i = 0; i < mats.Length; i++)
        {
            mats[i] = new Material($"{name} {i}", Color.FromHex(colours[i]));
        }

        go.AddComponent(Renderer.ForShape(Shape.Sphere, mats[0]));
        go.AddComponent(Collider.Sphere(0.5f, rigidBody: true));
        go.AddComponent(WithSounds(new T { Mat = mats, Radius = BallRadius, speed = speed }));
        return go;
    }

    /// <summary>
    /// World units a second of an ordinary ball before the ramp (1.0 to 1.3) and the difficulty (0.75 on
    /// easy). At 7, a craft crossing the 42 open rows of level 1 closes its trail before the ball touches
    /// it about four times in five on easy and about half the time on hard, where two balls roll; at 8
    /// three in four and two in five. A step is at most 0.15 units at 60 frames a second.
    /// </summary>
    public const float BallSpeed = 7f;

    /// <summary>
    /// The radius of every ball, its volume and its drawn sphere alike, so a touch is seen where it is
    /// felt. A ball steps at most one radius a frame, so it cannot pass through a captured cell.
    /// </summary>
    public const float BallRadius = 1f;

    private static T WithSounds<T>(T ball)
        where T : Balls
    {
        SoundLibrary sounds = SceneServices.Sounds;
        ball.hitClip = sounds[SoundNames.Hit];
        ball.hitWallClip = sounds[SoundNames.HitWall];
        ball.bonusExplClip = sounds[SoundNames.BonusExplode];
        ball.bonusExplParticle = PickupBurst;
        return ball;
    }

    /// <summary>A pick-up a ball rolled into: a quick pop of golden sparks.</summary>
    private static readonly GameObject PickupBurst = MakePickupBurst();

    private static GameObject MakePickupBurst()
    {
        var template = new GameObject("PickupBurst");
        template.AddComponent(new ParticleEmitter
        {
            duration = 0,
            burst = 40,
            lifetimeMin = 0.4f,
            lifetimeMax = 0.8f,
            speedMin = 3f,
            speedMax = 8f,
            spread = 180,
            gravity = 6f,
            drag = 1.5f,
            startColor = Color.FromHex(0xFFE66D),
            endColor = Color.FromHex(0xFF6A00).WithAlpha(0),
            startSize = 0.6f,
            endSize = 0.2f,
            blend = ParticleBlend.Additive,
        });
        return template;
    }
}
