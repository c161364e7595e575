using Hoverclaim.Controls;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Rendering;

namespace Hoverclaim.Preferences;

/// <summary>
/// What a player sets on the Options screen, kept in the world's settings as whole numbers: the two
/// volumes, the colour-blind palette, full screen, anti-aliasing and the key bindings; the window's
/// last place and size, kept by the host. A key the settings file does not have reads as its default,
/// so an older file keeps working, and a value out of range reads as the nearest one allowed. Every
/// change is written at once and raises <see cref="Version"/>, for whoever shows or applies them.
/// </summary>
public sealed class PlayerOptions
{
    public const string EffectVolumeKey = "EffectVolume";
    public const string MusicVolumeKey = "MusicVolume";
    public const string PaletteKey = "ColourBlindPalette";
    public const string FullscreenKey = "Fullscreen";
    public const string WindowWidthKey = "WindowWidth";
    public const string WindowHeightKey = "WindowHeight";
    public const string WindowXKey = "WindowX";
    public const string WindowYKey = "WindowY";

    /// <summary>The window's place and size at the last start's end; absent ones are 0.</summary>
    public readonly record struct WindowPlace(int X, int Y, int Width, int Height, bool Known);

    private readonly SettingsStore settings;
    private (int Width, int Height)? sizeWanted;
    private int keysSeen;
    private int version;

    public PlayerOptions(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        this.settings = settings;
        Keys = new KeyBindings(settings);
        keysSeen = Keys.Version;
        SayIfOutOfRange(EffectVolumeKey);
        SayIfOutOfRange(MusicVolumeKey);
    }

    public KeyBindings Keys { get; }

    /// <summary>Raised by every change of an option or a key binding.</summary>
    public int Version
    {
        get
        {
            if (Keys.Version != keysSeen)
            {
                keysSeen = Keys.Version;
                version++;
            }

            return version;
        }
    }

    /// <summary>The effects' volume, 0 to 100 percent.</summary>
    public int EffectVolume
    {
        get => Percent(EffectVolumeKey);
        set => Set(EffectVolumeKey, Math.Clamp(value, 0, 100));
    }

    /// <summary>The music's volume, 0 to 100 percent.</summary>
    public int MusicVolume
    {
        get => Percent(MusicVolumeKey);
        set => Set(MusicVolumeKey, Math.Clamp(value, 0, 100));
    }

    /// <summary>The palette whose hues stay apart for a colour-blind player.</summary>
    public bool ColourBlindPalette
    {
        get => settings.GetInt(PaletteKey, 0) != 0;
        set => Set(PaletteKey, value ? 1 : 0);
    }

    /// <summary>
    /// Whether the window fills the screen. The host follows it (the Options screen sets it) and sets it
    /// when the player's full-screen key changes it, so it is also what the next start opens with.
    /// </summary>
    public bool Fullscreen
    {
        get => settings.GetInt(FullscreenKey, 0) != 0;
        set => Set(FullscreenKey, value ? 1 : 0);
    }

    /// <summary>Anti-aliasing as asked for; it takes effect when the window next opens.</summary>
    public AntiAliasingMode AntiAliasing
    {
        get => settings.GetInt(Platform.Rendering.AntiAliasing.SettingKey, 0) switch
        {
            1 => AntiAliasingMode.On,
            2 => AntiAliasingMode.Off,
            _ => AntiAliasingMode.Auto,
        };
        set => Set(Platform.Rendering.AntiAliasing.SettingKey, (int)value);
    }

    /// <summary>The window's last place and size; not known until a window was closed once.</summary>
    public WindowPlace Window
    {
        get
        {
            int w = settings.GetInt(WindowWidthKey, 0);
            int h = settings.GetInt(WindowHeightKey, 0);
            return new WindowPlace(settings.GetInt(WindowXKey, 0), settings.GetInt(WindowYKey, 0), w, h, w > 0 && h > 0);
        }

        set
        {
            settings.SetInts([(WindowXKey, value.X), (WindowYKey, value.Y), (WindowWidthKey, value.Width), (WindowHeightKey, value.Height)]);
        }
    }

    /// <summary>
    /// Asks the host to make the window this size in pixels (an Options preset); the host takes the
    /// request (<see cref="TakeWindowSizeRequest"/>) and keeps the size it got as <see cref="Window"/>.
    /// Not stored as it is: the window's size is.
    /// </summary>
    public void RequestWindowSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        sizeWanted = (width, height);
    }

    /// <summary>The window size asked for since the last call, once.</summary>
    public bool TakeWindowSizeRequest(out int width, out int height)
    {
        (width, height) = sizeWanted ?? (0, 0);
        bool asked = sizeWanted != null;
        sizeWanted = null;
        return asked;
    }

    /// <summary>A hand-edited volume outside 0 to 100 is said once, as the start reads it; the file keeps it until the player sets another.</summary>
    private void SayIfOutOfRange(string key)
    {
        int stored = settings.GetInt(key, 100);
        if (stored is < 0 or > 100)
        {
            Log.Warn($"settings: {key} is {stored}, outside 0 to 100, so it plays as {Percent(key)} %");
        }
    }

    private int Percent(string key) => Math.Clamp(settings.GetInt(key, 100), 0, 100);

    private void Set(string key, int value)
    {
        if (settings.HasKey(key) && settings.GetInt(key) == value)
        {
            return;
        }

        settings.SetInt(key, value);
        version++;
    }
}

/// <summary>The world's player options, made from its settings the first time they are asked for.</summary>
public static class WorldOptions
{
    extension(World world)
    {
        public PlayerOptions Options => world.Preferences as PlayerOptions ?? Begin(world);
    }

    private static PlayerOptions Begin(World world)
    {
        var options = new PlayerOptions(world.Settings);
        world.Preferences = options;
        return options;
    }
}
