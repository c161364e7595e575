using Hoverclaim.Autoplay;
using Hoverclaim.Platform;

namespace Hoverclaim.Soak;

/// <summary>What a soak played, and how many rules broke.</summary>
public sealed record Totals(double GameSeconds, long Frames, int Games, int Won, int Lost, int Broken);

/// <summary>
/// The bot plays levels FROM to TO on easy and hard in turn, a new seed each round, on several threads,
/// until the game time played reaches the target; every frame of every game goes through a
/// <see cref="SoakAudit"/>, and a game stops at its first broken rule or thrown exception.
/// </summary>
public static class Soak
{
    public static Totals Play(int from, int to, double gameSeconds, int threads, Action<string> say)
    {
        ArgumentNullException.ThrowIfNull(say);
        var games = new List<(int Level, bool Hard)>();
        for (int level = from; level <= to; level++)
        {
            games.Add((level, false));
            games.Add((level, true));
        }

        long next = -1;
        long frames = 0;
        long played = 0; // game time in frames of 1/60 s
        int count = 0;
        int won = 0;
        int broken = 0;
        long target = (long)Math.Ceiling(gameSeconds * 60);
        var gate = new object();
        Parallel.For(0, Math.Max(1, threads), _ =>
        {
            while (Interlocked.Read(ref played) < target)
            {
                long n = Interlocked.Increment(ref next);
                (int level, bool hard) = games[(int)(n % games.Count)];
                ulong seed = (ulong)(n / games.Count) + 1;
                (long f, bool w, string? problem) = One(level, hard, seed);
                Interlocked.Add(ref frames, f);
                Interlocked.Add(ref played, f);
                Interlocked.Increment(ref count);
                if (w)
                {
                    Interlocked.Increment(ref won);
                }

                if (problem != null)
                {
                    Interlocked.Increment(ref broken);
                    lock (gate)
                    {
                        say($"level {level} {(hard ? "hard" : "easy")} seed {seed}: {problem}");
                    }
                }
            }
        });

        return new Totals(played / 60.0, frames, count, won, count - won, broken);
    }

    /// <summary>One game to its end, every frame audited: its frames, whether it was won, and the first broken rule.</summary>
    public static (long Frames, bool Won, string? Problem) One(int level, bool hard, ulong seed, int frameCap = AutoplayRun.DefaultFrameCap)
    {
        HeadlessHost host = AutoplayRun.Open(level, hard, seed);
        var audit = new SoakAudit();
        try
        {
            while (host.Frame < frameCap && !AutoplayRun.Ended(host.World.Session))
            {
                host.Step();
                if (audit.Check(host.World) is string problem)
                {
                    return (host.Frame, false, $"frame {host.Frame}: {problem}");
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return (host.Frame, false, $"frame {host.Frame}: {e.GetType().Name}: {e.Message}");
        }

        bool won = host.World.Session.State is Craft.STATE.cmLevelCompleted or Craft.STATE.cmGameCompleted;
        return (host.Frame, won, host.Frame >= frameCap ? $"the game did not end in {frameCap} frames" : null);
    }
}
