namespace Hoverclaim;

public sealed partial class BaseMap
{
    /// <summary>Bombs dropped since the level was reset or the craft last died.</summary>
    public int NumBombs;

    /// <summary>Seconds of game time since the last bomb decision.</summary>
    public float TimeToBomba;

    /// <summary>
    /// Removes the first enemy that vanishes when the craft dies (a bomb), with its effect, and returns
    /// false; true when none is left. The craft's death calls it until it returns true.
    /// </summary>
    public bool RemoveEnemys()
    {
        NumBombs = 0;
        for (int i = 0; i < Enemys.Count; i++)
        {
            Balls enemy = Enemys[i];
            if (enemy.RemoveOnPlayerDie)
            {
                enemy.RunDestrEffect();
                World?.Destroy(enemy.gameObject);
                Enemys.RemoveAt(i);
                return false;
            }
        }

        return true;
    }
}
