using Hoverclaim.Enemies;
using Hoverclaim.Pickups;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Playfield;
using Hoverclaim.Preferences;
using Hoverclaim.Scenes;
using Hoverclaim.Tests.Support;
using Xunit.Abstractions;

namespace Hoverclaim.Tests.Scenes;

/// <summary>
/// The colour-blind palette keeps every kind that matters in play apart for each of the three
/// dichromacies, where the game's own colours do not; and the option repaints a level in play at once,
/// and back. The colours are read from a real game scene, as the playfield hands them to the renderer:
/// the claimed ground's and the floor's materials (a textured one counted by its texture's mean colour),
/// the level's trail, the body an enemy takes on the level, the band or hull that marks a bomb or a
/// harvester, and each pick-up's rim. A lit material shows in two shades, its own colour and as the
/// scene's light brightens it from above (the flat ground's top, a ball's brightest side); an unlit one
/// in its colour. Two kinds are apart when every shade of one and every shade of the other, both as
/// the eye sees them, differ by a CIEDE2000 of at least <see cref="Floor"/>: well beyond the couple of
/// units where two colours side by side start to look different, so they are told apart at a glance,
/// on small moving objects.
/// </summary>
public class PaletteTests(ITestOutputHelper output)
{
    private const double Floor = 10;

    /// <summary>Levels 1 to 15 show every field look, ball colour, heavy ball colour and super ball colour of both palettes.</summary>
    private static readonly int[] Levels = [.. Enumerable.Range(1, 15)];

    private static readonly Vision[] Eyes = Enum.GetValues<Vision>();

    [Fact]
    public void The_colour_blind_palette_keeps_every_kind_apart_for_every_eye_on_every_level()
    {
        var faults = new List<string>();
        foreach (int level in Levels)
        {
            (string Kind, Color[] Shades)[] kinds = Shaded(KindsInPlay(level, colourBlind: true));
            foreach (Vision eye in Eyes)
            {
                (string a, string b, double d) = Closest(kinds, eye);
                if (d < Floor)
                {
                    faults.Add($"level {level}, {eye}: {a} and {b} are {d:F1} apart");
                }
            }
        }

        foreach (bool colourBlind in (bool[])[false, true])
        {
            (string Kind, Color[] Shades)[] first = Shaded(KindsInPlay(1, colourBlind));
            foreach (Vision eye in Eyes)
            {
                (string a, string b, double d) = Closest(first, eye);
                output.WriteLine($"{(colourBlind ? "colour-blind" : "normal")} palette on level 1, {eye}: closest {a} and {b}, {d:F1}");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The check means something: on the game's own colours each dichromacy folds together kinds that
    /// normal vision keeps apart (the red ball on green ground for a deuteranope, the sky-blue clock and
    /// the green speed-up for a tritanope), which is what the palette is for.
    /// </summary>
    [Theory]
    [InlineData(Vision.Protanopia)]
    [InlineData(Vision.Deuteranopia)]
    [InlineData(Vision.Tritanopia)]
    public void The_normal_palette_folds_kinds_together_that_normal_vision_keeps_apart(Vision eye)
    {
        var folded = new List<string>();
        foreach (int level in Levels)
        {
            (string Kind, Color[] Shades)[] kinds = Shaded(KindsInPlay(level, colourBlind: false));
            foreach ((int i, int j) in Pairs(kinds.Length))
            {
                double normal = Apart(kinds[i].Shades, kinds[j].Shades, Vision.Normal);
                double seen = Apart(kinds[i].Shades, kinds[j].Shades, eye);
                if (normal >= Floor && seen < Floor)
                {
                    folded.Add($"level {level}: {kinds[i].Kind} and {kinds[j].Kind}, {normal:F1} for normal vision, {seen:F1}");
                }
            }
        }

        (string a, string b, double d) = Closest(Shaded(KindsInPlay(1, colourBlind: false)), eye);
        output.WriteLine($"normal, {eye}: closest {a} and {b}, {d:F1}; {folded.Count} pairs folded on levels 1 to 15, e.g. {folded.FirstOrDefault()}");
        Assert.NotEmpty(folded);
    }

    [Fact]
    public void The_option_repaints_a_level_in_play_at_once_and_turning_it_off_restores_the_normal_look()
    {
        const int level = 7;
        HeadlessHost host = GameScene.Open(level);
        host.Step(120);
        BaseMap map = GameScene.Map(host);
        GameObject ball = host.World.FindAllWithTag("EnemyTag").First(e => e.GetComponent<Balls>() is { } b && b.GetType() == typeof(Balls));
        (string, Color, Texture?)[] normal = Materials(host);
        Texture claimedTexture = map.Up[(level - 1) % map.Up.Length].mainTexture!;
        Assert.Equal(Expected(PlayScheme.Normal, level), Colours(KindsInPlay(host, level)));

        host.World.Options.ColourBlindPalette = true;
        host.Step(1);
        Assert.Equal(Expected(PlayScheme.ColourBlind, level), Colours(KindsInPlay(host, level)));
        Assert.Equal(Color.FromHex(PlayScheme.ColourBlind.Ball[0]), ball.renderer!.material!.color); // the copy in play, too
        Assert.NotSame(claimedTexture, map.Up[(level - 1) % map.Up.Length].mainTexture);
        Assert.Equal(Color.FromHex(PlayScheme.ColourBlind.SpeedUp.Rim), HelpRim(host, "SpeedUp")); // and the help's pictures

        host.World.Options.ColourBlindPalette = false;
        host.Step(1);
        Assert.Equal(normal, Materials(host));
        Assert.Same(claimedTexture, map.Up[(level - 1) % map.Up.Length].mainTexture);
        Assert.Equal(Color.FromHex(PlayScheme.Normal.SpeedUp.Rim), HelpRim(host, "SpeedUp"));
    }

    [Fact]
    public void A_level_opened_with_the_option_on_starts_in_the_colour_blind_palette_and_other_options_leave_it()
    {
        const int level = 4;
        HeadlessHost host = GameScene.Open(level, colourBlind: true);
        Assert.Equal(Expected(PlayScheme.ColourBlind, level), Colours(KindsInPlay(host, level)));
        (string, Color, Texture?)[] painted = Materials(host);

        host.World.Options.MusicVolume = 40; // raises the options' version, but not the palette
        host.Step(2);
        Assert.Equal(painted, Materials(host));
    }

    [Fact]
    public void Following_the_option_allocates_nothing_while_the_palette_stays_even_when_other_options_change()
    {
        HeadlessHost host = GameScene.Open(5, colourBlind: true);
        PaletteSwitch palette = host.World.FindByName("Palette")!.GetComponent<PaletteSwitch>()!;
        PlayerOptions options = host.World.Options;
        int volume = 0;
        Allocations.AssertNoneOnceWarm(meter =>
        {
            options.EffectVolume = volume++ % 100; // raises the version the switch watches (the write is not measured)
            meter.Measure(() =>
            {
                for (int i = 0; i < 60; i++)
                {
                    palette.OnFrameStep(1 / 60f);
                }
            });
        });
        Assert.Same(PlayScheme.ColourBlind, palette.Shown);
    }

    [Fact]
    public void The_simulation_keeps_grey_grey_and_the_distance_matches_the_published_examples()
    {
        // Each matrix row sums to 1, so a grey stays the same grey for every eye.
        foreach (Vision eye in Eyes)
        {
            (double r, double g, double b) = ColourVision.Seen(new Color(0.5f, 0.5f, 0.5f), eye);
            Assert.Equal(ColourVision.Seen(new Color(0.5f, 0.5f, 0.5f), Vision.Normal).R, r, 5);
            Assert.Equal(r, g, 5);
            Assert.Equal(r, b, 5);
        }

        // Pairs 1, 7, 17 and 25 of Sharma, Wu and Dalal's test data for CIEDE2000.
        Assert.Equal(2.0425, ColourVision.Ciede2000((50, 2.6772, -79.7751), (50, 0, -82.7485)), 4);
        Assert.Equal(2.3669, ColourVision.Ciede2000((50, 0, 0), (50, -1, 2)), 4);
        Assert.Equal(27.1492, ColourVision.Ciede2000((50, 2.5, 0), (73, 25, -18)), 4);
        Assert.Equal(1.2644, ColourVision.Ciede2000((60.2574, -34.0099, 36.2677), (60.4626, -34.1751, 39.4387)), 4);
    }

    /// <summary>The colour of the rim in the help's picture of a pick-up, read off the picture, halfway through the rim left of the middle.</summary>
    private static Color HelpRim(HeadlessHost host, string kind)
    {
        var help = (Image)host.World.Ui.Find("HelpPanel")!.FindByName($"HelpPickupIcon{1 + Array.FindIndex(HelpOrder, k => k == kind)}")!;
        Texture picture = help.texture!;
        int i = (((PickupIcons.Size / 2) * picture.Width) + (int)(PickupIcons.Size * 0.055f)) * 4;
        return new Color(picture.Pixels[i] / 255f, picture.Pixels[i + 1] / 255f, picture.Pixels[i + 2] / 255f);
    }

    /// <summary>The pick-ups in the order the help lists them.</summary>
    private static readonly string[] HelpOrder = ["SpeedUp", "SlowDown", "Life", "Score", "Time", "Surprise"];

    private static (string Kind, Material Material, SceneLight Light)[] KindsInPlay(int level, bool colourBlind) =>
        KindsInPlay(GameScene.Open(level, colourBlind: colourBlind), level);

    /// <summary>Each kind that matters in play with the material it shows on the level of the host's scene, and the scene's light.</summary>
    private static (string Kind, Material Material, SceneLight Light)[] KindsInPlay(HeadlessHost host, int level)
    {
        BaseMap map = GameScene.Map(host);
        var kinds = new List<(string, Material)>
        {
            ("claimed ground", map.TrisStatic!.gameObject.renderer!.material!),
            ("open ground", map.plane!.renderer!.material!),
            ("trail", map.GetTrailMaterial()!),
            ("ball", Body(map.Enemy!, level)),
            ("heavy ball", Body(map.EnemyH!, level)),
            ("super ball", Body(map.SBall!, level)),
            ("bomb", Part(map.EnemyB!, "Band")),
            ("harvester", Part(map.EnemyHarvester!, "Hull")),
        };
        foreach (Bonus? pickup in host.World.FindByName("Pickups")!.GetComponent<BonusController>()!.Cache)
        {
            kinds.Add((pickup!.gameObject.name, Part(pickup.gameObject, "Rim")));
        }

        return [.. kinds.Select(k => (k.Item1, k.Item2, host.World.Light))];
    }

    private static (string Kind, Color Colour)[] Colours((string Kind, Material Material, SceneLight Light)[] kinds) =>
        [.. kinds.Select(k => (k.Kind, ShownColour.Of(k.Material)))];

    /// <summary>
    /// The shades a kind shows: an unlit material its colour; a lit one its colour and its colour lit
    /// from above as the game's shader lights it (ambient plus the light times its cosine to the ground's
    /// normal), clamped to the screen.
    /// </summary>
    private static (string Kind, Color[] Shades)[] Shaded((string Kind, Material Material, SceneLight Light)[] kinds) =>
        [.. kinds.Select(k =>
        {
            Color c = ShownColour.Of(k.Material);
            if (k.Material.unlit)
            {
                return (k.Kind, new[] { c });
            }

            float n = MathF.Max(0, Vec3.Dot(Vec3.Up, -k.Light.direction));
            Color a = k.Light.ambient, l = k.Light.color;
            var top = new Color(
                Math.Min(1, c.r * (a.r + (l.r * n))),
                Math.Min(1, c.g * (a.g + (l.g * n))),
                Math.Min(1, c.b * (a.b + (l.b * n))));
            return (k.Kind, new[] { c, top });
        })];

    /// <summary>The same kinds as a palette's own values give them.</summary>
    private static (string Kind, Color Colour)[] Expected(PlayScheme s, int level)
    {
        PlayScheme.Field field = s.FieldOf(level);
        return
        [
            ("claimed ground", ShownColour.Of(new Material("", Color.White, FieldMaterials.Textures(s).Up[(level - 1) % s.Fields.Count]))),
            ("open ground", ShownColour.Of(new Material("", Color.White, FieldMaterials.Textures(s).Down[(level - 1) % s.Fields.Count]))),
            ("trail", Color.FromHex(field.Trail)),
            ("ball", Color.FromHex(PlayScheme.InCycle(s.Ball, level))),
            ("heavy ball", Color.FromHex(PlayScheme.InCycle(s.Heavy, level))),
            ("super ball", Color.FromHex(PlayScheme.InCycle(s.SuperCore, level))),
            ("bomb", Color.FromHex(s.BombBand)),
            ("harvester", Color.FromHex(s.HarvesterHull)),
            ("Score", Color.FromHex(s.Score.Rim)),
            ("Time", Color.FromHex(s.Time.Rim)),
            ("SpeedUp", Color.FromHex(s.SpeedUp.Rim)),
            ("SlowDown", Color.FromHex(s.SlowDown.Rim)),
            ("Life", Color.FromHex(s.Life.Rim)),
            ("Surprise", Color.FromHex(s.Surprise.Rim)),
        ];
    }

    /// <summary>Every material of the field, the enemy templates and the pick-up templates, with its colour and texture.</summary>
    private static (string, Color, Texture?)[] Materials(HeadlessHost host)
    {
        BaseMap map = GameScene.Map(host);
        var all = new List<Material>();
        all.AddRange(map.Up);
        all.AddRange(map.Down);
        all.AddRange(map.Gaps);
        all.AddRange(map.Trails);
        var roots = new List<GameObject> { map.Enemy!, map.EnemyH!, map.SBall!, map.EnemyB!, map.EnemyHarvester! };
        roots.AddRange(host.World.FindByName("Pickups")!.GetComponent<BonusController>()!.Cache.Select(b => b!.gameObject));
        foreach (GameObject root in roots)
        {
            all.AddRange(root.GetComponent<Balls>()?.Mat ?? []);
            Collect(root, all);
        }

        return [.. all.Select(m => (m.name, m.color, m.mainTexture))];
    }

    private static void Collect(GameObject go, List<Material> into)
    {
        if (go.renderer?.material is { } m)
        {
            into.Add(m);
        }

        foreach (GameObject child in go.Children)
        {
            Collect(child, into);
        }
    }

    /// <summary>The body a copy of the enemy takes on the level: entry (level − 1) mod count of its materials, the entry <see cref="Balls.InitMaterial"/> gives it.</summary>
    private static Material Body(GameObject template, int level)
    {
        Material[] mats = template.GetComponent<Balls>()!.Mat;
        return mats[(level - 1) % mats.Length];
    }

    private static Material Part(GameObject root, string name) => root.FindInChildren(name)!.renderer!.material!;

    /// <summary>How far apart two kinds look: the least difference between a shade of one and a shade of the other.</summary>
    private static double Apart(Color[] one, Color[] two, Vision eye) =>
        one.Min(x => two.Min(y => ColourVision.Distance(x, y, eye)));

    private static (string A, string B, double Distance) Closest((string Kind, Color[] Shades)[] kinds, Vision eye)
    {
        (string, string, double) closest = ("", "", double.MaxValue);
        foreach ((int i, int j) in Pairs(kinds.Length))
        {
            double d = Apart(kinds[i].Shades, kinds[j].Shades, eye);
            if (d < closest.Item3)
            {
                closest = (kinds[i].Kind, kinds[j].Kind, d);
            }
        }

        return closest;
    }

    private static IEnumerable<(int, int)> Pairs(int n)
    {
        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                yield return (i, j);
            }
        }
    }
}
