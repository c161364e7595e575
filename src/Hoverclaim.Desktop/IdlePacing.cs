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

    /// <summary>How often a sleep looks at the game pads while one is plugged in.</summary>
    private const double PadLookSeconds = 1.0 / 30;

    /// <summary>
    /// Sleeps until an event of the window, a change on a game pad, or the low rate's frame time, whichever
    /// comes first. Returns whether input may have ended the sleep (see <see cref="IdleFrames.WorldFrameTime"/>);
    /// with input already waiting, it does not sleep.
    /// </summary>
    /// <remarks>
    /// A pad's buttons are no window events: raylib reads the pads only as it polls its input. While a pad
    /// is plugged in the sleep is cut into short ones, and after each raylib polls its input and the pads
    /// are compared with what the last frame read; a press then wakes the game within
    /// <see cref="PadLookSeconds"/>. Polling is safe here: key, button, cursor and focus events reach the
    /// game through the window's callbacks, and any of them ends the sleep before the next poll, so
    /// raylib's queue of typed characters is never emptied before the frame reads it.
    /// </remarks>
    public static bool Wait(PadPump pads)
    {
        ArgumentNullException.ThrowIfNull(pads);
        if (!GlfwEventHook.Installed)
        {
            // Without the window's own events at hand, a plain sleep: input then waits at most this long,
            // and may have come at any time of it.
            Raylib.WaitTime(IdleFrames.LowRateFrameSeconds);
            return true;
        }

        if (GlfwEventHook.Pending || pads.ChangedSinceRead())
        {
            return true;
        }

        if (!pads.AnyConnected)
        {
            GlfwEventHook.WaitForEvents(IdleFrames.LowRateFrameSeconds);
            return GlfwEventHook.Pending;
        }

        double end = Raylib.GetTime() + IdleFrames.LowRateFrameSeconds;
        for (double now = Raylib.GetTime(); now < end; now = Raylib.GetTime())
        {
            GlfwEventHook.WaitForEvents(Math.Min(PadLookSeconds, end - now));
            if (GlfwEventHook.Pending)
            {
                return true;
            }

            Raylib.PollInputEvents();
            if (GlfwEventHook.Pending || pads.ChangedSinceRead())
            {
                return true;
            }
        }

        return false;
    }
}
