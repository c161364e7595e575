using System.Diagnostics;
using Hoverclaim.Audio.Synth;
using Hoverclaim.Platform;

namespace Hoverclaim.Desktop;

/// <summary>Writes every sound of the game into a folder as WAV files, for listening to them outside the game.</summary>
internal static class SoundExport
{
    public static int Run(string directory)
    {
        var clock = Stopwatch.StartNew();
        SoundLibrary sounds = SoundLibrary.Build();
        double madeIn = clock.Elapsed.TotalMilliseconds;
        try
        {
            sounds.ExportWav(directory);
        }
        catch (IOException e)
        {
            Log.Error($"the sounds were not written into {directory}: {e.Message}");
            return ExitCodes.ScreenshotFailed;
        }

        Log.Info(FormattableString.Invariant($"made {sounds.Clips.Count} sounds in {madeIn:0} ms and wrote them into {Path.GetFullPath(directory)}"));
        return ExitCodes.Ok;
    }
}
