using Hoverclaim.Platform;
using Hoverclaim.Preferences;

namespace Hoverclaim.Tests.Preferences;

/// <summary>
/// How the window opens: the place the player left, brought back onto the monitors there are now; the
/// command line's size and the runs that play by themselves before anything stored, keeping nothing.
/// </summary>
public class WindowStartTests
{
    private static readonly ScreenArea Laptop = new(0, 0, 1920, 1080);
    private static readonly ScreenArea RightMonitor = new(1920, 0, 2560, 1440);

    /// <summary>The window as the window system put it when it opened: the default size, centred on the laptop.</summary>
    private static readonly ScreenArea Opened = new(320, 180, 1280, 720);

    private static StoredWindow Stored(int x, int y, int w, int h, bool fullscreen = false) => new(x, y, w, h, fullscreen);

    /// <summary>Stored places on one monitor or two, and where the window opens; a note is said when the place was moved.</summary>
    public static TheoryData<string, StoredWindow, bool, ScreenArea, bool> Places() => new()
    {
        { "on the monitor: as it was", Stored(100, 150, 1000, 700), false, new(100, 150, 1000, 700), false },
        { "on the second monitor, still there: as it was", Stored(2200, 100, 1600, 900), true, new(2200, 100, 1600, 900), false },
        { "across both monitors: as it was", Stored(1500, 100, 1000, 700), true, new(1500, 100, 1000, 700), false },
        { "on a monitor unplugged since: back on the one left", Stored(2200, 100, 1600, 900), false, new(320, 100, 1600, 900), true },
        { "larger than its monitor: shrunk to it", Stored(100, 100, 5000, 3000), false, new(0, 0, 1920, 1080), true },
        { "hanging off the left edge, its title bar still in reach: as it was", Stored(-900, 100, 1000, 700), false, new(-900, 100, 1000, 700), false },
        { "all but 50 pixels off the right edge: brought back", Stored(1870, 100, 1000, 700), false, new(920, 100, 1000, 700), true },
        { "its top above the screen: brought down", Stored(100, -500, 1000, 700), false, new(100, 0, 1000, 700), true },
        { "far below every monitor: brought up", Stored(100, 99999, 1000, 700), true, new(100, 380, 1000, 700), true },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_place_the_player_left_is_restored_on_the_monitors_there_are_now(string what, StoredWindow stored, bool twoMonitors, ScreenArea expected, bool said)
    {
        ScreenArea[] monitors = twoMonitors ? [Laptop, RightMonitor] : [Laptop];
        WindowStart start = WindowStart.Choose(stored, asked: null, playsByItself: false, Opened, monitors);
        Assert.True(expected == start.Place, $"{what}: opens as {start.Place}, not {expected}");
        Assert.True(start.Remember, what);
        Assert.False(start.Fullscreen, what);
        Assert.True(said == (start.Note != null), $"{what}: note \"{start.Note}\"");
    }

    /// <summary>Values no window has: each opens the default window and says so in one line that names the keys.</summary>
    public static TheoryData<string, StoredWindow> Nonsense() => new()
    {
        { "a negative width", Stored(10, 10, -5, 700) },
        { "a zero height", Stored(10, 10, 1000, 0) },
        { "a width no monitor has", Stored(10, 10, 100_000, 700) },
        { "a window smaller than the game allows", Stored(10, 10, 40, 30) },
        { "a corner as far as a whole number goes", Stored(int.MaxValue, int.MinValue, 1000, 700) },
        { "a width without the other keys", new StoredWindow(null, null, 1000, null, false) },
    };

    [Theory]
    [MemberData(nameof(Nonsense))]
    public void Nonsense_stored_values_are_ignored_with_one_line(string what, StoredWindow stored)
    {
        WindowStart start = WindowStart.Choose(stored, asked: null, playsByItself: false, Opened, [Laptop]);
        Assert.True(start.Place == Opened, $"{what}: opens as {start.Place}");
        Assert.True(start.Remember, what);
        Assert.NotNull(start.Note);
        Assert.Contains(PlayerOptions.WindowWidthKey, start.Note, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', start.Note);
    }

    [Fact]
    public void Full_screen_is_restored_over_the_windowed_place_it_leaves_to()
    {
        WindowStart start = WindowStart.Choose(Stored(100, 150, 1000, 700, fullscreen: true), asked: null, playsByItself: false, Opened, [Laptop]);
        Assert.Equal(new WindowStart(new ScreenArea(100, 150, 1000, 700), Fullscreen: true, Remember: true, Note: null), start);

        // Only the full-screen key stored (the Options screen set it before any window was kept).
        WindowStart only = WindowStart.Choose(new StoredWindow(null, null, null, null, Fullscreen: true), asked: null, playsByItself: false, Opened, [Laptop]);
        Assert.Equal(new WindowStart(Opened, Fullscreen: true, Remember: true, Note: null), only);
    }

    [Fact]
    public void An_old_settings_file_without_window_keys_opens_the_default_window_and_says_nothing()
    {
        string dir = Directory.CreateTempSubdirectory("hoverclaim-window-").FullName;
        try
        {
            string file = Path.Combine(dir, "settings.json");
            File.WriteAllText(file, """{"LevelReached": 7, "SoundOn": 0}""");
            using var store = new SettingsStore(file);
            StoredWindow stored = StoredWindow.Read(store);
            Assert.Equal(new StoredWindow(null, null, null, null, Fullscreen: false), stored);
            Assert.Equal(new WindowStart(Opened, Fullscreen: false, Remember: true, Note: null), WindowStart.Choose(stored, null, false, Opened, [Laptop]));
            Assert.Equal("""{"LevelReached": 7, "SoundOn": 0}""", File.ReadAllText(file)); // reading wrote nothing
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_window_kept_through_the_options_reads_back_as_the_place_it_was()
    {
        var store = new SettingsStore();
        var options = new PlayerOptions(store) { Fullscreen = true };
        options.Window = new PlayerOptions.WindowPlace(-1200, 40, 1024, 768, Known: true);
        Assert.Equal(Stored(-1200, 40, 1024, 768, fullscreen: true), StoredWindow.Read(store));
        Assert.Equal(new ScreenArea(-1200, 40, 1024, 768), StoredWindow.Read(store).Place);
    }

    /// <summary>Runs whose window is decided elsewhere, with a stored place (even nonsense) and full screen that they must ignore.</summary>
    public static TheoryData<string, (int, int)?, bool, ScreenArea, ScreenArea> DecidedElsewhere() => new()
    {
        { "the command line's size", (1024, 768), false, new(448, 156, 1024, 768), new(448, 156, 1024, 768) },
        { "the command line's size larger than the screen", (2560, 1080), false, new(-320, 0, 2560, 1080), new(-320, 0, 2560, 1080) },
        { "the command line's size on a high-density display, opened twice as large", (1024, 768), false, new(0, 0, 2048, 1536), new(448, 156, 1024, 768) },
        { "a screenshot at the default size", null, true, Opened, Opened },
        { "a screenshot at the command line's size", (2560, 1080), true, new(-320, 0, 2560, 1080), new(-320, 0, 2560, 1080) },
    };

    [Theory]
    [MemberData(nameof(DecidedElsewhere))]
    public void The_command_line_and_runs_that_play_by_themselves_win_and_keep_nothing(string what, (int, int)? asked, bool playsByItself, ScreenArea opened, ScreenArea expected)
    {
        foreach (StoredWindow stored in new[] { Stored(100, 150, 1000, 700, fullscreen: true), Stored(10, 10, -5, 700, fullscreen: true) })
        {
            WindowStart start = WindowStart.Choose(stored, asked, playsByItself, opened, [Laptop]);
            Assert.True(new WindowStart(expected, Fullscreen: false, Remember: false, Note: null) == start, $"{what}: {start}");
        }
    }

    [Fact]
    public void Without_a_monitor_known_a_stored_place_is_taken_as_it_is()
    {
        WindowStart start = WindowStart.Choose(Stored(5000, 5000, 1000, 700), asked: null, playsByItself: false, Opened, []);
        Assert.Equal(new ScreenArea(5000, 5000, 1000, 700), start.Place);
        Assert.Null(start.Note);
    }

    [Fact]
    public void A_size_asked_for_while_running_stays_wholly_on_its_monitor()
    {
        // An Options preset on a window near the right edge of the second monitor: moved in, not shrunk.
        ScreenArea[] monitors = [Laptop, RightMonitor];
        Assert.Equal(new ScreenArea(2560, 100, 1920, 1080), WindowStart.OnMonitor(new ScreenArea(4000, 100, 1920, 1080), monitors));

        // Larger than the laptop it is on: the laptop's size.
        Assert.Equal(new ScreenArea(0, 0, 1920, 1080), WindowStart.OnMonitor(new ScreenArea(200, 200, 2560, 1440), monitors));
    }
}
