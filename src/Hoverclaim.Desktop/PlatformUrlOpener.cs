using System.ComponentModel;
using System.Diagnostics;
using Hoverclaim.Platform;

namespace Hoverclaim.Desktop;

/// <summary>
/// Hands a web address to the desktop's opener as one argument, never through a shell. The opener runs
/// on its own: the frame never waits for it. When no program opens the address (the opener is missing,
/// or it ends with a failure because no browser is set up) the log says so once a run.
/// </summary>
internal static class PlatformUrlOpener
{
    /// <summary>Opens <paramref name="url"/>; a failure is reported through <paramref name="urls"/>, which says it once.</summary>
    public static void Open(string url, UrlOpener urls)
    {
        var start = new ProcessStartInfo
        {
            FileName = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open",
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(url);
        try
        {
            Process? p = Process.Start(start);
            if (p == null)
            {
                urls.ReportOpenFailure(url, $"{start.FileName} did not start");
                return;
            }

            // explorer.exe answers 1 even when it opened the page, so only the others' answers count.
            if (OperatingSystem.IsWindows())
            {
                p.Dispose();
                return;
            }

            string program = start.FileName;
            p.EnableRaisingEvents = true;
            p.Exited += (_, _) =>
            {
                using (p)
                {
                    if (p.ExitCode != 0)
                    {
                        urls.ReportOpenFailure(url, $"{program} found no program for it (it ended with code {p.ExitCode})");
                    }
                }
            };
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            urls.ReportOpenFailure(url, $"{start.FileName} could not be started ({e.Message})");
        }
    }
}
