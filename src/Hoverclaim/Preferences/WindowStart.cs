using System.Globalization;
using Hoverclaim.Platform;

namespace Hoverclaim.Preferences;

/// <summary>A rectangle of the desktop in the window system's units: a monitor, or a window's inside.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public long Right => (long)X + Width;

    public long Bottom => (long)Y + Height;

    /// <summary>How much of this lies on <paramref name="other"/>, as an area.</summary>
    public long Overlap(ScreenArea other)
    {
        long w = Math.Min(Right, other.Right) - Math.Max(X, other.X);
        long h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height} at ({X}, {Y})");
}

/// <summary>
/// The window's place as the settings keep it, key by key: a key the file does not have is null, so an
/// older file (no window keys) tells apart from one whose keys hold nonsense.
/// </summary>
public readonly record struct StoredWindow(int? X, int? Y, int? Width, int? Height, bool Fullscreen)
{
    /// <summary>Reads the window's keys of <see cref="PlayerOptions"/> from <paramref name="settings"/>; only reads.</summary>
    public static StoredWindow Read(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        int? Key(string name) => settings.HasKey(name) ? settings.GetInt(name) : null;
        return new StoredWindow(
            Key(PlayerOptions.WindowXKey),
            Key(PlayerOptions.WindowYKey),
            Key(PlayerOptions.WindowWidthKey),
            Key(PlayerOptions.WindowHeightKey),
            settings.GetInt(PlayerOptions.FullscreenKey, 0) != 0);
    }

    /// <summary>Whether the file has any window key at all.</summary>
    public bool Any => X != null || Y != null || Width != null || Height != null;

    /// <summary>The stored place when all four keys are there and make sense; null otherwise.</summary>
    public ScreenArea? Place =>
        this is { X: int x, Y: int y, Width: int w, Height: int h }
        && w >= WindowStart.MinWidth && h >= WindowStart.MinHeight && w <= WindowStart.MaxSide && h <= WindowStart.MaxSide
        && Math.Abs((long)x) <= WindowStart.MaxOffset && Math.Abs((long)y) <= WindowStart.MaxOffset
            ? new ScreenArea(x, y, w, h)
            : null;
}

/// <summary>
/// How the window opens: its place and size, whether it fills the screen, and whether this run keeps the
/// window's place in the settings when it is moved, resized or closed. <see cref="Note"/> is the one line
/// the log gets when the stored place was refused or moved; null when there is nothing to say.
/// </summary>
public readonly record struct WindowStart(ScreenArea Place, bool Fullscreen, bool Remember, string? Note)
{
    /// <summary>The smallest window the game opens (and lets the player make).</summary>
    public const int MinWidth = 320;
    public const int MinHeight = 180;

    /// <summary>A stored side beyond this is no window any monitor shows.</summary>
    public const int MaxSide = 16384;

    /// <summary>A stored corner further than this from the desktop's origin is nonsense, not a far monitor.</summary>
    public const int MaxOffset = 1_000_000;

    /// <summary>How much of the window's top must lie on a monitor for the player to reach it and drag it back.</summary>
    public const int GripWidth = 100;
    public const int GripHeight = 32;

    /// <summary>
    /// Chooses how the window opens. A run that plays by itself (<paramref name="playsByItself"/>: a screenshot,
    /// frames at a fixed step, a replay, the autopilot) or one whose size the command line gives (<paramref name="asked"/>) opens
    /// at that size, never full screen, and keeps nothing. Otherwise the stored place is restored, full
    /// screen too, shrunk to fit its monitor and moved back onto one when too little of it would show;
    /// nonsense stored values are ignored for the window as it <paramref name="opened"/> (the default
    /// size, put in the middle of a monitor by the window system).
    /// </summary>
    /// <param name="monitors">The monitors' areas; the first is where a window with no place of its own goes.</param>
    public static WindowStart Choose(StoredWindow stored, (int Width, int Height)? asked, bool playsByItself, ScreenArea opened, ReadOnlySpan<ScreenArea> monitors)
    {
        if (playsByItself || asked != null)
        {
            (int w, int h) = asked ?? (opened.Width, opened.Height);
            ScreenArea place = w == opened.Width && h == opened.Height ? opened : Centre(w, h, Home(opened, monitors));
            return new WindowStart(place, Fullscreen: false, Remember: false, Note: null);
        }

        if (!stored.Any)
        {
            return new WindowStart(Fit(opened, monitors, out _), stored.Fullscreen, Remember: true, Note: null);
        }

        if (stored.Place is not ScreenArea wanted)
        {
            string note = $"window: the settings' window place ({Describe(stored)}) makes no sense; the window opens at its default size";
            return new WindowStart(Fit(opened, monitors, out _), stored.Fullscreen, Remember: true, note);
        }

        ScreenArea fitted = Fit(wanted, monitors, out bool moved);
        string? why = moved ? $"window: the last window, {wanted}, does not fit on the screens now; it opens as {fitted}" : null;
        return new WindowStart(fitted, stored.Fullscreen, Remember: true, why);
    }

    /// <summary>
    /// The window at <paramref name="wanted"/>, shrunk to the monitor it lies most on and moved wholly onto
    /// that monitor when it was shrunk or when not enough of its top would show on any monitor (the first
    /// monitor takes a window that lies on none). With no monitor known the window stays as it is.
    /// </summary>
    public static ScreenArea Fit(ScreenArea wanted, ReadOnlySpan<ScreenArea> monitors, out bool moved)
    {
        ScreenArea home = Home(wanted, monitors);
        bool fits = monitors.IsEmpty || (wanted.Width <= home.Width && wanted.Height <= home.Height && Reachable(wanted, monitors));
        ScreenArea fitted = fits ? wanted : OnMonitor(wanted, monitors);
        moved = fitted != wanted;
        return fitted;
    }

    /// <summary>
    /// The window at <paramref name="wanted"/> wholly on the monitor it lies most on (the first when it
    /// lies on none), shrunk to that monitor where it is larger; as it is when no monitor is known.
    /// </summary>
    public static ScreenArea OnMonitor(ScreenArea wanted, ReadOnlySpan<ScreenArea> monitors)
    {
        if (monitors.IsEmpty)
        {
            return wanted;
        }

        ScreenArea home = Home(wanted, monitors);
        int w = Math.Min(wanted.Width, home.Width);
        int h = Math.Min(wanted.Height, home.Height);
        int x = (int)Math.Clamp(wanted.X, home.X, home.Right - w);
        int y = (int)Math.Clamp(wanted.Y, home.Y, home.Bottom - h);
        return new ScreenArea(x, y, w, h);
    }

    /// <summary>The monitor <paramref name="area"/> lies most on; the first when it lies on none.</summary>
    private static ScreenArea Home(ScreenArea area, ReadOnlySpan<ScreenArea> monitors)
    {
        if (monitors.IsEmpty)
        {
            return area;
        }

        ScreenArea best = monitors[0];
        long most = 0;
        foreach (ScreenArea m in monitors)
        {
            long on = area.Overlap(m);
            if (on > most)
            {
                (best, most) = (m, on);
            }
        }

        return best;
    }

    /// <summary>Whether a strip along the window's top, where a title bar is grabbed, shows on some monitor.</summary>
    private static bool Reachable(ScreenArea window, ReadOnlySpan<ScreenArea> monitors)
    {
        int gripW = Math.Min(window.Width, GripWidth);
        int gripH = Math.Min(window.Height, GripHeight);
        var top = new ScreenArea(window.X, window.Y, window.Width, gripH);
        foreach (ScreenArea m in monitors)
        {
            long w = Math.Min(top.Right, m.Right) - Math.Max(top.X, m.X);
            long h = Math.Min(top.Bottom, m.Bottom) - Math.Max(top.Y, m.Y);
            if (w >= gripW && h >= gripH)
            {
                return true;
            }
        }

        return false;
    }

    private static ScreenArea Centre(int w, int h, ScreenArea monitor) =>
        new((int)(monitor.X + (((long)monitor.Width - w) / 2)), (int)(monitor.Y + (((long)monitor.Height - h) / 2)), w, h);

    private static string Describe(StoredWindow s)
    {
        static string Of(int? v) => v?.ToString(CultureInfo.InvariantCulture) ?? "none";
        return $"{PlayerOptions.WindowXKey} {Of(s.X)}, {PlayerOptions.WindowYKey} {Of(s.Y)}, {PlayerOptions.WindowWidthKey} {Of(s.Width)}, {PlayerOptions.WindowHeightKey} {Of(s.Height)}";
    }
}
