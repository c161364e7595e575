using System.Runtime.InteropServices;
using Hoverclaim.Platform;

namespace Hoverclaim.Desktop;

/// <summary>
/// While a game is recorded, or keeps its window's place, Ctrl+C (SIGINT), SIGTERM and SIGHUP end it
/// after the frame under way, as closing the window does, so that what it keeps is written; a second
/// signal ends the process at once, as it would otherwise.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private readonly string kept;
    private int requested;

    private StopSignals(string kept)
    {
        this.kept = kept;
    }

    /// <summary>A signal asked the run to end.</summary>
    public bool Requested => Volatile.Read(ref requested) != 0;

    /// <summary>Listens from now until disposed, where the system has these signals; <paramref name="kept"/> says what the end keeps ("its replay is written").</summary>
    public static StopSignals Listen(string kept)
    {
        var stop = new StopSignals(kept);
        foreach (PosixSignal signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP])
        {
            try
            {
                stop.registrations.Add(PosixSignalRegistration.Create(signal, stop.Heard));
            }
            catch (PlatformNotSupportedException)
            {
                // Not a signal this system sends.
            }
        }

        return stop;
    }

    private void Heard(PosixSignalContext context)
    {
        if (Interlocked.Exchange(ref requested, 1) != 0)
        {
            return; // the second: the system's own answer, which ends the process
        }

        context.Cancel = true;
        Log.Info($"{context.Signal}: the game ends after this frame and {kept} (another signal ends it at once)");
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in registrations)
        {
            r.Dispose();
        }
    }
}
