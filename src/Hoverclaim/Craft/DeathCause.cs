namespace Hoverclaim.Craft;

/// <summary>Why the craft went down (or, for <see cref="TimeOut"/>, why the level ended without a win).</summary>
public enum DeathCause
{
    /// <summary>A ball (plain, heavy or super) touched the craft.</summary>
    Ball = 0,

    /// <summary>A burn set off by an enemy on the trail reached the craft.</summary>
    Burn = 1,

    /// <summary>A bomb rolled into the craft.</summary>
    Bomb = 2,

    /// <summary>A harvester ran into the craft.</summary>
    Harvester = 3,

    /// <summary>The craft crossed its own trail where that is not allowed (hard).</summary>
    OwnTrail = 4,

    /// <summary>The level clock ran out.</summary>
    TimeOut = 5,
}

/// <summary>
/// How often each <see cref="DeathCause"/> ended a life (or the level) in this game, and the latest one:
/// the balance tool counts deaths by cause, and the game can tell the player what went wrong.
/// </summary>
public sealed class DeathTally
{
    /// <summary>The number of causes: the counts are indexed by <see cref="DeathCause"/>.</summary>
    public const int Causes = (int)DeathCause.TimeOut + 1;

    private readonly int[] counts = new int[Causes];

    /// <summary>The cause of the latest death, or null before the first.</summary>
    public DeathCause? Last { get; private set; }

    /// <summary>How many times <paramref name="cause"/> ended a life (or the level).</summary>
    public int this[DeathCause cause] => counts[(int)cause];

    /// <summary>Every life lost, time-outs left out.</summary>
    public int LivesLost
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Causes; i++)
            {
                n += i == (int)DeathCause.TimeOut ? 0 : counts[i];
            }

            return n;
        }
    }

    public void Add(DeathCause cause)
    {
        counts[(int)cause]++;
        Last = cause;
    }

    public void Clear()
    {
        Array.Clear(counts);
        Last = null;
    }

    /// <summary>Makes these counts and the latest cause those of <paramref name="other"/>.</summary>
    public void CopyFrom(DeathTally other)
    {
        ArgumentNullException.ThrowIfNull(other);
        other.counts.CopyTo(counts, 0);
        Last = other.Last;
    }
}
