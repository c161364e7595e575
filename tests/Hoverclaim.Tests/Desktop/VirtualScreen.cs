using System.Diagnostics;
using System.Globalization;

namespace Hoverclaim.Tests.Desktop;

/// <summary>
/// An X server of its own (Xvfb) on a free display, for a window no other can cover. With a content scale
/// of 2 its resources say 192 dpi (through xrdb), as a desktop set to 200 % does, and it keeps them
/// between clients.
/// </summary>
internal static class VirtualScreen
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Starts the server with a screen of <paramref name="size"/> ("1280x720x24"); returns it and its display (":7").</summary>
    public static (Process Server, string Display) Start(string size, int contentScale = 1)
    {
        // -displayfd picks a free display and writes its number on standard output.
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", size, "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(a);
        }

        if (contentScale != 1)
        {
            start.ArgumentList.Add("-noreset"); // else the resources go when xrdb leaves
        }

        Process server = Process.Start(start)!;
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        Task<string?> number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(Patience) || !int.TryParse(number.Result, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not say which display it opened");
        }

        string display = $":{n}";
        if (contentScale != 1)
        {
            SetDpi(display, 96 * contentScale);
        }

        return (server, display);
    }

    /// <summary>Why a screen of another content scale cannot be made here, or null when it can.</summary>
    public static string? WhyNoScale()
    {
        bool xrdb = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(static dir => File.Exists(Path.Combine(dir, "xrdb")));
        return xrdb ? null : "xrdb is not installed (apt-get install x11-xserver-utils)";
    }

    private static void SetDpi(string display, int dpi)
    {
        var merge = new ProcessStartInfo("xrdb") { RedirectStandardInput = true, RedirectStandardError = true, UseShellExecute = false };
        merge.ArgumentList.Add("-nocpp");
        merge.ArgumentList.Add("-merge");
        merge.Environment["DISPLAY"] = display;
        using Process xrdb = Process.Start(merge)!;
        xrdb.StandardInput.Write(string.Create(CultureInfo.InvariantCulture, $"Xft.dpi: {dpi}\n"));
        xrdb.StandardInput.Close();
        string error = xrdb.StandardError.ReadToEnd();
        xrdb.WaitForExit();
        Assert.True(xrdb.ExitCode == 0, $"xrdb failed: {error}");
    }
}

/// <summary>A fact that needs a virtual screen of content scale 2 (Xvfb and xrdb on Linux) and a display for a picture at scale 1.</summary>
public sealed class HighDensityFactAttribute : FactAttribute
{
    public HighDensityFactAttribute()
    {
        Skip = DrivenWindow.WhyNot() ?? new DisplayFactAttribute().Skip ?? VirtualScreen.WhyNoScale();
    }
}
