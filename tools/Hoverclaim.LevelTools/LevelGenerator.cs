namespace Hoverclaim.LevelTools;

/// <summary>Turns a row of the plan into a level's cells: paint, tidy, place the enemies.</summary>
internal static class LevelGenerator
{
    public static int[] Build(int level, LevelEntry entry)
    {
        var canvas = new Canvas();
        entry.Layout.Paint(canvas);
        Tidy.Apply(canvas);
        EnemyPlacer.Place(canvas, entry, new SplitMix64(Seed(level, entry.Seed)));
        return canvas.ToArray();
    }

    /// <summary>Each level draws from its own stream, so tuning one level never moves another's enemies.</summary>
    private static ulong Seed(int level, ulong extra) =>
        new SplitMix64(((ulong)level * 0x1000193UL) ^ (extra * 0x9E3779B97F4A7C15UL) ^ 0x486F766572636CUL).Next();
}
