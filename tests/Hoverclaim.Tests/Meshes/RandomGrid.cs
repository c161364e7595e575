using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Tests.Meshes;

/// <summary>Random grids for the mesh builders' property tests: one code favoured, the rest mixed, spare column and row empty.</summary>
internal static class RandomGrid
{
    private static readonly int[] Codes = [BaseMap.CM_EMPTY, BaseMap.CM_WALL, BaseMap.CM_FILLED, BaseMap.CM_JUST_FILLED];

    /// <summary>An (xM + 1) × (yM + 1) grid; each scanned cell holds <paramref name="favoured"/> with chance <paramref name="share"/>, else any code.</summary>
    public static int[,] Make(Rand rand, int xM, int yM, int favoured, float share)
    {
        var grid = new int[xM + 1, yM + 1];
        for (int x = 0; x < xM; x++)
        {
            for (int y = 0; y < yM; y++)
            {
                grid[x, y] = rand.Value < share ? favoured : Codes[rand.Range(0, Codes.Length)];
            }
        }

        return grid;
    }
}
