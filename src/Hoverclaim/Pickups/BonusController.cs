using Hoverclaim.Platform;

namespace Hoverclaim;

/// <summary>The pick-up spawner of the game scene.</summary>
public sealed class BonusController : Behaviour
{
    /// <summary>While true, nothing is spawned.</summary>
    public static bool IsGameCompleted;

    /// <summary>Destroys every pick-up in the scene of <paramref name="world"/>.</summary>
    public static void RemoveAll(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (GameObject go in world.FindAllWithTag("BonusTag"))
        {
            world.Destroy(go);
        }
    }
}
