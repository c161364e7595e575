using Hoverclaim.LevelTools.Recipes;

namespace Hoverclaim.LevelTools;

/// <summary>
/// One row of the level plan: the layout and how many enemies of each kind it starts with.
/// Seed changes only where the enemies are placed; bump it to try another placement.
/// </summary>
internal sealed record LevelEntry(IRecipe Layout, int Balls, int Heavy = 0, int Harvesters = 0, int SuperBalls = 0, ulong Seed = 0)
{
    public int EnemyCount => Balls + Heavy + Harvesters + SuperBalls;
}
