using Hoverclaim.Platform;
using Hoverclaim.Replays;

namespace Hoverclaim.Desktop;

/// <summary>What the hosts do with replays around a run: refuse a target that can never be written, write the recording when the run ends, report a replay's end.</summary>
internal static class ReplayOutput
{
    private const string NotWritten = "the replay was not written";

    /// <summary>Whether the run's replay could be written where <c>--record</c> asks; false (and one error line) for a target that never could.</summary>
    public static bool CanRecord(HostOptions options) =>
        options.RecordPath == null || ScreenshotFiles.CanWrite(options.RecordPath, NotWritten);

    /// <summary>
    /// Writes the replay of <paramref name="world"/> when the run records one, and returns the run's exit
    /// code: <paramref name="code"/>, or <see cref="ExitCodes.ScreenshotFailed"/> when a run that went well
    /// could not write its replay (one error line; nothing is left behind).
    /// </summary>
    public static int Finish(World world, HostOptions options, int code, bool endedOnError)
    {
        if (options.RecordPath is not string path || world.Recorder is null)
        {
            return code;
        }

        try
        {
            ReplayFile.Write(path, world, endedOnError);
            Log.Info($"replay of {world.Recorder.Frames} frames written to {Path.GetFullPath(path)}");
            return code;
        }
        catch (IOException e)
        {
            Log.Error($"{NotWritten}: {e.Message}");
            return code == ExitCodes.Ok ? ExitCodes.ScreenshotFailed : code;
        }
    }

    /// <summary>
    /// Every frame of <paramref name="replay"/> has been played into <paramref name="world"/>: the summary
    /// of a headless run on standard output, and a warning when the game ended otherwise than it was recorded.
    /// </summary>
    public static void Ended(World world, RecordedGame replay, int frames)
    {
        Console.Out.WriteLine(HeadlessRun.Summary(world, frames));
        if (replay.Mismatch(world) is string mismatch)
        {
            Log.Warn(mismatch);
        }
    }
}
