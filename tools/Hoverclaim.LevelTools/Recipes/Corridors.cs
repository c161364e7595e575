namespace Hoverclaim.LevelTools.Recipes;

/// <summary>Which way the walls of a recipe run.</summary>
internal enum WallRun
{
    Horizontal,
    Vertical,
}

/// <summary>Where the openings of a corridor wall are.</summary>
internal enum Doors
{
    /// <summary>One opening at alternate ends: a winding road. Half-turn symmetric for an even wall count.</summary>
    Alternate,

    /// <summary>One opening in the middle of each wall.</summary>
    Middle,

    /// <summary>Both ends open: free-standing bars.</summary>
    Ends,
}

/// <summary>
/// Walls parallel to one edge, Wall cells thick, spread evenly so Walls + 1 lanes of open ground
/// lie between them, each wall with Door cells of opening placed as the Doors style says.
/// </summary>
internal sealed record Corridors(WallRun Run, int Walls, int Wall = 2, int Door = 8, Doors Doors = Doors.Alternate) : IRecipe
{
    public void Paint(Canvas canvas)
    {
        var horizontal = Run == WallRun.Horizontal;
        var cuts = horizontal ? Lattice.Cuts(Walls + 1, Lattice.Bottom, Lattice.Top) : Lattice.Cuts(Walls + 1, Lattice.Left, Lattice.Right);
        var lo = horizontal ? Lattice.Left : Lattice.Bottom;
        var hi = horizontal ? Lattice.Right : Lattice.Top;
        var mid = (lo + hi) / 2.0;
        for (var i = 0; i < cuts.Length; i++)
        {
            var at = cuts[i];
            var first = i % 2 == 0;
            canvas.Paint((px, py) =>
            {
                var across = horizontal ? py : px;
                var along = horizontal ? px : py;
                return Math.Abs(across - at) <= Wall / 2.0 && !IsDoor(along, lo, hi, mid, first);
            });
        }
    }

    private bool IsDoor(double along, int lo, int hi, double mid, bool first) => Doors switch
    {
        Doors.Alternate => first ? along - lo <= Door : hi - along <= Door,
        Doors.Middle => Math.Abs(along - mid) <= Door / 2.0,
        Doors.Ends => along - lo <= Door || hi - along <= Door,
        _ => false,
    };
}
