using Hoverclaim.Audio;
using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Enemies;

/// <summary>
/// A harvester: walks the grid cell by cell in random straight lines, turned back in near the field's
/// edges, and cuts a lane three cells wide through captured ground ahead of it. It takes part in no
/// ball-to-ball contact.
/// </summary>
public class Harvester : Balls
{
    /// <summary>Cells a second, times the enemy-speed pick-up; neither the ramp nor the difficulty counts.</summary>
    public const float CellsPerSecond = 2.75f;

    /// <summary>Radians a second the knives turn.</summary>
    public const float KnifeSpin = 5f;

    /// <summary>A step ending at x ≤ 3 turns it to +x, at x ≥ 60 to −x, at y ≤ 3 to +y, at y ≥ 44 to −y (a 64 × 48 field).</summary>
    public const int TurnLow = 3;

    public const int TurnHighX = 60;

    public const int TurnHighY = 44;

    /// <summary>Steps between two random direction changes: 10 to 49.</summary>
    public const int MinSteps = 10;

    public const int MaxStepsExclusive = 50;

    /// <summary>Seconds the debris of a cut stays.</summary>
    public const float DebrisLife = 7f;

    /// <summary>The four directions: +x, −x, +y, −y.</summary>
    public Int2[] Dir = [new Int2(1, 0), new Int2(-1, 0), new Int2(0, 1), new Int2(0, -1)];

    /// <summary>The level's wall material, given to the debris; set by the playfield.</summary>
    public Material? brickMat;

    /// <summary>Played by the hit reaction.</summary>
    public AudioClip? tmpClip;

    /// <summary>The knives model, spun all the time.</summary>
    public GameObject? mdlKnifes;

    /// <summary>Debris effect copied where cells are cut.</summary>
    public GameObject? MIExpl;

    /// <summary>Played when cells are cut.</summary>
    public AudioClip? destrMapClip;

    /// <summary>Cleared on every direction change; nothing reads it.</summary>
    public bool StepFinished;

    /// <summary>Progress of the current one-cell step, 0 to 1.</summary>
    public float lTime;

    /// <summary>Index into <see cref="Dir"/> of the last randomly chosen direction.</summary>
    public int Index;

    /// <summary>Steps to go before the next random direction change.</summary>
    public int StepsLeft;

    /// <summary>The cell the current step starts from.</summary>
    public Int2 currentXY;

    /// <summary>The current step direction, one of the <see cref="Dir"/> entries.</summary>
    public int dx;

    public int dy;

    /// <summary>Gives the harvester the level cell it was created in.</summary>
    public void SetStartXY(int x, int y) => currentXY = new Int2(x, y);

    /// <summary>Its own start, in place of a ball's: heavy, blocking captures, first heading −x, then a random other way.</summary>
    public override void OnStart()
    {
        InfinitMass = true;
        affectFilling = true;
        Index = 1;
        (dx, dy) = (Dir[1].x, Dir[1].y);
        ChangeDirectiron();
    }

    /// <summary>A fresh step count and a random direction other than the last random one (its reverse is allowed).</summary>
    public void ChangeDirectiron()
    {
        int old = Index;
        lTime = 0;
        StepFinished = false;
        Rand random = Game.Random;
        StepsLeft = random.Range(MinSteps, MaxStepsExclusive);
        do
        {
            Index = random.Range(0, Dir.Length);
        }
        while (Index == old);

        (dx, dy) = (Dir[Index].x, Dir[Index].y);
    }

    /// <summary>
    /// The knives turn; the harvester slides from its cell towards the next one, a cell in
    /// 1 / (<see cref="CellsPerSecond"/> × the enemy-speed pick-up) seconds; at the end of a step it
    /// stands on the next cell, turns back in near the edges and, when its steps are used up, picks a
    /// new way. It does not wait for a screen fade.
    /// </summary>
    public override void OnFrameStep(float dt)
    {
        mdlKnifes?.RotateAround(mdlKnifes.position, Vec3.Up, KnifeSpin * dt);
        var from = new Vec3(currentXY.x + 0.5f, 0, currentXY.y + 0.5f);
        var to = new Vec3(currentXY.x + dx + 0.5f, 0, currentXY.y + dy + 0.5f);
        velocity = (to - from).Normalized;
        lTime += dt * CellsPerSecond * Game.Session.EnemySpeed.Value;
        GameObject go = gameObject;
        go.position = from + ((to - from) * MathF.Min(lTime, 1f));
        if (!(lTime > 1))
        {
            return;
        }

        go.position = to;
        lTime = 0;
        currentXY = new Int2(currentXY.x + dx, currentXY.y + dy);
        if (currentXY.x <= TurnLow)
        {
            (dx, dy) = (1, 0);
        }

        if (currentXY.x >= TurnHighX)
        {
            (dx, dy) = (-1, 0);
        }

        if (currentXY.y <= TurnLow)
        {
            (dx, dy) = (0, 1);
        }

        if (currentXY.y >= TurnHighY)
        {
            (dx, dy) = (0, -1);
        }

        StepsLeft -= 1;
        if (StepsLeft <= 0)
        {
            ChangeDirectiron();
        }
    }

    /// <summary>The centre of cell (x, y) on open ground. A utility the game flow does not call.</summary>
    public static Vec3 GetPositionCorr(int x, int y) => new(x + 0.5f, 0, y + 0.5f);

    /// <summary>The hit reaction: its sound, and the step starts again.</summary>
    public override void OnCollision()
    {
        Game.Session.AudioManager?.PlaySound(tmpClip, gameObject.position);
        lTime = 0;
    }

    /// <summary>
    /// Cuts the step's target cell and its two neighbours across the way (cells of the live grid that
    /// are not open become open); a cut throws debris, plays its sound and rebuilds every mesh. Cells
    /// off the field are left alone. Returns (−1, −1, −1): the harvester bounces off nothing.
    /// </summary>
    public override Vec3 CollisionWithMap(BaseMap Map)
    {
        ArgumentNullException.ThrowIfNull(Map);
        int[,]? grid = Map.Grid;
        if (grid != null)
        {
            int maxX = Math.Min(Map.MaxX, grid.GetLength(0));
            int maxY = Math.Min(Map.MaxY, grid.GetLength(1));
            bool cut = false;
            int tx = currentXY.x + dx;
            int ty = currentXY.y + dy;
            for (int k = -1; k <= 1; k++)
            {
                int x = dx == 0 ? currentXY.x + k : tx;
                int y = dx == 0 ? ty : currentXY.y + k;
                if (dx != 0 && dy != 0)
                {
                    break; // never a direction of the table
                }

                if ((uint)x < (uint)maxX && (uint)y < (uint)maxY && grid[x, y] != BaseMap.CM_EMPTY)
                {
                    grid[x, y] = BaseMap.CM_EMPTY;
                    cut = true;
                }
            }

            if (cut)
            {
                Vec3 at = gameObject.position + new Vec3(0, 2, 0);
                Debris.Throw(Game, MIExpl, brickMat, at, Vec3.Up, DebrisLife);
                Game.Session.AudioManager?.PlaySound(destrMapClip, gameObject.position);
                Map.UpdateAllMeshes();
            }
        }

        return new Vec3(-1, -1, -1);
    }
}
