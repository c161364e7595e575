using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hoverclaim.Desktop;

/// <summary>
/// Hears the window's key, mouse-button, cursor and focus events as GLFW delivers them, so a press and
/// a release that fall between two frames both count. raylib keeps only the state of each button at a
/// frame, which loses such a pair. GLFW is built into raylib's library and not exported, but the library
/// keeps its full symbol table: the GLFW functions are found there, each of our callbacks records the
/// event into a fixed ring and then calls raylib's own callback, so raylib's state stays as it was.
/// </summary>
/// <remarks>
/// Everything happens on the game thread: GLFW calls back from inside raylib's event polling (at the
/// end of each frame's drawing), and the frame reads the ring at its start. Nothing is allocated there.
/// </remarks>
internal static unsafe class GlfwEventHook
{
    /// <summary>Key and button events kept between two frames; cursor moves in a row share one slot.</summary>
    public const int Capacity = 256;

    private static readonly string[] Symbols =
    [
        "GetWindowHandle",
        "IsMouseButtonDown",
        "glfwSetMouseButtonCallback",
        "glfwSetKeyCallback",
        "glfwSetCursorPosCallback",
        "glfwSetWindowFocusCallback",
        "glfwGetCursorPos",
        "glfwGetCurrentContext",
        "glfwWaitEventsTimeout",
    ];

    private static readonly WindowEvent[] Ring = new WindowEvent[Capacity];
    private static int first;
    private static int count;
    private static int dropped;

    private static delegate* unmanaged<nint, int, int, int, void> raylibMouseButton;
    private static delegate* unmanaged<nint, int, int, int, int, void> raylibKey;
    private static delegate* unmanaged<nint, double, double, void> raylibCursorPos;
    private static delegate* unmanaged<nint, int, void> raylibFocus;
    private static delegate* unmanaged<nint, double*, double*, void> getCursorPos;
    private static delegate* unmanaged<double, void> waitEventsTimeout;

    public static bool Installed { get; private set; }

    /// <summary>Hooks the open window's callbacks. Returns null when hooked, else why not (nothing is changed then).</summary>
    public static string? TryInstall()
    {
        if (Installed)
        {
            return null;
        }

        if (!OperatingSystem.IsLinux() || !(RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64))
        {
            return "the window's own events are reached only on 64-bit Linux";
        }

        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out nint library)
            || !NativeLibrary.TryGetExport(library, Symbols[0], out nint windowHandleExport)
            || !NativeLibrary.TryGetExport(library, Symbols[1], out nint mouseDownExport))
        {
            return "the raylib library could not be opened again to look into it";
        }

        string? problem = LoadedLibrary.TryLocate(windowHandleExport, out string path, out nint loadBase);
        if (problem != null)
        {
            return problem;
        }

        Span<ulong> at = stackalloc ulong[Symbols.Length];
        problem = ElfSymbolTable.TryFind(path, Symbols, at);
        if (problem != null)
        {
            return problem;
        }

        // The file read must be the library loaded: its exported functions sit where its table says.
        if (loadBase + (nint)at[0] != windowHandleExport || loadBase + (nint)at[1] != mouseDownExport)
        {
            return $"{path} does not match the raylib library loaded in memory";
        }

        nint window = (nint)Raylib.GetWindowHandle();
        nint context = ((delegate* unmanaged<nint>)(loadBase + (nint)at[7]))();
        if (window == 0 || window != context)
        {
            return "raylib's window handle is not its GLFW window";
        }

        var setMouseButton = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)(loadBase + (nint)at[2]);
        var setKey = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, int, void>, delegate* unmanaged<nint, int, int, int, int, void>>)(loadBase + (nint)at[3]);
        var setCursorPos = (delegate* unmanaged<nint, delegate* unmanaged<nint, double, double, void>, delegate* unmanaged<nint, double, double, void>>)(loadBase + (nint)at[4]);
        var setFocus = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, void>, delegate* unmanaged<nint, int, void>>)(loadBase + (nint)at[5]);
        getCursorPos = (delegate* unmanaged<nint, double*, double*, void>)(loadBase + (nint)at[6]);
        waitEventsTimeout = (delegate* unmanaged<double, void>)(loadBase + (nint)at[8]);

        raylibMouseButton = setMouseButton(window, &OnMouseButton);
        raylibKey = setKey(window, &OnKey);
        raylibCursorPos = setCursorPos(window, &OnCursorPos);
        raylibFocus = setFocus(window, &OnFocus);
        if (raylibMouseButton == null || raylibKey == null || raylibCursorPos == null || raylibFocus == null)
        {
            // Not the raylib we know: give its callbacks back.
            setMouseButton(window, raylibMouseButton);
            setKey(window, raylibKey);
            setCursorPos(window, raylibCursorPos);
            setFocus(window, raylibFocus);
            return "raylib had not set the window's input callbacks";
        }

        Installed = true;
        return null;
    }

    /// <summary>Whether events were heard that no frame has taken yet.</summary>
    public static bool Pending => count > 0;

    /// <summary>
    /// Sleeps until the window has an event or <paramref name="seconds"/> have passed, and hands the
    /// events to the callbacks as raylib's own polling would. Does nothing when not hooked.
    /// </summary>
    public static void WaitForEvents(double seconds)
    {
        if (Installed)
        {
            waitEventsTimeout(seconds);
        }
    }

    /// <summary>Takes the oldest event not yet taken.</summary>
    public static bool TryTake(out WindowEvent e)
    {
        if (count == 0)
        {
            e = default;
            return false;
        }

        e = Ring[first];
        first = (first + 1) % Capacity;
        count--;
        return true;
    }

    /// <summary>How many events did not fit since the last call.</summary>
    public static int TakeDropped()
    {
        int n = dropped;
        dropped = 0;
        return n;
    }

    private static void Add(in WindowEvent e)
    {
        if (count == Capacity)
        {
            dropped++;
            return;
        }

        Ring[(first + count) % Capacity] = e;
        count++;
    }

    [UnmanagedCallersOnly]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        double x;
        double y;
        getCursorPos(window, &x, &y);
        Add(new WindowEvent(WindowEventKind.Button, button, action, mods, (float)x, (float)y));
        raylibMouseButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (key >= 0)
        {
            Add(new WindowEvent(WindowEventKind.Key, key, action, mods, 0, 0));
        }

        raylibKey(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly]
    private static void OnCursorPos(nint window, double x, double y)
    {
        int last = (first + count - 1) % Capacity;
        if (count > 0 && Ring[last].Kind == WindowEventKind.CursorMove)
        {
            Ring[last] = Ring[last] with { X = (float)x, Y = (float)y };
        }
        else
        {
            Add(new WindowEvent(WindowEventKind.CursorMove, 0, 0, 0, (float)x, (float)y));
        }

        raylibCursorPos(window, x, y);
    }

    [UnmanagedCallersOnly]
    private static void OnFocus(nint window, int focused)
    {
        if (focused == 0)
        {
            Add(new WindowEvent(WindowEventKind.FocusLost, 0, 0, 0, 0, 0));
        }

        raylibFocus(window, focused);
    }

    /// <summary>Where a loaded library's file is and the address it was loaded at, from the C library's dladdr.</summary>
    private static class LoadedLibrary
    {
        public static string? TryLocate(nint address, out string path, out nint loadBase)
        {
            path = string.Empty;
            loadBase = 0;
            if (!TryExport("libc.so.6", "dladdr", out nint dladdr) && !TryExport("libdl.so.2", "dladdr", out dladdr))
            {
                return "the C library offers no dladdr";
            }

            DlInfo info;
            if (((delegate* unmanaged<nint, DlInfo*, int>)dladdr)(address, &info) == 0 || info.FileName == 0)
            {
                return "dladdr does not know the raylib library";
            }

            path = Marshal.PtrToStringUTF8(info.FileName) ?? string.Empty;
            loadBase = info.FileBase;
            return null;
        }

        private static bool TryExport(string library, string name, out nint address)
        {
            address = 0;
            return NativeLibrary.TryLoad(library, out nint handle) && NativeLibrary.TryGetExport(handle, name, out address);
        }

        /// <summary>Dl_info.</summary>
        [StructLayout(LayoutKind.Sequential)]
        private struct DlInfo
        {
            public nint FileName;
            public nint FileBase;
            public nint SymbolName;
            public nint SymbolAddress;
        }
    }
}
