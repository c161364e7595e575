using System.ComponentModel;
using System.Diagnostics;
using Hoverclaim.Platform;

namespace Hoverclaim.Desktop;

/// <summary>Hands a web address to the desktop's opener as one argument, never through a shell.</summary>
internal static class PlatformUrlOpener
{
    public static void Open(string url)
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
            using Process? p = Process.Start(start);
            if (p == null)
            {
                Log.Warn($"could not open {url}: {start.FileName} did not start");
            }
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            Log.Warn($"could not open {url} with {start.FileName}: {e.Message}");
        }
    }
}
