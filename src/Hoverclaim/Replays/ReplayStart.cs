using System.Text;
using Hoverclaim.Audio;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Screens;

namespace Hoverclaim.Replays;

/// <summary>
/// Where a recorded game started: the seed of its random numbers, the level it opened straight into (0
/// for level select), whether its first scene faded in, whether the autopilot flew it, and the settings
/// the game reads that shape what it shows and plays: the difficulty, whether the first-play help was
/// seen, which enemies' cards were seen, the progress that unlocks levels, and the sound and music
/// switches. A replay builds its world from these alone.
/// </summary>
public sealed record ReplayStart(ulong Seed, int Level, bool FadeIn, IReadOnlyList<KeyValuePair<string, int>> Settings)
{
    /// <summary>
    /// The autopilot flew the game (<see cref="GameSession.Autoplay"/>): its replay is flown by the
    /// commands it recorded (<see cref="RecordedPilot"/>), and stores nothing either.
    /// </summary>
    public bool Autoplay { get; init; }

    /// <summary>The stored settings a game reads; the others (anti-aliasing, the rate button's flag) change nothing in play.</summary>
    public static readonly IReadOnlyList<string> SettingsThatShapePlay =
        [BaseMap.EasyModeKey, BaseMap.ShowHelpKey, EnemyCard.SeenKey, LevelManager.LevelReachedKey, AudioManager.SoundOnKey, MusicManager.MusicOnKey];

    /// <summary>
    /// A game about to start from <paramref name="settings"/> as they are now; <paramref name="level"/> null
    /// opens level select, or level 1 for the autopilot, which flies only the game scene.
    /// </summary>
    public static ReplayStart Of(ulong seed, int? level, bool fadeIn, SettingsStore settings, bool autoplay = false)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var kept = new List<KeyValuePair<string, int>>();
        foreach (string key in SettingsThatShapePlay)
        {
            // The cards' key is kept even when nothing is stored: a replay without it was recorded before
            // the cards, and plays with every card seen, as its game did.
            if (settings.HasKey(key) || key == EnemyCard.SeenKey)
            {
                kept.Add(new(key, settings.GetInt(key)));
            }
        }

        return new ReplayStart(seed, level ?? (autoplay ? 1 : 0), fadeIn, kept) { Autoplay = autoplay };
    }

    /// <summary>
    /// Readies <paramref name="world"/>'s session to play this game again: a game the autopilot flew is an
    /// autopilot's game again (it stores nothing), flown by its recorded commands instead of the autopilot.
    /// </summary>
    public void Prepare(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Session.Autoplay = Autoplay;
        world.Session.AutoplayReplayed = Autoplay;
    }

    /// <summary>"easy" or "hard", as the game reads the stored difficulty.</summary>
    public string Difficulty => Setting(BaseMap.EasyModeKey, 1) == 1 ? "easy" : "hard";

    public bool HelpSeen => Setting(BaseMap.ShowHelpKey, 0) > 0;

    /// <summary>Settings of its own, stored nowhere, holding what the recorded game started with.</summary>
    public SettingsStore NewSettings()
    {
        var store = new SettingsStore();
        foreach ((string key, int value) in Settings)
        {
            store.SetInt(key, value);
        }

        if (!store.HasKey(EnemyCard.SeenKey))
        {
            EnemyCard.MarkAllSeen(store);
        }

        return store;
    }

    private int Setting(string key, int absent)
    {
        foreach ((string k, int v) in Settings)
        {
            if (k == key)
            {
                return v;
            }
        }

        return absent;
    }

    // ---- bytes: the part of the replay file before the frames ---------------------------------------

    private const byte FadesIn = 1;

    /// <summary>Since replay format 2.</summary>
    private const byte FlownByAutopilot = 2;

    /// <summary>Seed (8 bytes), level (1), flags (1: fades in, 2: flown by the autopilot), the number of settings (1), then each setting's name (length, UTF-8) and value (4 bytes).</summary>
    internal byte[] Encode()
    {
        using var bytes = new MemoryStream();
        using var w = new BinaryWriter(bytes, Encoding.UTF8);
        w.Write(Seed);
        w.Write((byte)Level);
        w.Write((byte)((FadeIn ? FadesIn : 0) | (Autoplay ? FlownByAutopilot : 0)));
        w.Write((byte)Settings.Count);
        foreach ((string key, int value) in Settings)
        {
            byte[] name = Encoding.UTF8.GetBytes(key);
            w.Write((byte)name.Length);
            w.Write(name);
            w.Write(value);
        }

        w.Flush();
        return bytes.ToArray();
    }

    /// <summary>
    /// The start at the beginning of <paramref name="bytes"/>, written in replay format <paramref name="format"/>,
    /// with how many bytes it took; null with why when it does not read as one.
    /// </summary>
    internal static ReplayStart? Decode(ReadOnlySpan<byte> bytes, int format, out int length, out string? problem)
    {
        length = 0;
        var r = new SpanReader(bytes);
        if (!r.TryUInt64(out ulong seed) || !r.TryByte(out byte level) || !r.TryByte(out byte flags) || !r.TryByte(out byte count))
        {
            problem = "its start is cut short";
            return null;
        }

        if (level > LevelManager.MaxLevels)
        {
            problem = $"it starts on level {level}, and the game has {LevelManager.MaxLevels}";
            return null;
        }

        byte known = format >= 2 ? (byte)(FadesIn | FlownByAutopilot) : FadesIn;
        if ((flags & ~known) != 0)
        {
            problem = "its start has flags this game does not know";
            return null;
        }

        bool autoplay = (flags & FlownByAutopilot) != 0;
        if (autoplay && level == 0)
        {
            problem = "it says the autopilot flew it from level select, where the autopilot never flies";
            return null;
        }

        var strict = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
        var settings = new List<KeyValuePair<string, int>>(count);
        for (int i = 0; i < count; i++)
        {
            if (!r.TryByte(out byte n) || !r.TryBytes(n, out ReadOnlySpan<byte> name) || !r.TryInt32(out int value))
            {
                problem = "its settings are cut short";
                return null;
            }

            string key;
            try
            {
                key = strict.GetString(name);
            }
            catch (DecoderFallbackException)
            {
                problem = "a setting's name is not UTF-8";
                return null;
            }

            settings.Add(new(key, value));
        }

        length = r.Position;
        problem = null;
        return new ReplayStart(seed, level, (flags & FadesIn) != 0, settings) { Autoplay = autoplay };
    }
}
