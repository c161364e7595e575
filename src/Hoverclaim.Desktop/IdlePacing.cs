using Hoverclaim.Platform;
using Hoverclaim.Scenes;
using Raylib_cs;

namespace Hoverclaim.Desktop;

/// <summary>The window's side of <see cref="IdleFrames"/>: reads the window's state and sleeps until input.</summary>
internal static class IdlePacing
{
    /// <summary>Whether the frame just drawn may be followed by <see cref="Wait"/>.</summary>
    public static bool WantsLowRate(World world) =>
        IdleFrames.WantsLowRate(IdleFrames.Read(world, Raylib.IsWindowMinimized(), Raylib.IsWindowFocused(), GamePanels.PausePanelName));

    /// <summary>
    /// Sleeps until an event of the window or the low rate's frame time, whichever comes first. Returns
    /// whether input may have ended the sleep (see <see cref="IdleFrames.WorldFrameTime"/>); with input
    /// already waiting, it does not sleep.
    /// </summary>
    public static bool Wait()
    {
        if (!GlfwEventHook.Installed)
        {
            // Without the window's own events at hand, a plain sleep: input then waits at most this long,
            // and may have come at any time of it.
            Raylib.WaitTime(IdleFrames.LowRateFrameSeconds);
            return true;
        }

        if (!GlfwEventHook.Pending)
        {
            GlfwEventHook.WaitForEvents(IdleFrames.LowRateFrameSeconds);
        }

        return GlfwEventHook.Pending;
    }
}
