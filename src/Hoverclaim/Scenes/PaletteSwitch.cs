using Hoverclaim.Pickups;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Playfield;
using Hoverclaim.Preferences;
using Hoverclaim.Screens;

namespace Hoverclaim.Scenes;

/// <summary>
/// Keeps the game scene in the palette the player's options ask for
/// (<see cref="PlayerOptions.ColourBlindPalette"/>): from the start, and at once when the option changes
/// in the middle of a level. It repaints the materials the field, the enemy templates and the pick-up
/// templates share with every copy in play (the enemy cards read theirs), so nothing is made again but
/// the colour-blind field's textures, once, the first time that palette is shown, and the help's
/// pictures of the pick-ups, at each change. Each frame it only compares the options' version with the
/// one it last saw.
/// </summary>
public sealed class PaletteSwitch : Behaviour
{
    public BaseMap? map;

    public BonusController? pickups;

    /// <summary>The help, whose pictures of the pick-ups are drawn again in the palette shown.</summary>
    public HelpPanel? help;

    private readonly Dictionary<PlayScheme, (Texture?[] Up, Texture?[] Down, Texture?[] Gaps)> textures = new(2);
    private PlayerOptions? options;
    private int seen;

    /// <summary>The palette the scene is painted in.</summary>
    public PlayScheme Shown { get; private set; } = PlayScheme.Normal;

    public static PaletteSwitch AddTo(World world, BaseMap map, BonusController pickups)
    {
        ArgumentNullException.ThrowIfNull(world);
        HelpPanel? help = world.FindByName("HelpPanel")?.GetComponent<HelpPanel>();
        return world.Create("Palette").AddComponent(new PaletteSwitch { map = map, pickups = pickups, help = help });
    }

    public override void OnStart()
    {
        options = Game.Options;
        if (map != null)
        {
            // The scene was built in the normal palette: its textures are that palette's.
            textures[PlayScheme.Normal] = (Textures(map.Up), Textures(map.Down), Textures(map.Gaps));
        }

        Follow();
    }

    public override void OnFrameStep(float dt)
    {
        if (options != null && options.Version != seen)
        {
            Follow();
        }
    }

    private void Follow()
    {
        seen = options!.Version;
        PlayScheme wanted = PlayScheme.For(options.ColourBlindPalette);
        if (wanted != Shown)
        {
            Show(wanted);
        }
    }

    private void Show(PlayScheme scheme)
    {
        Shown = scheme;
        if (map != null)
        {
            PaintField(map, scheme);
            foreach (GameObject? enemy in (ReadOnlySpan<GameObject?>)[map.Enemy, map.EnemyH, map.SBall, map.EnemyB, map.EnemyHarvester])
            {
                if (enemy != null)
                {
                    EnemyTemplates.Paint(enemy, scheme);
                }
            }
        }

        foreach (Bonus? kind in pickups?.Cache ?? [])
        {
            if (kind != null)
            {
                PickupTemplates.Paint(kind.gameObject, scheme);
            }
        }

        foreach ((GameObject token, Image icon) in help?.pickupIcons ?? [])
        {
            PickupTemplates.Paint(token, scheme);
            icon.texture = PickupIcons.Draw(token);
        }
    }

    private void PaintField(BaseMap field, PlayScheme scheme)
    {
        if (!textures.TryGetValue(scheme, out (Texture?[] Up, Texture?[] Down, Texture?[] Gaps) made))
        {
            made = FieldMaterials.Textures(scheme);
            textures[scheme] = made;
        }

        SetTextures(field.Up, made.Up);
        SetTextures(field.Down, made.Down);
        SetTextures(field.Gaps, made.Gaps);
        for (int i = 0; i < field.Trails.Length; i++)
        {
            field.Trails[i].color = Color.FromHex(scheme.Fields[i % scheme.Fields.Count].Trail);
        }
    }

    private static Texture?[] Textures(Material[] materials) => Array.ConvertAll(materials, m => m.mainTexture);

    /// <summary>Material i takes texture i, in a cycle when the palette has fewer looks than the field has materials.</summary>
    private static void SetTextures(Material[] materials, Texture?[] looks)
    {
        for (int i = 0; i < materials.Length && looks.Length > 0; i++)
        {
            materials[i].mainTexture = looks[i % looks.Length];
        }
    }
}
