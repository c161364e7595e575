using System.Runtime.InteropServices;

namespace Hoverclaim.Desktop;

/// <summary>
/// Checks, before raylib is asked for a window, that one can be had. raylib 5.5 does not stop when its
/// platform layer fails to start: it goes on into its OpenGL set-up and the process dies. So on X11
/// systems (the bundled GLFW speaks only X11; Wayland sessions provide it through XWayland) the host
/// first opens the display itself and asks it for OpenGL (GLX).
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Why no window can be opened here, or null when one can be tried.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "there is no display (DISPLAY and WAYLAND_DISPLAY are not set)"
                : "there is no X display (DISPLAY is not set; the window needs X11, or XWayland in a Wayland session)";
        }

        // The libraries stay loaded: GLFW loads the same ones a moment later.
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }

        var openDisplay = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var closeDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        IntPtr connection = openDisplay(IntPtr.Zero);
        if (connection == IntPtr.Zero)
        {
            return $"the X display {display} cannot be reached";
        }

        try
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl)
                || !NativeLibrary.TryGetExport(gl, "glXQueryExtension", out IntPtr queryExport))
            {
                return "OpenGL (libGL.so.1) is not installed";
            }

            var queryExtension = (delegate* unmanaged<IntPtr, int*, int*, int>)queryExport;
            int errorBase;
            int eventBase;
            if (queryExtension(connection, &errorBase, &eventBase) == 0)
            {
                return $"the X display {display} offers no OpenGL (GLX)";
            }
        }
        finally
        {
            closeDisplay(connection);
        }

        return null;
    }
}
