using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hoverclaim.Platform;
using Hoverclaim.Preferences;
using Raylib_cs;

namespace Hoverclaim.Desktop;

/// <summary>
/// The window's place, size and full screen between starts and while the game runs. At start it puts the
/// window where <see cref="WindowStart.Choose"/> says; each frame it follows the player's options (full
/// screen on or off, a size asked for) and takes the full-screen keys; it keeps the windowed place in the
/// settings once the window has been still for a moment after a move or a resize, and at the end.
/// A run that plays by itself, or whose size the command line gives, keeps nothing.
/// </summary>
/// <remarks>
/// Places are in <see cref="WindowUnits"/>, those raylib's window calls take. A frame reads the size (raylib's state) and, a few times a second, the position (a
/// call to the window system); nothing is allocated.
/// </remarks>
internal sealed class WindowKeeper
{
    /// <summary>A moved or resized window is kept once it has been still this long: a drag is not a write per frame.</summary>
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(1);

    /// <summary>How often the position is read: moving a window gives raylib no event.</summary>
    private static readonly long PositionEvery = Stopwatch.Frequency / 4;

    private readonly ScreenArea[] monitors = new ScreenArea[16];
    private readonly bool follows;
    private ScreenArea windowed;
    private ScreenArea kept;
    private bool fullscreen;
    private bool optionSeen;
    private bool attached;
    private long changedAt;
    private long positionReadAt;

    private WindowKeeper(bool follows)
    {
        this.follows = follows;
    }

    /// <summary>Whether this run keeps the window's place in the settings.</summary>
    public bool Remembers { get; private set; }

    /// <summary>The size to open the window at, before the monitors are known: the command line's, the stored one, or the default.</summary>
    public static WindowSize OpeningSize(HostOptions options, StoredWindow stored) =>
        options.WindowSize
        ?? (!PlaysByItself(options) && stored.Place is ScreenArea p ? new WindowSize(p.Width, p.Height) : new WindowSize(DesktopHost.WindowWidth, DesktopHost.WindowHeight));

    /// <summary>Puts the just opened window where it belongs and returns the keeper for the run.</summary>
    public static WindowKeeper Place(HostOptions options, StoredWindow stored)
    {
        var keeper = new WindowKeeper(follows: !options.FixedFrames);
        ScreenArea opened = Current();
        WindowStart start = WindowStart.Choose(
            stored,
            options.WindowSize is WindowSize asked ? (asked.Width, asked.Height) : null,
            PlaysByItself(options),
            opened,
            keeper.ReadMonitors());
        if (start.Note != null)
        {
            Log.Warn(start.Note);
        }

        Vector2 scale = Raylib.GetWindowScaleDPI();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"window: {start.Place}{(start.Fullscreen ? ", full screen" : string.Empty)}; content scale {scale.X:0.##}"));

        Move(opened, start.Place);
        if (start.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        keeper.Remembers = start.Remember;
        keeper.windowed = keeper.kept = start.Place;
        keeper.fullscreen = start.Fullscreen;
        return keeper;
    }

    /// <summary>
    /// The frame's work: the full-screen keys pressed (<paramref name="toggles"/>), the options' full screen
    /// when it changed, a size asked for, and the windowed place kept once it has settled.
    /// </summary>
    public void Frame(World world, int toggles)
    {
        PlayerOptions options = world.Options;
        if (!attached)
        {
            attached = true;
            optionSeen = options.Fullscreen;
        }

        for (int i = 0; i < toggles; i++)
        {
            SetFullscreen(!fullscreen, options);
        }

        if (follows)
        {
            // Only a change of the option is followed: a run that opened windowed against it stays so.
            bool wanted = options.Fullscreen;
            if (wanted != optionSeen)
            {
                optionSeen = wanted;
                SetFullscreen(wanted, options);
            }

            if (options.TakeWindowSizeRequest(out int width, out int height))
            {
                Resize(width, height, options);
            }
        }

        Track(Stopwatch.GetTimestamp(), forcePosition: false);
        if (Remembers && windowed != kept && Stopwatch.GetElapsedTime(changedAt) >= Settle)
        {
            Keep(options);
        }
    }

    /// <summary>The game ends: the window's last windowed place and full screen go into the settings.</summary>
    public void Close(World world)
    {
        if (!Remembers)
        {
            return;
        }

        // A resize the window system reported since the last frame (a signal can end the game before the
        // next frame reads it) is taken in first; the position is asked for as it is now.
        Raylib.PollInputEvents();
        Track(Stopwatch.GetTimestamp(), forcePosition: true);
        Keep(world.Options);
        world.Options.Fullscreen = fullscreen;
    }

    private static bool PlaysByItself(HostOptions options) => options.FixedFrames || options.OwnSettings;

    private void SetFullscreen(bool on, PlayerOptions options)
    {
        if (on != fullscreen)
        {
            if (on)
            {
                Track(Stopwatch.GetTimestamp(), forcePosition: true);
                Raylib.ToggleBorderlessWindowed();
            }
            else
            {
                // raylib gives back the size it kept in its own screen units, which a high-density display
                // makes smaller than the window was: the place kept here is put back.
                Raylib.ToggleBorderlessWindowed();
                Apply(windowed);
            }

            fullscreen = on;
            InputPump.TraceFullscreen(on);
        }

        if (Remembers)
        {
            options.Fullscreen = on;
        }

        optionSeen = options.Fullscreen;
    }

    /// <summary>A size asked for: out of full screen, on the window's monitor, no larger than it.</summary>
    private void Resize(int width, int height, PlayerOptions options)
    {
        long now = Stopwatch.GetTimestamp();
        if (fullscreen)
        {
            SetFullscreen(false, options);
        }
        else
        {
            Track(now, forcePosition: true);
        }

        // raylib's size follows only once the window system has answered: the place is set, not compared.
        windowed = WindowStart.OnMonitor(new ScreenArea(windowed.X, windowed.Y, width, height), ReadMonitors());
        changedAt = now;
        Apply(windowed);
    }

    /// <summary>Follows the windowed place: the size each frame, the position a few times a second (or now).</summary>
    private void Track(long now, bool forcePosition)
    {
        if (fullscreen || Raylib.IsWindowMinimized())
        {
            return;
        }

        (int w, int h) = WindowUnits.Size();
        bool resized = w != windowed.Width || h != windowed.Height;
        if (!resized && !forcePosition && now - positionReadAt < PositionEvery)
        {
            return;
        }

        positionReadAt = now;
        Vector2 at = Raylib.GetWindowPosition();
        var current = new ScreenArea((int)at.X, (int)at.Y, w, h);
        if (current != windowed)
        {
            windowed = current;
            changedAt = now;
        }
    }

    private void Keep(PlayerOptions options)
    {
        kept = windowed;
        options.Window = new PlayerOptions.WindowPlace(windowed.X, windowed.Y, windowed.Width, windowed.Height, Known: true);
    }

    private ReadOnlySpan<ScreenArea> ReadMonitors()
    {
        int n = Math.Clamp(Raylib.GetMonitorCount(), 0, monitors.Length);
        for (int i = 0; i < n; i++)
        {
            Vector2 at = Raylib.GetMonitorPosition(i);
            monitors[i] = new ScreenArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }

        // The monitor the window opened on first: it takes a window that fits on none.
        int current = Raylib.GetCurrentMonitor();
        if (current > 0 && current < n)
        {
            (monitors[0], monitors[current]) = (monitors[current], monitors[0]);
        }

        return monitors.AsSpan(0, n);
    }

    /// <summary>The window's inside in the window system's units.</summary>
    private static ScreenArea Current()
    {
        Vector2 at = Raylib.GetWindowPosition();
        (int w, int h) = WindowUnits.Size();
        return new ScreenArea((int)at.X, (int)at.Y, w, h);
    }

    private static void Apply(ScreenArea to)
    {
        Raylib.SetWindowSize(to.Width, to.Height);
        Raylib.SetWindowPosition(to.X, to.Y);
    }

    /// <summary>Moves and resizes the window only where <paramref name="to"/> differs from where it is: a window already right is left alone.</summary>
    private static void Move(ScreenArea from, ScreenArea to)
    {
        if (to.Width != from.Width || to.Height != from.Height)
        {
            Raylib.SetWindowSize(to.Width, to.Height);
        }

        if (to.X != from.X || to.Y != from.Y)
        {
            Raylib.SetWindowPosition(to.X, to.Y);
        }
    }
}
