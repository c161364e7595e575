using System.Runtime;
using Hoverclaim.Platform;

namespace Hoverclaim.Desktop;

/// <summary>
/// The runtime's start-up profile: each run that opens the window records which methods it compiled while
/// starting, and the next run compiles them on another core while the main thread probes the display and
/// opens the window, instead of one by one as it first calls them (under llvmpipe, some 80 ms less to the
/// first frame of a build without ReadyToRun). The file lives in the user's cache folder:
/// <c>$XDG_CACHE_HOME/Hoverclaim/</c> (an absolute XDG_CACHE_HOME), else <c>~/.cache/Hoverclaim/</c> on
/// Linux, the local application-data folder elsewhere. Without one nothing is recorded; a damaged or
/// outdated file is ignored by the runtime and replaced when the run ends. A start straight into a level
/// (<c>--level</c>) keeps a profile of its own: it compiles other methods than a start at the first
/// screen, and replaying the other kind's list would compile (and keep in memory) code it never runs.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    public const string LevelFileName = "startup-level.jitprofile";

    /// <param name="intoLevel">Whether this start goes straight into a level.</param>
    /// <param name="prefix">Put before the file's name: empty for the game, another program's own for its starts.</param>
    public static void Start(bool intoLevel, string prefix)
    {
        string? folder = Folder();
        if (folder == null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return; // only start-up speed depends on it
        }

        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(prefix + (intoLevel ? LevelFileName : FileName));
    }

    /// <summary>Where the profile is kept, or null when the user has no cache folder to keep it in.</summary>
    public static string? Folder() => UserFolders.Folder("XDG_CACHE_HOME", ".cache", Environment.SpecialFolder.LocalApplicationData);
}
