namespace Hoverclaim.Autoplay;

/// <summary>
/// Where the autopilot means to fly: the turns it takes, each at the centre of a cell, and how the
/// flight ends: back on claimed ground with a trail behind (a cut, which claims), or standing on a cell.
/// </summary>
internal sealed class FlightPlan
{
    public readonly List<PlanTurn> Turns = new(64);

    /// <summary>The flight lays a trail and ends where it meets claimed ground again.</summary>
    public bool Cut;

    /// <summary>The turn out onto open ground that starts a cut (the turns before it glide over claimed ground).</summary>
    public int LaunchTurn;

    /// <summary>Cells glided over claimed ground before a cut leaves it.</summary>
    public int GlideCells;

    /// <summary>Where a flight that is no cut stops.</summary>
    public int EndX;

    public int EndY;

    /// <summary>The cells a cut is expected to claim, its trail included, and the seconds it takes from its start.</summary>
    public int Gain;

    public float Seconds;

    public void Clear()
    {
        Turns.Clear();
        Cut = false;
        LaunchTurn = 0;
        GlideCells = 0;
        EndX = EndY = -1;
        Gain = 0;
        Seconds = 0;
    }

    public void CopyFrom(FlightPlan other)
    {
        Clear();
        Turns.AddRange(other.Turns);
        Cut = other.Cut;
        LaunchTurn = other.LaunchTurn;
        GlideCells = other.GlideCells;
        EndX = other.EndX;
        EndY = other.EndY;
        Gain = other.Gain;
        Seconds = other.Seconds;
    }
}

/// <summary>At the centre of cell (<see cref="X"/>, <see cref="Y"/>) the craft turns to <see cref="Heading"/>.</summary>
internal readonly record struct PlanTurn(int X, int Y, int Heading);
