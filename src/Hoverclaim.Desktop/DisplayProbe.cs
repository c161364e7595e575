using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hoverclaim.Desktop;

/// <summary>
/// Checks, before raylib is asked for a window, that one can be had. raylib 5.5 does not stop when its
/// platform layer fails to start or the driver refuses its OpenGL 3.3 core context: it goes on into
/// its OpenGL set-up and the process dies without a word. So on X11 systems (the bundled GLFW speaks
/// only X11; Wayland sessions provide it through XWayland) the host first opens the display itself and
/// asks it for what GLFW will ask: a 3.3 core context, made current on a tiny pbuffer, whose version
/// and renderer it reads before tearing it all down. Mesa answers the same questions without a context,
/// which is quicker; the contexts are made where it does not, and to say what a machine short of 3.3 offers.
/// </summary>
internal static unsafe class DisplayProbe
{
    private const int GlxRgbaBit = 0x1;
    private const int GlxWindowBit = 0x1;
    private const int GlxPbufferBit = 0x4;
    private const int GlxDrawableType = 0x8010;
    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaType = 0x8014;
    private const int GlxPbufferHeight = 0x8040;
    private const int GlxPbufferWidth = 0x8041;
    private const int GlxContextMajorVersion = 0x2091;
    private const int GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;
    private const int GlxRendererDeviceIdMesa = 0x8184;
    private const int GlxRendererVersionMesa = 0x8185;
    private const int GlxRendererCoreProfileVersionMesa = 0x818A;
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;

    /// <summary>X errors seen while the probe's handler is installed (a refused context arrives as one).</summary>
    private static int xErrors;

    /// <summary>The connection of a probe that succeeded, until <see cref="Release"/>.</summary>
    private static (X11 X, IntPtr Connection)? kept;

    /// <summary>What the probe found: the OpenGL version and renderer the window will get.</summary>
    public sealed record Result(string Version, string Renderer)
    {
        /// <summary>Where there is nothing to probe (Windows, macOS): raylib is trusted to say what it got.</summary>
        public static Result Unchecked { get; } = new("not checked", "not checked");

        /// <summary>Mesa's software renderers: every pixel is drawn by the processor.</summary>
        public bool IsSoftware =>
            Renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || Renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || Renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);

        public override string ToString() => $"OpenGL {Version} on {Renderer}";
    }

    /// <summary>
    /// The OpenGL a window will get here, or null with <paramref name="problem"/> saying why no window can
    /// be had; <paramref name="driverProblem"/> tells a display that is there but offers too old an OpenGL.
    /// </summary>
    public static Result? Check(out string problem, out bool driverProblem)
    {
        problem = string.Empty;
        driverProblem = false;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return Result.Unchecked;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "there is no display (DISPLAY and WAYLAND_DISPLAY are not set)"
                : "there is no X display (DISPLAY is not set; the window needs X11, or XWayland in a Wayland session)";
            return null;
        }

        // The libraries stay loaded: GLFW loads the same ones a moment later.
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11Library))
        {
            problem = "the X11 client library (libX11.so.6) is not installed";
            return null;
        }

        if (!NativeLibrary.TryLoad("libGL.so.1", out IntPtr glLibrary))
        {
            problem = "OpenGL (libGL.so.1) is not installed";
            return null;
        }

        if (!X11.TryLoad(x11Library, out X11 x) || !Glx.TryLoad(glLibrary, out Glx glx))
        {
            problem = "the installed X11 or OpenGL library lacks functions every version has; reinstall the graphics libraries";
            return null;
        }

        IntPtr connection = x.OpenDisplay(IntPtr.Zero);
        if (connection == IntPtr.Zero)
        {
            problem = $"the X display {display} cannot be reached";
            return null;
        }

        // A refused context is reported as an X error, and Xlib's own handler ends the process on one.
        xErrors = 0;
        IntPtr previousHandler = x.SetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&CountXError);
        try
        {
            int errorBase;
            int eventBase;
            if (glx.QueryExtension(connection, &errorBase, &eventBase) == 0)
            {
                problem = $"the X display {display} offers no OpenGL (GLX)";
                return null;
            }

            Result? result = ProbeContexts(x, glx, connection, out Result? offered);
            if (result == null)
            {
                driverProblem = true;
                problem = Explain(display, offered);
            }

            if (result != null)
            {
                // The window comes next: while this connection lives, the driver stays set up for the
                // display, and GLFW's own connection finds it ready instead of setting it up again.
                kept = (x, connection);
                connection = IntPtr.Zero;
            }

            return result;
        }
        finally
        {
            if (connection != IntPtr.Zero)
            {
                x.Sync(connection, 0);
            }

            x.SetErrorHandler(previousHandler);
            if (connection != IntPtr.Zero)
            {
                x.CloseDisplay(connection);
            }
        }
    }

    /// <summary>Closes the probe's connection to the display, kept open for the window; call once the window is open (or failed).</summary>
    public static void Release()
    {
        if (kept is (X11 x, IntPtr connection))
        {
            kept = null;
            x.CloseDisplay(connection);
        }
    }

    /// <summary>
    /// Why a 3.3 core context was refused, in one line: no context at all; a plain context older than
    /// 3.3; or a plain context of 3.3 or later, when the driver offers the version but refused the core
    /// profile (Mesa does when its shading language is held below 3.30). Then what to do about it.
    /// </summary>
    private static string Explain(string display, Result? offered)
    {
        string? glLimit = Environment.GetEnvironmentVariable("MESA_GL_VERSION_OVERRIDE");
        string? glslLimit = Environment.GetEnvironmentVariable("MESA_GLSL_VERSION_OVERRIDE");
        if (offered == null)
        {
            return $"OpenGL 3.3 is needed, but the X display {display} gave no OpenGL context at all; {Hint(glLimit, glslLimit, offered)}";
        }

        return ReachesCore(offered.Version)
            ? $"an OpenGL 3.3 core profile context is needed, and the X display {display} offers {offered}, but its driver refused the core profile; {Hint(glLimit, glslLimit, offered)}"
            : $"OpenGL 3.3 is needed, but the X display {display} offers only {offered}; {Hint(glLimit, glslLimit, offered)}";
    }

    private static string Hint(string? glLimit, string? glslLimit, Result? offered)
    {
        if (!string.IsNullOrEmpty(glLimit))
        {
            return $"MESA_GL_VERSION_OVERRIDE={glLimit} is set and holds OpenGL back: unset it";
        }

        if (!string.IsNullOrEmpty(glslLimit))
        {
            return $"MESA_GLSL_VERSION_OVERRIDE={glslLimit} is set and holds the shading language back, which a core profile refuses: unset it";
        }

        if (offered != null && ReachesCore(offered.Version))
        {
            return "update the graphics driver, or try Mesa's software renderer with LIBGL_ALWAYS_SOFTWARE=1";
        }

        return offered is { IsSoftware: true }
            ? "update Mesa, whose software renderer offers OpenGL 3.3 from version 17 on"
            : "update the graphics driver, or try Mesa's software renderer with LIBGL_ALWAYS_SOFTWARE=1";
    }

    /// <summary>Whether a GL_VERSION string ("4.5 (Compatibility Profile) Mesa 22.3.6") names 3.3 or later.</summary>
    private static bool ReachesCore(string version)
    {
        int dot = version.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0 || dot + 1 >= version.Length
            || !int.TryParse(version.AsSpan(0, dot), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int major)
            || !char.IsAsciiDigit(version[dot + 1]))
        {
            return false;
        }

        int minor = version[dot + 1] - '0';
        return major > 3 || (major == 3 && minor >= 3);
    }

    /// <summary>The 3.3 core context's version and renderer; null when refused, with what a plain context offers instead.</summary>
    private static Result? ProbeContexts(X11 x, Glx glx, IntPtr connection, out Result? offered)
    {
        offered = null;
        int screen = x.DefaultScreen(connection);
        int count = 0;
        bool pbuffers = true;
        int* pbufferConfig = stackalloc int[] { GlxDrawableType, GlxPbufferBit, GlxRenderType, GlxRgbaBit, 0 };
        IntPtr* configs = glx.ChooseFBConfig(connection, screen, pbufferConfig, &count);
        if (configs == null || count == 0)
        {
            // Without pbuffers a 3.x context can still be made current with no drawable at all.
            pbuffers = false;
            int* windowConfig = stackalloc int[] { GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, 0 };
            configs = glx.ChooseFBConfig(connection, screen, windowConfig, &count);
        }

        if (configs == null || count == 0)
        {
            return null;
        }

        try
        {
            IntPtr config = configs[0];
            IntPtr context = IntPtr.Zero;
            string extensions = Marshal.PtrToStringAnsi(glx.QueryExtensionsString(connection, screen)) ?? string.Empty;
            if (extensions.Contains("GLX_MESA_query_renderer", StringComparison.Ordinal) && QueryMesa(glx, connection, screen) is Result mesa)
            {
                return mesa;
            }

            IntPtr create = extensions.Contains("GLX_ARB_create_context_profile", StringComparison.Ordinal)
                ? glx.GetProcAddress("glXCreateContextAttribsARB\0"u8)
                : IntPtr.Zero;
            if (create != IntPtr.Zero)
            {
                int* attributes = stackalloc int[]
                {
                    GlxContextMajorVersion, 3, GlxContextMinorVersion, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0,
                };
                context = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create)(connection, config, IntPtr.Zero, 1, attributes);
                x.Sync(connection, 0);
                if (xErrors > 0 && context != IntPtr.Zero)
                {
                    glx.DestroyContext(connection, context);
                    context = IntPtr.Zero;
                }
            }

            if (context == IntPtr.Zero)
            {
                // What the machine does offer, for the message: a plain context at the driver's best.
                IntPtr plain = glx.CreateNewContext(connection, config, GlxRgbaType, IntPtr.Zero, 1);
                x.Sync(connection, 0);
                if (plain != IntPtr.Zero)
                {
                    (string version, string renderer)? read = ReadStrings(x, glx, connection, config, plain, pbuffers);
                    glx.DestroyContext(connection, plain);
                    offered = read is var (v, r) ? new Result(v, r) : new Result("older than 3.3", "a renderer that did not say its name");
                }

                return null;
            }

            // The driver promised 3.3 core or later by making the context; reading the strings only names them.
            (string version, string renderer)? strings = ReadStrings(x, glx, connection, config, context, pbuffers);
            glx.DestroyContext(connection, context);
            return strings is var (ver, ren) ? new Result(ver, ren) : new Result("3.3 or later", "a renderer that did not say its name");
        }
        finally
        {
            x.Free((IntPtr)configs);
        }
    }

    /// <summary>
    /// What Mesa says its core profile reaches and what its renderer is called, without a context
    /// (GLX_MESA_query_renderer, which honours MESA_GL_VERSION_OVERRIDE as contexts do): a context made only
    /// to read two strings costs a software renderer some 20 ms of start-up. Null below 3.3 or when Mesa
    /// does not answer: the contexts are then asked, and say what the machine offers.
    /// </summary>
    private static Result? QueryMesa(Glx glx, IntPtr connection, int screen)
    {
        var queryInteger = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, uint*, int>)glx.GetProcAddress("glXQueryRendererIntegerMESA\0"u8);
        var queryString = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, IntPtr>)glx.GetProcAddress("glXQueryRendererStringMESA\0"u8);
        if (queryInteger == null || queryString == null)
        {
            return null;
        }

        uint* core = stackalloc uint[3];
        uint* mesa = stackalloc uint[3];
        if (queryInteger(connection, screen, 0, GlxRendererCoreProfileVersionMesa, core) == 0
            || queryInteger(connection, screen, 0, GlxRendererVersionMesa, mesa) == 0
            || core[0] < 3 || (core[0] == 3 && core[1] < 3))
        {
            return null;
        }

        string? renderer = Marshal.PtrToStringUTF8(queryString(connection, screen, 0, GlxRendererDeviceIdMesa));
        return string.IsNullOrEmpty(renderer)
            ? null
            : new Result(FormattableString.Invariant($"{core[0]}.{core[1]} (Core Profile) Mesa {mesa[0]}.{mesa[1]}.{mesa[2]}"), renderer);
    }

    /// <summary>Makes the context current (on a 16 × 16 pbuffer, or on nothing), reads GL_VERSION and GL_RENDERER, and lets it go.</summary>
    private static (string Version, string Renderer)? ReadStrings(X11 x, Glx glx, IntPtr connection, IntPtr config, IntPtr context, bool pbuffers)
    {
        nuint pbuffer = 0;
        if (pbuffers)
        {
            int* size = stackalloc int[] { GlxPbufferWidth, 16, GlxPbufferHeight, 16, 0 };
            pbuffer = glx.CreatePbuffer(connection, config, size);
            x.Sync(connection, 0);
        }

        try
        {
            if (glx.MakeContextCurrent(connection, pbuffer, pbuffer, context) == 0)
            {
                return null;
            }

            string? version = Marshal.PtrToStringUTF8(glx.GetString(GlVersion));
            string? renderer = Marshal.PtrToStringUTF8(glx.GetString(GlRenderer));
            glx.MakeContextCurrent(connection, 0, 0, IntPtr.Zero);
            return string.IsNullOrEmpty(version) ? null : (version, string.IsNullOrEmpty(renderer) ? "an unnamed renderer" : renderer);
        }
        finally
        {
            if (pbuffer != 0)
            {
                glx.DestroyPbuffer(connection, pbuffer);
            }

            x.Sync(connection, 0);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int CountXError(IntPtr display, IntPtr errorEvent)
    {
        xErrors++;
        return 0;
    }

    /// <summary>The few Xlib functions the probe calls.</summary>
    private readonly struct X11
    {
        public readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr> OpenDisplay;
        public readonly delegate* unmanaged[Cdecl]<IntPtr, int> CloseDisplay;
        public readonly delegate* unmanaged[Cdecl]<IntPtr, int> DefaultScreen;
        public readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr> SetErrorHandler;
        public readonly delegate* unmanaged[Cdecl]<IntPtr, int, int> Sync;
        public readonly delegate* unmanaged[Cdecl]<IntPtr, int> Free;

        private X11(IntPtr lib)
        {
            OpenDisplay = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(lib, "XOpenDisplay");
            CloseDisplay = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
            DefaultScreen = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(lib, "XDefaultScreen");
            SetErrorHandler = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(lib, "XSetErrorHandler");
            Sync = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)NativeLibrary.GetExport(lib, "XSync");
            Free = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(lib, "XFree");
        }

        public static bool TryLoad(IntPtr lib, out X11 x)
        {
            try
            {
                x = new X11(lib);
                return true;
            }
            catch (EntryPointNotFoundException)
            {
                x = default;
                return false;
            }
        }
    }

    /// <summary>The GLX and GL functions the probe calls, all exported by libGL.so.1.</summary>
    private readonly struct Glx
    {
        public readonly delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int> QueryExtension;
        public readonly delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr> QueryExtensionsString;
        public readonly delegate* unmanaged[Cdecl]<IntPtr, int, int*, int*, IntPtr*> ChooseFBConfig;
        public readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, IntPtr, int, IntPtr> CreateNewContext;
        public readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> DestroyContext;
        public readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int*, nuint> CreatePbuffer;
        public readonly delegate* unmanaged[Cdecl]<IntPtr, nuint, void> DestroyPbuffer;
        public readonly delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint, IntPtr, int> MakeContextCurrent;
        public readonly delegate* unmanaged[Cdecl]<uint, IntPtr> GetString;
        private readonly delegate* unmanaged[Cdecl]<byte*, IntPtr> getProcAddress;

        private Glx(IntPtr lib)
        {
            QueryExtension = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)NativeLibrary.GetExport(lib, "glXQueryExtension");
            QueryExtensionsString = (delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr>)NativeLibrary.GetExport(lib, "glXQueryExtensionsString");
            ChooseFBConfig = (delegate* unmanaged[Cdecl]<IntPtr, int, int*, int*, IntPtr*>)NativeLibrary.GetExport(lib, "glXChooseFBConfig");
            CreateNewContext = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, IntPtr, int, IntPtr>)NativeLibrary.GetExport(lib, "glXCreateNewContext");
            DestroyContext = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)NativeLibrary.GetExport(lib, "glXDestroyContext");
            CreatePbuffer = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int*, nuint>)NativeLibrary.GetExport(lib, "glXCreatePbuffer");
            DestroyPbuffer = (delegate* unmanaged[Cdecl]<IntPtr, nuint, void>)NativeLibrary.GetExport(lib, "glXDestroyPbuffer");
            MakeContextCurrent = (delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint, IntPtr, int>)NativeLibrary.GetExport(lib, "glXMakeContextCurrent");
            GetString = (delegate* unmanaged[Cdecl]<uint, IntPtr>)NativeLibrary.GetExport(lib, "glGetString");
            getProcAddress = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)NativeLibrary.GetExport(lib, "glXGetProcAddressARB");
        }

        public static bool TryLoad(IntPtr lib, out Glx glx)
        {
            try
            {
                glx = new Glx(lib);
                return true;
            }
            catch (EntryPointNotFoundException)
            {
                glx = default;
                return false;
            }
        }

        /// <summary>A GLX extension function by name (the name as a NUL-terminated literal).</summary>
        public IntPtr GetProcAddress(ReadOnlySpan<byte> name)
        {
            fixed (byte* n = name)
            {
                return getProcAddress(n);
            }
        }
    }
}
