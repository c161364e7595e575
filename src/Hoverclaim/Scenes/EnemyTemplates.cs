using Hoverclaim.Audio.Synth;
using Hoverclaim.Enemies;
using Hoverclaim.Platform;

namespace Hoverclaim.Scenes;

/// <summary>
/// The enemy templates of the game scene, each kind known by its shape as well as its colour: a plain
/// ball, a faceted banded heavy ball, a ringed glowing super ball, a capped bomb with a blinking fuse,
/// a harvester with spinning knives (see <see cref="EnemyMeshes"/>), a few renderers each. Every enemy is
/// tagged "EnemyTag" and carries a solid volume on a body of its own, of the ball's radius, so the
/// craft's and the trail markers' trigger volumes hear it, pick-ups are met and other balls sound.
/// </summary>
public static class EnemyTemplates
{
    private static PlayScheme Look => PlayScheme.Normal;

    /// <summary>A ball, its colour by level group: the scheme's list cycles with the level number.</summary>
    public static GameObject Ball(SoundLibrary? sounds = null) => Sphere<Balls>("Ball", Look.Ball, BallSpeed, sounds);

    /// <summary>
    /// A heavy ball: a faceted sphere of grey, slate or bronze metal girded by a bright steel band, light
    /// enough to stand out from every open floor (all of them dark).
    /// </summary>
    public static GameObject Heavy(SoundLibrary? sounds = null)
    {
        sounds ??= SoundLibrary.Shared;
        GameObject go = Sphere<BallsHeavy>("HeavyBall", Look.Heavy, 6f, sounds, Faceted);
        BallsHeavy heavy = go.GetComponent<BallsHeavy>()!;
        heavy.MIExpl = EnemyEffects.HeavyDebris();
        heavy.destroyWallClip = sounds[SoundNames.HeavyBallDestroyWall];
        Part(go, "Band", Shape.Torus, new Material("Enemy bright steel", Color.FromHex(Look.HeavyBand)), new Vec3(1.12f, 0.5f, 1.12f), Vec3.Zero);
        return go;
    }

    /// <summary>A super ball: a white-hot core in a golden glow, ringed by a level halo that turns slowly while the ball rolls.</summary>
    public static GameObject Super(SoundLibrary? sounds = null)
    {
        sounds ??= SoundLibrary.Shared;
        GameObject go = Sphere<SuperBall>("SuperBall", Look.SuperCore, SuperBallSpeed, sounds, unlit: true);
        SuperBall super = go.GetComponent<SuperBall>()!;
        super.Radius = SuperBallEatingRadius;
        super.MIExpl = EnemyEffects.SuperDebris();
        super.destroyWallClip = sounds[SoundNames.SuperBallDestroyWall];
        Part(go, "Glow", Shape.Sphere, new Material("SuperBall glow", Look.SuperGlow) { unlit = true }, new Vec3(1.35f, 1.35f, 1.35f), Vec3.Zero);
        GameObject halo = Part(go, "Halo", Shape.Mesh, new Material("SuperBall halo", Color.FromHex(Look.SuperHalo)) { unlit = true }, new Vec3(1.75f, 1.75f, 1.75f), Vec3.Zero);
        halo.renderer!.mesh = HaloRing;
        halo.AddComponent(new LevelSpin { radiansPerSecond = 1.5f });
        return go;
    }

    /// <summary>
    /// A bomb: a near-black sphere girded by a yellow hazard band, with a steel cap and a fuse tip that
    /// blinks red and yellow. The black body shows on light claimed ground, the band on dark ground.
    /// </summary>
    public static GameObject Bomb(SoundLibrary? sounds = null)
    {
        sounds ??= SoundLibrary.Shared;
        GameObject go = Sphere<BallsBomba>("Bomb", [Look.BombBody], 5f, sounds);
        BallsBomba bomb = go.GetComponent<BallsBomba>()!;
        bomb.explParticle = EnemyEffects.BombBlast();
        bomb.explClip = sounds[SoundNames.BombExplode];
        // The cap and the fuse stay on top while the body rolls beneath them, so they are always seen.
        var top = new GameObject("Top");
        top.AddComponent(new LevelSpin { radiansPerSecond = 0 });
        top.SetParent(go, keepWorldPlacement: false);
        Part(top, "Band", Shape.Torus, new Material("Bomb band", Color.FromHex(Look.BombBand)), new Vec3(1.2f, 0.5f, 1.2f), Vec3.Zero);
        Part(top, "Cap", Shape.Cylinder, Steel, new Vec3(0.36f, 0.18f, 0.36f), new Vec3(0, 0.5f, 0));
        GameObject tip = Part(top, "Fuse", Shape.Sphere, FuseDark, new Vec3(0.24f, 0.24f, 0.24f), new Vec3(0, 0.66f, 0));
        tip.AddComponent(new BlinkingLight { on = FuseLit, off = FuseDark, period = 0.4f });
        return go;
    }

    /// <summary>
    /// A harvester: a squat yellow hull with a dark cab, over a wide ring of four dark curved knives that
    /// spin (the yellow shows on dark claimed ground, the knives on light); the root draws nothing and
    /// holds the volume.
    /// </summary>
    public static GameObject Harvester(SoundLibrary? sounds = null)
    {
        sounds ??= SoundLibrary.Shared;
        var go = new GameObject("Harvester", "EnemyTag");
        go.AddComponent(Collider.Sphere(BallRadius, rigidBody: true));
        GameObject knives = Part(go, "Knifes", Shape.Mesh, new Material("Harvester knives", Color.FromHex(0x262B30)), new Vec3(3.2f, 1.5f, 3.2f), new Vec3(0, 0.3f, 0));
        knives.renderer!.mesh = Knives;
        Part(go, "Hull", Shape.Cylinder, new Material("Harvester hull", Color.FromHex(Look.HarvesterHull)), new Vec3(1.4f, 0.7f, 1.4f), new Vec3(0, 0.6f, 0));
        Part(go, "Cab", Shape.Sphere, new Material("Harvester cab", Color.FromHex(0x2D3436)), new Vec3(0.85f, 0.6f, 0.85f), new Vec3(0, 1.0f, 0));
        var harvester = new Harvester
        {
            Radius = BallRadius,
            mdlKnifes = knives,
            MIExpl = EnemyEffects.HarvesterDebris(),
            destrMapClip = sounds[SoundNames.HarvesterCut],
            tmpClip = sounds[SoundNames.HarvesterHit],
        };
        go.AddComponent(WithSounds(harvester, sounds));
        return go;
    }

    private static readonly Material Steel = new("Enemy steel", Color.FromHex(0x9AA4AE));

    private static readonly Material FuseDark = new("Bomb fuse", Color.FromHex(0x7A1010)) { unlit = true };

    private static readonly Material FuseLit = new("Bomb fuse lit", Color.FromHex(0xFFE45C)) { unlit = true };

    /// <summary>The heavy ball's faceted body, shared by every copy.</summary>
    private static readonly Mesh Faceted = EnemyMeshes.FacetedSphere();

    /// <summary>The super ball's halo, shared by every copy.</summary>
    private static readonly Mesh HaloRing = EnemyMeshes.Ring(0.8f);

    /// <summary>The harvester's knives, shared by every copy.</summary>
    private static readonly Mesh Knives = EnemyMeshes.Knives(4);

    /// <summary>
    /// Repaints an enemy template made here, and so every copy of it, which share its materials, in the
    /// colours of <paramref name="scheme"/>: the body by level group, and the band, glow, halo or hull
    /// that marks the kind. A list of colours shorter than the template's cycles.
    /// </summary>
    public static void Paint(GameObject template, PlayScheme scheme)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(scheme);
        switch (template.name)
        {
            case "Ball":
                PaintBody(template, scheme.Ball);
                break;
            case "HeavyBall":
                PaintBody(template, scheme.Heavy);
                PaintPart(template, "Band", Color.FromHex(scheme.HeavyBand));
                break;
            case "SuperBall":
                PaintBody(template, scheme.SuperCore);
                PaintPart(template, "Glow", scheme.SuperGlow);
                PaintPart(template, "Halo", Color.FromHex(scheme.SuperHalo));
                break;
            case "Bomb":
                PaintBody(template, [scheme.BombBody]);
                PaintPart(template, "Band", Color.FromHex(scheme.BombBand));
                break;
            case "Harvester":
                PaintPart(template, "Hull", Color.FromHex(scheme.HarvesterHull));
                break;
            default:
                throw new ArgumentException($"{template.name} is not an enemy template", nameof(template));
        }
    }

    private static void PaintBody(GameObject template, IReadOnlyList<uint> colours)
    {
        Material[] mats = template.GetComponent<Balls>()!.Mat;
        for (int i = 0; i < mats.Length; i++)
        {
            mats[i].color = Color.FromHex(colours[i % colours.Count]);
        }
    }

    private static void PaintPart(GameObject template, string part, Color colour) =>
        template.FindInChildren(part)!.renderer!.material!.color = colour;

    private static GameObject Part(GameObject parent, string name, Shape shape, Material material, Vec3 scale, Vec3 at)
    {
        var go = new GameObject(name) { localScale = scale, localPosition = at };
        go.AddComponent(new Renderer { shape = shape, material = material });
        go.SetParent(parent, keepWorldPlacement: false);
        return go;
    }

    private static GameObject Sphere<T>(string name, IReadOnlyList<uint> colours, float speed, SoundLibrary? sounds, Mesh? body = null, bool unlit = false)
        where T : Balls, new()
    {
        var go = new GameObject(name, "EnemyTag") { localScale = new Vec3(2, 2, 2) };
        var mats = new Material[colours.Count];
        for (int i = 0; i < mats.Length; i++)
        {
            mats[i] = new Material($"{name} {i}", Color.FromHex(colours[i])) { unlit = unlit };
        }

        go.AddComponent(body == null ? Renderer.ForShape(Shape.Sphere, mats[0]) : Renderer.ForMesh(body, mats[0]));
        go.AddComponent(Collider.Sphere(0.5f, rigidBody: true));
        go.AddComponent(WithSounds(new T { Mat = mats, Radius = BallRadius, speed = speed }, sounds ?? SoundLibrary.Shared));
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

    /// <summary>
    /// The super ball's speed, below a ball's. Its threat is the ground it eats, and at a ball's pace it
    /// ate 580 to 1,180 claimed cells a level, as much as a good player claims, so no level with one
    /// could be won from level 65 on. At 3, with <see cref="SuperBallEatingRadius"/>, the balance table
    /// (docs/BALANCE.md) has the levels with a super ball rise in time to win with the others.
    /// </summary>
    public const float SuperBallSpeed = 3f;

    /// <summary>
    /// The super ball's radius in the rules, which sets only how far it eats (every captured cell whose
    /// centre lies within two and a half radii: 2 units, a lane three or four cells wide) and its largest step. Its
    /// volume and its drawn sphere keep <see cref="BallRadius"/>: it hits the craft as far off as it looks.
    /// </summary>
    public const float SuperBallEatingRadius = 0.8f;

    private static T WithSounds<T>(T ball, SoundLibrary sounds)
        where T : Balls
    {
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
