using Hoverclaim.Audio;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Enemies;

/// <summary>
/// A super ball: rolls through captured ground, eats every captured cell around it and bounces only off
/// a fixed border laid out for a 64 × 48 field.
/// </summary>
public class SuperBall : Balls
{
    /// <summary>Cells whose centres lie closer than this many radii to the ball are eaten.</summary>
    public const float EatRadii = 2.5f;

    /// <summary>The first cell that can be eaten, in x and in y.</summary>
    public const int FirstEdible = 3;

    /// <summary>The scan starts at this cell and ends this many cells before the far edges.</summary>
    public const int ScanFrom = 2;

    /// <summary>Seconds the debris of an eaten patch stays.</summary>
    public const float DebrisLife = 5f;

    /// <summary>The ball's reach that the border assumes: one unit.</summary>
    public const float BorderReach = 1f;

    /// <summary>The border lines: below 2 and above 62 in x, above 46 and below 2 in z.</summary>
    public const float BorderLow = 2f;

    public const float BorderHighX = 62f;

    public const float BorderHighZ = 46f;

    /// <summary>Where the ball is put back: x 3 or 61, z 45 or 3.</summary>
    public const float BackLow = 3f;

    public const float BackHighX = 61f;

    public const float BackHighZ = 45f;

    /// <summary>The level's wall material, given to the debris; set by the playfield.</summary>
    public Material? brickMat;

    /// <summary>Debris effect copied where the ball has eaten.</summary>
    public GameObject? MIExpl;

    /// <summary>Played in every frame the ball has eaten cells.</summary>
    public AudioClip? destroyWallClip;

    /// <summary>
    /// Eats the captured cells (of the collision copy) whose centres lie within
    /// <see cref="EatRadii"/> radii of the ball, from <see cref="FirstEdible"/> on, throws debris
    /// turned away from the last one eaten, rebuilds every mesh and plays its sound; then keeps the
    /// ball inside the fixed border. Returns the position the ball had when the call began.
    /// </summary>
    /// <remarks>
    /// Only cells within reach of the ball can be eaten, so the scan visits a window around it, in the
    /// order of the whole scan the rule reads as, with the same result.
    /// </remarks>
    public override Vec3 CollisionWithMap(BaseMap Map)
    {
        ArgumentNullException.ThrowIfNull(Map);
        GameObject go = gameObject;
        Vec3 p = go.position;
        int[,]? tmp = Map.TmpGrid;
        int[,]? grid = Map.Grid;
        if (tmp != null && grid != null)
        {
            Eat(Map, tmp, grid, p);
        }

        Vec3 at = go.position;
        if (at.x - BorderReach < BorderLow)
        {
            go.position = at = new Vec3(BackLow, at.y, at.z);
            HitRightSide();
        }

        if (at.x + BorderReach > BorderHighX)
        {
            go.position = at = new Vec3(BackHighX, at.y, at.z);
            HitLeftSide();
        }

        if (at.z + BorderReach > BorderHighZ)
        {
            go.position = at = new Vec3(at.x, at.y, BackHighZ);
            HitBottomSide();
        }

        if (at.z - BorderReach < BorderLow)
        {
            go.position = new Vec3(at.x, at.y, BackLow);
            HitUpSide();
        }

        return p;
    }

    private void Eat(BaseMap Map, int[,] tmp, int[,] grid, Vec3 p)
    {
        float limit = EatRadii * Radius;
        int lastX = Math.Min(Map.MaxX - 1 - ScanFrom, Math.Min(tmp.GetLength(0), grid.GetLength(0)) - 1);
        int lastY = Math.Min(Map.MaxY - 1 - ScanFrom, Math.Min(tmp.GetLength(1), grid.GetLength(1)) - 1);
        int x0 = ScanFrom;
        int x1 = lastX;
        int y0 = ScanFrom;
        int y1 = lastY;
        if (float.IsFinite(limit))
        {
            if (!(float.IsFinite(p.x) && float.IsFinite(p.y) && float.IsFinite(p.z)))
            {
                return; // no distance to such a point is below the limit
            }

            Window(p.x, MathF.Abs(limit) + 1f, lastX + 1, out int wx0, out int wx1);
            Window(p.z, MathF.Abs(limit) + 1f, lastY + 1, out int wy0, out int wy1);
            x0 = Math.Max(x0, wx0);
            x1 = Math.Min(x1, wx1);
            y0 = Math.Max(y0, wy0);
            y1 = Math.Min(y1, wy1);
        }

        bool eaten = false;
        Vec3 last = default;
        for (int x = x0; x <= x1; x++)
        {
            for (int y = y0; y <= y1; y++)
            {
                if (tmp[x, y] == CollisionID && x >= FirstEdible && y >= FirstEdible)
                {
                    var c = new Vec3(x + 0.5f, 1, y + 0.5f);
                    if (Vec3.Distance(c, p) < limit)
                    {
                        grid[x, y] = BaseMap.CM_EMPTY;
                        last = c;
                        eaten = true;
                    }
                }
            }
        }

        if (!eaten)
        {
            return;
        }

        Vec3 at = gameObject.position;
        Debris.Throw(Game, MIExpl, brickMat, at, at + new Vec3(0, 2, 0) - last, DebrisLife);
        Map.UpdateAllMeshes();
        Game.Session.AudioManager?.PlaySound(destroyWallClip, at);
    }
}
