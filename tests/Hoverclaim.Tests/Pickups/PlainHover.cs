using Hoverclaim.Playfield;

namespace Hoverclaim.Tests.Pickups;

/// <summary>
/// The pick-up's hover rule asked of every cell of the field, as it reads: a pick-up rises over captured
/// ground when the centre of some cell that is not open lies closer than 1.5 to it, seen from above. The
/// yardstick for <see cref="Hoverclaim.Pickups.Bonus.NearGround"/>, which looks only at the cells around.
/// </summary>
internal static class PlainHover
{
    private const float Reach = 1.5f;

    public static bool NearGround(BaseMap map, float x, float z)
    {
        int[,]? grid = map.Grid;
        if (grid == null)
        {
            return false;
        }

        int maxX = Math.Min(map.MaxX, grid.GetLength(0));
        int maxY = Math.Min(map.MaxY, grid.GetLength(1));
        for (int i = 0; i < maxX; i++)
        {
            for (int j = 0; j < maxY; j++)
            {
                float dx = i + 0.5f - x;
                float dz = j + 0.5f - z;
                if (grid[i, j] != BaseMap.CM_EMPTY && (dx * dx) + (dz * dz) < Reach * Reach)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
