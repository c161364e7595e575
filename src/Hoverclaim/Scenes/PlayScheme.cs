using Hoverclaim.Platform;

namespace Hoverclaim.Scenes;

/// <summary>
/// The colours of everything whose kind matters in play, in one place: the field (claimed ground, open
/// floor, walls, trail), the enemies and the pick-ups. <see cref="Normal"/> is the game's own look, a field
/// scheme per level in a cycle; <see cref="ColourBlind"/> is the option a colour-blind player turns on
/// (<see cref="Preferences.PlayerOptions.ColourBlindPalette"/>): one field for every level and a colour
/// per kind chosen so that no two kinds meet under protanopia, deuteranopia or tritanopia, by lightness
/// as much as by hue. Every kind keeps its shape in both, so colour is never the only cue. The templates
/// are built in <see cref="Normal"/>; <see cref="PaletteSwitch"/> repaints a scene's materials in place.
/// </summary>
public sealed class PlayScheme
{
    /// <summary>
    /// One look of the field: captured ground (Up) and its tile edges, the open floor (Down) and its grid
    /// lines, the walls and debris (Gap) and their mortar, and the trail, each 0xRRGGBB.
    /// </summary>
    public readonly record struct Field(string Name, uint Up, uint UpEdge, uint Down, uint DownLine, uint Gap, uint GapMortar, uint Trail);

    /// <summary>A pick-up token's colours: its rim (the kind's colour), its symbol, and a second detail of the symbol where it has one.</summary>
    public readonly record struct Token(uint Rim, uint Symbol, uint Detail);

    private PlayScheme()
    {
    }

    public required string Name { get; init; }

    /// <summary>The field's looks, one per level in a cycle: level n plays in entry (n − 1) mod count.</summary>
    public required IReadOnlyList<Field> Fields { get; init; }

    /// <summary>A ball's body by level group, in a cycle like the fields.</summary>
    public required IReadOnlyList<uint> Ball { get; init; }

    public required IReadOnlyList<uint> Heavy { get; init; }

    /// <summary>The band round a heavy ball.</summary>
    public required uint HeavyBand { get; init; }

    /// <summary>A super ball's core by level group; its translucent glow and its halo.</summary>
    public required IReadOnlyList<uint> SuperCore { get; init; }

    public required Color SuperGlow { get; init; }

    public required uint SuperHalo { get; init; }

    /// <summary>A bomb's body and the band that marks it.</summary>
    public required uint BombBody { get; init; }

    public required uint BombBand { get; init; }

    public required uint HarvesterHull { get; init; }

    public required Token SpeedUp { get; init; }

    public required Token SlowDown { get; init; }

    public required Token Life { get; init; }

    public required Token Score { get; init; }

    public required Token Time { get; init; }

    public required Token Surprise { get; init; }

    /// <summary>The game's own colours, as they have always been.</summary>
    public static PlayScheme Normal { get; } = new()
    {
        Name = "normal",
        Fields =
        [
            new("Meadow", 0x5FAE4E, 0x3E7D34, 0x1E2A3A, 0x2C3E55, 0xD9A55B, 0x8A6233, 0xFFD27A),
            new("Glacier", 0xBFE6F2, 0x7FB8CF, 0x0E1E3C, 0x1E3A66, 0x4A90C8, 0x2A5A88, 0xA8F0FF),
            new("Ember", 0x4A4A52, 0x2E2E34, 0x2A0E08, 0x7A2A10, 0xD2482A, 0x6A1E10, 0xFFC15E),
            new("Neon", 0x8E44AD, 0x5B2C83, 0x07070F, 0x00B8D4, 0xF4D03F, 0x9A7D0A, 0xFF7ADF),
            new("Dune", 0xE3C18A, 0xB08D55, 0x3B2416, 0x5A3A22, 0xA0522D, 0x5C2E16, 0x8FF0FF),
        ],
        Ball = [0xFF4D4D, 0xFF9F1C, 0xE84393, 0x00CEC9, 0xFDCB6E],
        Heavy = [0x98A0AC, 0x9A8CC8, 0xB08A6C],
        HeavyBand = 0xD5DCE3,
        SuperCore = [0xFFFDF0, 0xF0FFFB, 0xFFF4FA],
        SuperGlow = new Color(1f, 0.8f, 0.25f, 0.35f),
        SuperHalo = 0xFFD23F,
        BombBody = 0x1B1B1F,
        BombBand = 0xFFD23F,
        HarvesterHull = 0xF2B134,
        SpeedUp = new(0x3DFF6E, 0x5CFF7F, 0x5CFF7F),
        SlowDown = new(0x4FB8FF, 0xA8E4FF, 0xFFFFFF),
        Life = new(0xFF3B4E, 0xFF4458, 0xFF4458),
        Score = new(0xFF8A00, 0xFFD84A, 0xFFD84A),
        Time = new(0x3DDCFF, 0xEAF7FF, 0xEAF7FF),
        Surprise = new(0xC05CFF, 0x9B3DF0, 0xFFD84A),
    };

    /// <summary>
    /// The colour-blind palette, made for this game and tuned against the tests' simulation of the three
    /// dichromacies, for the colours as drawn (a lit surface both in its own colour and as lit from
    /// above, where it is brightest). The field is a black floor under periwinkle claimed ground with a
    /// pale mint trail; the enemies are a vermilion ball, a slate heavy ball, a pale grey-cyan super
    /// ball, a bomb with a brown band and a lemon harvester; the pick-ups are an olive-gold score, a sky
    /// time, a teal speed-up, a violet slow-down, a peach life and a plum surprise. Kinds whose hues fold
    /// together for some eye (the harvester and the score for a deuteranope, the trail and the super
    /// ball for a tritanope) lie far apart in lightness.
    /// </summary>
    public static PlayScheme ColourBlind { get; } = new()
    {
        Name = "colour-blind",
        Fields = [new("Clear", 0x6064CE, 0x41448C, 0x020007, 0x1A1C2E, 0x7A6A5C, 0x3E342C, 0xCFFDE4)],
        Ball = [0xB5350A],
        Heavy = [0x716E8B],
        HeavyBand = 0xD5DCE3,
        SuperCore = [0xB1C2C5],
        SuperGlow = Color.FromHex(0xB1C2C5, 0.35f),
        SuperHalo = 0xB1C2C5,
        BombBody = 0x1B1B1F,
        BombBand = 0x83574A,
        HarvesterHull = 0xFFFE39,
        SpeedUp = new(0x30A68C, 0x8DCEC0, 0x8DCEC0),
        SlowDown = new(0x2C19C9, 0x8B80E1, 0xFFFFFF),
        Life = new(0xF0C198, 0xF0C198, 0xF0C198),
        Score = new(0xB7BD04, 0xD7DB75, 0xD7DB75),
        Time = new(0x14D4FA, 0xEAF7FF, 0xEAF7FF),
        Surprise = new(0x71085C, 0x71085C, 0xD4B5CE),
    };

    /// <summary>The scheme the option names.</summary>
    public static PlayScheme For(bool colourBlind) => colourBlind ? ColourBlind : Normal;

    /// <summary>Entry (level − 1) mod count of a cycle of colours, level 1 the first.</summary>
    public static T InCycle<T>(IReadOnlyList<T> cycle, int level)
    {
        ArgumentNullException.ThrowIfNull(cycle);
        int n = cycle.Count;
        return cycle[(((level - 1) % n) + n) % n];
    }

    /// <summary>The field level <paramref name="level"/> plays in.</summary>
    public Field FieldOf(int level) => InCycle(Fields, level);
}
