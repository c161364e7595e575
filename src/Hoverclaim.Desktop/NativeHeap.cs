using System.Runtime.InteropServices;

namespace Hoverclaim.Desktop;

/// <summary>
/// The C library's heap. Opening the window, compiling the shaders and rasterising the fonts leave much
/// freed memory inside glibc's heap (the driver's compiler frees its working memory after each shader),
/// which glibc keeps resident: it gives back only the free top of the heap by itself. One trim once the
/// first frame is on screen hands the free pages inside it back to the system, so the game's footprint
/// holds what it uses (about 1 MB less at its peak under llvmpipe). Where the C library is not glibc,
/// nothing happens.
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (unavailable)
        {
            return;
        }

        try
        {
            _ = MallocTrim(0); // says only whether anything was given back
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            unavailable = true; // musl has no malloc_trim
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
