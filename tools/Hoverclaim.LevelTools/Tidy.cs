namespace Hoverclaim.LevelTools;

/// <summary>
/// Cleans a painted layout where shapes meet: an open cell squeezed between captured cells
/// behaves like captured ground for the balls, so it becomes captured; so does an open pocket too
/// small to matter. Filling one can pinch another, so it repeats until nothing changes.
/// </summary>
internal static class Tidy
{
    public static void Apply(Canvas canvas)
    {
        bool changed;
        do
        {
            var grid = new LevelGrid(canvas.ToArray());
            changed = false;
            for (var x = Field.Left; x <= Field.Right; x++)
            {
                for (var y = Field.Bottom; y <= Field.Top; y++)
                {
                    var pocket = grid.IsOpen(x, y) && grid.OpenRegionSizes[grid.OpenRegion(x, y)] < LevelRules.MinOpenRegion;
                    if (grid.IsPinched(x, y) || pocket)
                    {
                        canvas[x, y] = Codes.Captured;
                        changed = true;
                    }
                }
            }
        }
        while (changed);
    }
}
