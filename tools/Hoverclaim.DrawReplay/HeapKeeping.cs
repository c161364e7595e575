using System.Runtime.InteropServices;

namespace Hoverclaim.DrawReplay;

/// <summary>
/// Keeps freed heap memory in the process. llvmpipe allocates and frees buffers of a few hundred
/// kilobytes for every draw; in this small program they sit at the top of the heap, so glibc gives
/// them back to the kernel at once and every frame faults the same pages in again, which made the
/// replay 30 to 40 % slower than the game it replays (whose fuller heap keeps them). A floor must not
/// pay for its own allocator, so the replay keeps them too.
/// </summary>
internal static partial class HeapKeeping
{
    private const int TrimThreshold = -1; // M_TRIM_THRESHOLD
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = Mallopt(TrimThreshold, 256 << 20);
            _ = Mallopt(MmapThreshold, 32 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator has no such switches, and nothing is lost but the comparison's fairness.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
