using Hoverclaim.Craft;
using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Soak;

/// <summary>
/// What must hold in every frame of a game, whatever the bot does: the craft inside the field and every
/// enemy too (a bomb's own roll turns it back at the edge, and every other enemy keeps clear of it), no
/// enemy centre resting inside claimed ground for more than a frame, the clock within 0 to 60
/// seconds, the lives within reason, the progress never below 0, the playfield's enemy list the same as
/// the live enemy objects, and the scene's object count bounded.
/// </summary>
public sealed class SoakAudit
{
    /// <summary>More lives than this means a life pick-up or a rebirth counted twice.</summary>
    public const int MaxLives = 20;

    /// <summary>Scene objects beyond this mean something is made every frame and never removed.</summary>
    public const int MaxObjects = 4000;

    private readonly Dictionary<Balls, int> framesInClaimed = [];
    private readonly List<GameObject> tagged = [];

    /// <summary>The first broken rule of this frame, with what broke it, or null.</summary>
    public string? Check(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        BaseMap? map = world.FindWithTag("MapTag")?.GetComponent<BaseMap>();
        Player? craft = world.FindWithTag("Player")?.GetComponent<Player>();
        if (map?.Grid is not int[,] grid || craft == null)
        {
            return null; // not the game scene, or not built yet
        }

        GameSession s = world.Session;
        if (!(s.TimeLeft >= 0 && s.TimeLeft <= Player.LevelTime))
        {
            return $"time left {s.TimeLeft} is outside 0 to {Player.LevelTime}";
        }

        if (craft.Lifes is < 0 or > MaxLives)
        {
            return $"the craft has {craft.Lifes} lives";
        }

        if (!(map.Persent >= 0))
        {
            return $"the progress is {map.Persent} %";
        }

        Vec3 c = craft.gameObject.position;
        if (!Inside(c, map) || craft.x < 0 || craft.y < 0 || craft.x > map.MaxX || craft.y > map.MaxY)
        {
            return $"the craft is at {c} (cell {craft.x}, {craft.y}), off the field";
        }

        foreach (Balls e in map.Enemys)
        {
            if (e.gameObject.IsDestroyed)
            {
                return $"the enemy list holds a destroyed {e.GetType().Name}";
            }

            Vec3 p = e.gameObject.position;
            if (!Inside(p, map))
            {
                return $"a {e.GetType().Name} is at {p}, off the field";
            }

            // Super balls roll through claimed ground, harvesters cut it and bombs roll over it: only the
            // balls that bounce off it must never rest inside it.
            if (e is SuperBall or Harvester or BallsBomba)
            {
                continue;
            }

            int x = (int)p.x;
            int y = (int)p.z;
            bool inClaimed = x >= 0 && y >= 0 && x < grid.GetLength(0) && y < grid.GetLength(1) && grid[x, y] == e.CollisionID;
            int frames = inClaimed ? framesInClaimed.GetValueOrDefault(e) + 1 : 0;
            framesInClaimed[e] = frames;
            if (frames > 1)
            {
                return $"a {e.GetType().Name}'s centre {p} has rested inside claimed ground for {frames} frames";
            }
        }

        List<GameObject> live = world.FindAllWithTag("EnemyTag", tagged);
        int inScene = 0;
        foreach (GameObject go in live)
        {
            if (go.GetComponent<Balls>() is { } b && go.activeInHierarchy)
            {
                inScene++;
                if (!map.Enemys.Contains(b))
                {
                    return $"a live {b.GetType().Name} at {go.position} is missing from the enemy list";
                }
            }
        }

        if (inScene != map.Enemys.Count)
        {
            return $"the enemy list holds {map.Enemys.Count} enemies, the scene {inScene}";
        }

        return world.Objects.Count > MaxObjects ? $"the scene holds {world.Objects.Count} objects" : null;
    }

    private static bool Inside(Vec3 p, BaseMap map) =>
        float.IsFinite(p.x) && float.IsFinite(p.z) && p.x >= 0 && p.z >= 0 && p.x <= map.MaxX && p.z <= map.MaxY;
}
