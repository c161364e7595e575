using Hoverclaim.Audio.Synth;
using Hoverclaim.Pickups;
using Hoverclaim.Platform;

namespace Hoverclaim.Scenes;

/// <summary>
/// The pick-up templates of the game scene and the spawner that drops them. Every pick-up is a token:
/// a dark disc with a glowing rim in the kind's colour, carrying a glowing symbol of its own shape
/// (a double chevron, a snowflake, a cross, a star, a clock, a wrapped box), so a kind is known by
/// shape as well as colour, over light captured ground and over the dark open floor alike. The root
/// carries the "BonusTag", the trigger volume the craft and the balls meet, and nothing drawn, so the
/// pulse scales the whole token.
/// </summary>
public static class PickupTemplates
{
    /// <summary>Radius of the trigger volume before the pulse: about the token's own.</summary>
    public const float VolumeRadius = 1.2f;

    /// <summary>
    /// The spawner's slots in its draw of 0..109, in <see cref="BonusController.Cache"/> order. Points
    /// come most often; time, speed-up, enemy slow-down and the surprise alike; a life seldom; and a
    /// quarter of the draws drop nothing, so the field does not fill up with tokens.
    /// </summary>
    public static readonly (int From, int To) ScoreSlot = (0, 25);

    public static readonly (int From, int To) TimeSlot = (25, 38);

    public static readonly (int From, int To) SpeedUpSlot = (38, 51);

    public static readonly (int From, int To) SlowDownSlot = (51, 64);

    public static readonly (int From, int To) LifeSlot = (64, 70);

    public static readonly (int From, int To) SurpriseSlot = (70, 83);

    /// <summary>
    /// Size of the drawn token against its parts' own measures: two cells across, a ball's size. Its
    /// rim then reaches about a unit from its centre, so a token resting on open ground (whose centre
    /// keeps 1.5 from every captured cell's centre, a unit from its side) does not sink into a block of
    /// captured ground beside it.
    /// </summary>
    public const float ModelScale = 1.2f;

    /// <summary>
    /// A disc of diameter 1 and height 1, drawn where a cylinder would be: the game's own mesh, so the
    /// first token of a level brings no new generated shape into the host in the middle of play.
    /// </summary>
    private static readonly Mesh DiscMesh = StarPrism(16, 0.5f, 0.5f, 1f);

    /// <summary>The rim of every token: a thin flat ring just inside a disc of diameter 1, height 1.</summary>
    private static readonly Mesh RimMesh = EnemyMeshes.Ring(0.86f, 32, thickness: 1f);

    /// <summary>The score token's five-pointed star.</summary>
    private static readonly Mesh StarMesh = StarPrism(5, 0.72f, 0.32f, 0.26f);

    private static PlayScheme Look => PlayScheme.Normal;

    /// <summary>The one dark disc material every token shares.</summary>
    private static readonly Material Disc = new("Pick-up disc", Color.FromHex(0x141922)) { unlit = true };

    /// <summary>The spawner, configured with every kind; the caller adds its object to the scene.</summary>
    public static BonusController Spawner(SoundLibrary? sounds = null)
    {
        sounds ??= SoundLibrary.Shared;
        Bonus score = Kind(new ScoreBonus(), ScoreSlot, SoundNames.VoiceScore, Star(), sounds);
        Bonus time = Kind(new TimeBonus(), TimeSlot, SoundNames.VoiceTime, Clock(), sounds);
        Bonus speedUp = Kind(new AcceletateBonus(), SpeedUpSlot, SoundNames.VoiceAccelerate, Chevrons(), sounds);
        Bonus slowDown = Kind(new SlowBonus(), SlowDownSlot, SoundNames.VoiceSlow, Snowflake(), sounds);
        Bonus life = Kind(new LifeBonus(), LifeSlot, SoundNames.VoiceLife, Cross(), sounds);
        var surprise = (RandomBonus)Kind(new RandomBonus(), SurpriseSlot, SoundNames.VoiceRandom, Box(), sounds);

        // The surprise hands out only good effects besides its two nuisances (the craft slowed, the camera
        // wobbling): with a life among them it is the likelier way to one, which makes it worth the gamble.
        surprise.Cache = [life, time, speedUp, slowDown];
        surprise.addPlayerSlowClip = sounds[SoundNames.AddPlayerSlow];

        // Entry 1 is the one the spawner drops when the clock runs low: the time pick-up.
        return new BonusController
        {
            Cache = [score, time, speedUp, slowDown, life, surprise],
            addBonusClip = sounds[SoundNames.AddBonus],
        };
    }

    /// <summary>
    /// Repaints a pick-up template made here, and so every copy of it, which share its materials, in the
    /// colours of <paramref name="scheme"/>: its rim, its symbol and the symbol's second detail.
    /// </summary>
    public static void Paint(GameObject pickup, PlayScheme scheme)
    {
        ArgumentNullException.ThrowIfNull(pickup);
        ArgumentNullException.ThrowIfNull(scheme);
        (PlayScheme.Token look, string symbol, string? detail) = pickup.name switch
        {
            "SpeedUp" => (scheme.SpeedUp, "Arm", (string?)null),
            "SlowDown" => (scheme.SlowDown, "Bar", "Heart"),
            "Life" => (scheme.Life, "Bar", null),
            "Score" => (scheme.Score, "Star", null),
            "Time" => (scheme.Time, "Face", null),
            "Surprise" => (scheme.Surprise, "Box", "Ribbon"),
            _ => throw new ArgumentException($"{pickup.name} is not a pick-up template", nameof(pickup)),
        };
        PaintPart(pickup, "Rim", look.Rim);
        PaintPart(pickup, symbol, look.Symbol);
        if (detail != null)
        {
            PaintPart(pickup, detail, look.Detail);
        }
    }

    private static void PaintPart(GameObject pickup, string part, uint colour) =>
        pickup.FindInChildren(part)!.renderer!.material!.color = Color.FromHex(colour);

    private static Bonus Kind(Bonus kind, (int From, int To) slot, string voice, GameObject pickup, SoundLibrary sounds)
    {
        kind.From = slot.From;
        kind.To = slot.To;
        kind.applyClip = sounds[SoundNames.Apply];
        kind.applyVoiceClip = sounds[voice];
        pickup.AddComponent(Collider.Sphere(VolumeRadius, trigger: true));
        pickup.AddComponent(kind);
        return kind;
    }

    /// <summary>Speed-up: two green chevrons one behind the other, an arrow at a glance.</summary>
    public static GameObject Chevrons()
    {
        GameObject model = Token("SpeedUp", Look.SpeedUp.Rim);
        Material m = Glow("Speed-up chevron", Look.SpeedUp.Symbol);
        for (int c = 0; c < 2; c++)
        {
            float tipZ = 0.55f - (0.5f * c);
            for (int side = -1; side <= 1; side += 2)
            {
                // Each arm runs 0.62 back from the tip at 45 degrees to either side.
                float half = 0.31f * 0.7071f;
                Part(model, "Arm", Shape.Cube, m, new Vec3(side * half, 0.05f, tipZ - half), new Vec3(0.62f, 0.2f, 0.2f), 45 * side);
            }
        }

        return model.Parent!;
    }

    /// <summary>Enemy slow-down: an ice-blue snowflake, three bars crossing in six points with a bead at their heart.</summary>
    public static GameObject Snowflake()
    {
        GameObject model = Token("SlowDown", Look.SlowDown.Rim);
        Material m = Glow("Slow-down snowflake", Look.SlowDown.Symbol);
        for (int i = 0; i < 3; i++)
        {
            Part(model, "Bar", Shape.Cube, m, new Vec3(0, 0.05f, 0), new Vec3(1.35f, 0.14f, 0.18f), 60 * i);
        }

        Part(model, "Heart", Shape.Sphere, Glow("Slow-down heart", Look.SlowDown.Detail), new Vec3(0, 0.08f, 0), new Vec3(0.32f, 0.22f, 0.32f));
        return model.Parent!;
    }

    /// <summary>Extra life: a chunky red cross.</summary>
    public static GameObject Cross()
    {
        GameObject model = Token("Life", Look.Life.Rim);
        Material m = Glow("Life cross", Look.Life.Symbol);
        Part(model, "Bar", Shape.Cube, m, new Vec3(0, 0.08f, 0), new Vec3(1.15f, 0.3f, 0.38f));
        Part(model, "Bar", Shape.Cube, m, new Vec3(0, 0.08f, 0), new Vec3(0.38f, 0.3f, 1.15f));
        return model.Parent!;
    }

    /// <summary>Points: a fat five-pointed golden star.</summary>
    public static GameObject Star()
    {
        GameObject model = Token("Score", Look.Score.Rim);
        GameObject star = Part(model, "Star", Shape.Mesh, Glow("Score star", Look.Score.Symbol), new Vec3(0, 0.08f, 0), Vec3.One);
        star.renderer!.mesh = StarMesh;
        return model.Parent!;
    }

    /// <summary>More time: a clock face with two dark hands.</summary>
    public static GameObject Clock()
    {
        GameObject model = Token("Time", Look.Time.Rim);
        Part(model, "Face", Shape.Mesh, Glow("Time face", Look.Time.Symbol), new Vec3(0, -0.06f, 0), new Vec3(1.25f, 0.14f, 1.25f));
        var hands = new Material("Time hands", Color.FromHex(0x16202E)) { unlit = true };

        // Hands from the middle to ten past ten, the clock's best-known look.
        Hand(model, hands, 0.46f, 60);
        Hand(model, hands, 0.33f, -60);
        Part(model, "Pin", Shape.Mesh, hands, new Vec3(0, 0.06f, 0), new Vec3(0.14f, 0.1f, 0.14f));
        return model.Parent!;
    }

    /// <summary>The surprise: a purple box tied with a gold ribbon.</summary>
    public static GameObject Box()
    {
        GameObject model = Token("Surprise", Look.Surprise.Rim);
        Part(model, "Box", Shape.Cube, new Material("Surprise box", Color.FromHex(Look.Surprise.Symbol)), new Vec3(0, 0.12f, 0), new Vec3(0.8f, 0.66f, 0.8f), 45);
        Material ribbon = Glow("Surprise ribbon", Look.Surprise.Detail);
        Part(model, "Ribbon", Shape.Cube, ribbon, new Vec3(0, 0.13f, 0), new Vec3(0.84f, 0.7f, 0.2f), 45);
        Part(model, "Ribbon", Shape.Cube, ribbon, new Vec3(0, 0.13f, 0), new Vec3(0.2f, 0.7f, 0.84f), 45);
        Part(model, "Bow", Shape.Torus, ribbon, new Vec3(0, 0.5f, 0), new Vec3(0.36f, 0.3f, 0.36f));
        return model.Parent!;
    }

    /// <summary>
    /// The token every kind sits on, a dark disc and a glowing rim under the kind's symbol: returns the
    /// model part the symbol is built on; its parent is the pick-up's root.
    /// </summary>
    private static GameObject Token(string kind, uint rim)
    {
        var root = new GameObject(kind, "BonusTag");
        var model = new GameObject("Model") { localScale = new Vec3(ModelScale, ModelScale, ModelScale) };
        model.SetParent(root, keepWorldPlacement: false);
        Part(model, "Disc", Shape.Mesh, Disc, new Vec3(0, -0.22f, 0), new Vec3(1.6f, 0.1f, 1.6f));
        GameObject ring = Part(model, "Rim", Shape.Mesh, Glow(kind + " rim", rim), new Vec3(0, -0.16f, 0), new Vec3(1.7f, 0.12f, 1.7f));
        ring.renderer!.mesh = RimMesh;
        return model;
    }

    private static void Hand(GameObject model, Material m, float length, float degrees)
    {
        float a = degrees * Rotation.Deg2Rad;
        var at = new Vec3(0.5f * length * MathF.Sin(a), 0.04f, 0.5f * length * MathF.Cos(a));
        Part(model, "Hand", Shape.Cube, m, at, new Vec3(0.09f, 0.08f, length), degrees);
    }

    private static Material Glow(string name, uint colour) => new(name, Color.FromHex(colour)) { unlit = true };

    private static GameObject Part(GameObject root, string name, Shape shape, Material m, Vec3 at, Vec3 size, float yawDegrees = 0)
    {
        var part = new GameObject(name) { localPosition = at, localScale = size, localRotation = Rotation.AngleAxisDegrees(yawDegrees, Vec3.Up) };
        part.AddComponent(new Renderer { shape = shape, material = m, mesh = shape == Shape.Mesh ? DiscMesh : null });
        part.SetParent(root, keepWorldPlacement: false);
        return part;
    }

    /// <summary>
    /// A star with <paramref name="points"/> points standing as a flat prism on the ground plane:
    /// <paramref name="outer"/> and <paramref name="inner"/> are the radii of its points and notches
    /// (equal radii make a disc with twice as many sides).
    /// </summary>
    public static Mesh StarPrism(int points, float outer, float inner, float thickness)
    {
        int rim = 2 * points;
        var m = new Mesh("Star", (2 * (rim + 1)) + (4 * rim), (6 * rim) + (6 * rim));
        float top = thickness / 2;
        Span<Vec3> corners = stackalloc Vec3[rim];
        for (int i = 0; i < rim; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = MathF.PI * i / points;
            corners[i] = new Vec3(r * MathF.Sin(a), 0, r * MathF.Cos(a));
        }

        for (int face = 0; face < 2; face++)
        {
            float y = face == 0 ? top : -top;
            Vec3 n = face == 0 ? Vec3.Up : Vec3.Down;
            int centre = m.AddVertex(new Vec3(0, y, 0), n, new Vec2(0.5f, 0.5f));
            for (int i = 0; i < rim; i++)
            {
                Vec3 c = corners[i];
                m.AddVertex(new Vec3(c.x, y, c.z), n, new Vec2(0.5f + c.x, 0.5f + c.z));
            }

            for (int i = 0; i < rim; i++)
            {
                m.AddTriangle(centre, centre + 1 + i, centre + 1 + ((i + 1) % rim));
            }
        }

        for (int i = 0; i < rim; i++)
        {
            Vec3 a = corners[i];
            Vec3 b = corners[(i + 1) % rim];
            Vec3 n = new Vec3(b.z - a.z, 0, a.x - b.x).Normalized;
            int v0 = m.AddVertex(new Vec3(a.x, top, a.z), n, new Vec2(0, 1));
            int v1 = m.AddVertex(new Vec3(b.x, top, b.z), n, new Vec2(1, 1));
            int v2 = m.AddVertex(new Vec3(a.x, -top, a.z), n, new Vec2(0, 0));
            int v3 = m.AddVertex(new Vec3(b.x, -top, b.z), n, new Vec2(1, 0));
            m.AddTriangle(v0, v1, v2);
            m.AddTriangle(v1, v3, v2);
        }

        m.MarkChanged();
        return m;
    }
}
