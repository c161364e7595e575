namespace Hoverclaim.Fuzz;

/// <summary>
/// Runs one input's check on a thread of its own and waits for it with a bound, so an input that never
/// ends is reported and left behind rather than holding up the run. A thread left behind is a background
/// one: it never keeps the process alive.
/// </summary>
internal static class Watchdog
{
    /// <summary>The main thread's stack on Linux: a check recurses as deep as the game could.</summary>
    private const int StackBytes = 8 * 1024 * 1024;

    /// <summary>The check's verdict, or null when it was still running after <paramref name="bound"/>; <paramref name="slow"/> when it took longer than <paramref name="limit"/>.</summary>
    public static Verdict? Run(Func<Verdict> check, TimeSpan limit, TimeSpan bound, out bool slow, out TimeSpan took)
    {
        Verdict verdict = default;
        using var done = new ManualResetEventSlim();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var thread = new Thread(
            () =>
            {
                try
                {
                    verdict = check();
                }
                catch (Exception e)
                {
                    verdict = Verdict.Crashed("the check", e);
                }
                finally
                {
                    // The watchdog may have stopped waiting (and disposed of the event) by now.
                    try
                    {
                        done.Set();
                    }
                    catch (ObjectDisposedException)
                    {
                    }
                }
            },
            StackBytes)
        { IsBackground = true, Name = "fuzz input" };
        thread.Start();
        slow = !done.Wait(limit);
        bool finished = !slow || done.Wait(bound - limit);
        took = clock.Elapsed;
        return finished ? verdict : null;
    }
}
