using Hoverclaim.Audio;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Enemies;

/// <summary>
/// A heavy ball: bounces off captured ground like a ball and breaks the captured cells around the point
/// where it struck, away from the field's outer band.
/// </summary>
public class BallsHeavy : Balls
{
    /// <summary>A contact point must lie further than this from every edge of the field to break anything.</summary>
    public const float InnerMargin = 2f;

    /// <summary>The first cell that can break, in x and in y.</summary>
    public const int FirstBreakable = 3;

    /// <summary>Cells this close to the far edges (x ≥ MaxX − 2, y ≥ MaxY − 2) never break.</summary>
    public const int FarBand = 2;

    /// <summary>Cells whose centres lie within this distance of the contact point break.</summary>
    public const float BreakReach = 1.1f;

    /// <summary>Seconds the debris of a broken cell stays.</summary>
    public const float DebrisLife = 5f;

    /// <summary>The level's wall material, given to the debris; set by the playfield.</summary>
    public Material? brickMat;

    /// <summary>Debris effect copied where cells break.</summary>
    public GameObject? MIExpl;

    /// <summary>Played after every bounce in the inner area, also when nothing broke.</summary>
    public AudioClip? destroyWallClip;

    /// <summary>
    /// The bounce of a ball; a contact point more than <see cref="InnerMargin"/> from every edge then
    /// breaks each captured cell (of the collision copy; pinched gaps do not count) from
    /// <see cref="FirstBreakable"/> in whose centre lies within <see cref="BreakReach"/> of it, throws
    /// debris for each, rebuilds the ground and wall meshes and plays the breaking sound.
    /// </summary>
    /// <remarks>
    /// Only cells within reach of the contact point can break, so the scan visits a window of a few
    /// cells around it, in the order of the whole-field scan the rule reads as, with the same result.
    /// </remarks>
    public override Vec3 CollisionWithMap(BaseMap Map)
    {
        Vec3 h = base.CollisionWithMap(Map);
        if (!(h.x > InnerMargin && h.z > InnerMargin && h.x < Map.MaxX - InnerMargin && h.z < Map.MaxY - InnerMargin))
        {
            return h;
        }

        int[,]? tmp = Map.TmpGrid;
        int[,]? grid = Map.Grid;
        if (tmp != null && grid != null)
        {
            int maxX = Math.Min(Map.MaxX, Math.Min(tmp.GetLength(0), grid.GetLength(0)));
            int maxY = Math.Min(Map.MaxY, Math.Min(tmp.GetLength(1), grid.GetLength(1)));
            Window(h.x, BreakReach + 1f, maxX, out int x0, out int x1);
            Window(h.z, BreakReach + 1f, maxY, out int y0, out int y1);
            for (int x = x0; x <= x1; x++)
            {
                for (int y = y0; y <= y1; y++)
                {
                    if (tmp[x, y] == CollisionID && x >= FirstBreakable && y >= FirstBreakable && x < Map.MaxX - FarBand && y < Map.MaxY - FarBand)
                    {
                        var c = new Vec3(x + 0.5f, 1, y + 0.5f);
                        if (Vec3.Distance(c, h) < BreakReach)
                        {
                            grid[x, y] = BaseMap.CM_EMPTY;
                            Vec3 at = gameObject.position;
                            Debris.Throw(Game, MIExpl, brickMat, at, at + new Vec3(0, 2, 0) - c, DebrisLife);
                        }
                    }
                }
            }
        }

        Map.UpdateGapsAndStaticMesh();
        Game.Session.AudioManager?.PlaySound(destroyWallClip, gameObject.position);
        return h;
    }
}
