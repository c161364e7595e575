using System.Numerics;
using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Screens;

namespace Hoverclaim.Playfield;

public sealed partial class BaseMap
{
    /// <summary>The stored flag of the first-play help: 1 once it has been shown.</summary>
    public const string ShowHelpKey = "ShowHelp";

    /// <summary>Seconds of game time between two bomb decisions.</summary>
    public const float BombInterval = 10f;

    /// <summary>Bombs dropped since the level was reset or the craft last died.</summary>
    public int NumBombs;

    /// <summary>Seconds of game time since the last bomb decision.</summary>
    public float TimeToBomba;

    /// <summary>True once the first frame with a grid and a craft has rebuilt the meshes.</summary>
    public bool FirstInit;

    /// <summary>Shows the claimed share of the open ground against the goal.</summary>
    public ProgressMeter? Progress;

    /// <summary>Names the difficulty of the level loaded.</summary>
    public DifficultyTag? DifficultyText;

    public GameOverDlg? goPanel;

    public PauseMenu? pausePanel;

    public HelpPanel? helpPanel;

    /// <summary>The card that introduces a new kind of enemy.</summary>
    public EnemyCard? enemyCard;

    /// <summary>The help test has run in this scene.</summary>
    public bool HelpShown;

    /// <summary>Seconds of game time since the start hook, for the help.</summary>
    public float hst;

    /// <summary>Marks the first-play help and every enemy's card as seen in <paramref name="settings"/>, so they never open by themselves.</summary>
    public static void MarkHelpSeen(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetInt(ShowHelpKey, 1);
        EnemyCard.MarkAllSeen(settings);
    }

    /// <summary>A card may open: the level's first second is over, it runs, and no panel or fade is in front.</summary>
    public bool ReadyForCard => hst > 1.0f && !Session.StopLogic && Game.Time.timeScale > 0 && NoFade && !AnyPanelShown && !isLevelCompl;

    /// <summary>
    /// The level loop, in its binding order: the pause keys, the first-play help, the percentage label, the game over,
    /// then (unless the level is halted while a screen fade runs) the bombs, the enemy speed ramp and
    /// the capture when the craft is back on captured ground with a trail; last, in every frame, the
    /// ball-to-ball contacts and the bounce of every enemy off the grid. The capture sees the enemies
    /// where they stand before the contacts push them.
    /// </summary>
    public override void OnFrameStep(float dt)
    {
        PauseKeys();
        FirstPlayHelp(dt);
        ShowPersent();
        if (CraftExists && Kerrit!.GameOverFirstCall())
        {
            Kerrit.PauseTikTakSounds();
            Session.StopLogic = true;
            goPanel?.Toggle();
        }

        if (!(Session.StopLogic && Session.FadeInProgress))
        {
            DropBombs(dt);
            Session.eSpeed = Session.Acceleration.Advance(dt);
            CaptureTrigger();
        }

        BallContacts();
        BallsWallsCollision();
        LevelEndStep(dt);
    }

    private bool CraftExists => Kerrit != null && !Kerrit.gameObject.IsDestroyed;

    private void FirstPlayHelp(float dt)
    {
        hst += dt;
        if (Session.Autoplay)
        {
            return; // nobody to read the help, and the player has not seen it
        }

        if (hst > 1.0f && !HelpShown)
        {
            HelpShown = true;
            if (Game.Settings.GetInt(ShowHelpKey, 0) <= 0)
            {
                Game.Settings.SetInt(ShowHelpKey, 1);
                helpPanel?.Toggle();
            }
        }
    }

    private void ShowPersent() => Progress?.Show(Persent);

    /// <summary>
    /// Every ten seconds of game time a bomb may drop two cells inside a random edge of the field, while
    /// no more than <c>Session.Settings.MaxBombs</c> + 1 have dropped since the reset or the craft's last death.
    /// </summary>
    private void DropBombs(float dt)
    {
        TimeToBomba += dt;
        if (!(TimeToBomba > BombInterval) || NumBombs > Session.Settings.MaxBombs)
        {
            return;
        }

        Rand random = Game.Random;
        int side = random.Range(0, 4);
        (int x, int z) = side switch
        {
            0 => (random.Range(4, 60), 2),
            1 => (random.Range(4, 60), 46),
            2 => (2, random.Range(3, 46)),
            _ => (62, random.Range(3, 46)),
        };
        if (EnemyB != null)
        {
            GameObject go = Game.Instantiate(EnemyB, new Vec3(x, 12, z));
            if (go.GetComponent<Balls>() is { } bomb)
            {
                bomb.oldPos = go.position;
                bomb.CollisionID = CM_EMPTY;
                bomb.affectFilling = false;
                Enemys.Add(bomb);
                NumBombs += 1;
            }
            else
            {
                Game.Destroy(go);
            }
        }

        TimeToBomba = 0;
    }

    /// <summary>The capture runs when the craft stands on captured ground (or a wall) with a trail behind it.</summary>
    private void CaptureTrigger()
    {
        if (Grid == null || !CraftExists)
        {
            return;
        }

        if (!FirstInit)
        {
            FirstInit = true;
            UpdateGapsAndStaticMesh();
        }

        int cx = Kerrit!.x;
        int cy = Kerrit.y;

        // A craft whose cell lies outside the grid is on no captured ground.
        if ((uint)cx >= (uint)Grid.GetLength(0) || (uint)cy >= (uint)Grid.GetLength(1))
        {
            return;
        }

        int c = Grid[cx, cy];
        if ((c == CM_WALL || c == CM_FILLED) && Kerrit.IsWayExist())
        {
            Capture();
        }
    }

    /// <summary>
    /// Every pair of enemies once, the earlier in the list first: a touching pair where neither has
    /// infinite mass exchanges its directions. The harvester takes part in no pair.
    /// </summary>
    private void BallContacts()
    {
        List<Balls> enemies = Enemys;
        for (int i = 0; i < enemies.Count; i++)
        {
            Balls first = enemies[i];
            if (first.InfinitMass || first.gameObject.IsDestroyed)
            {
                continue;
            }

            for (int k = i + 1; k < enemies.Count; k++)
            {
                Balls second = enemies[k];
                if (!second.InfinitMass && !second.gameObject.IsDestroyed && first.SphereToSphereCollision(second))
                {
                    first.OnCollisionWithBall(second);
                }
            }
        }
    }

    /// <summary>
    /// Makes <see cref="TmpGrid"/> a copy of the grid in which every open cell with captured ground
    /// directly on both sides (left and right, or below and above) is solid for the balls, then lets
    /// every enemy bounce off it. Only the live grid is read for the marks, so one mark never causes
    /// another: a one-cell corridor is closed to balls, a two-cell one stays open.
    /// </summary>
    public void BallsWallsCollision()
    {
        int[,]? grid = Grid;
        int[,]? tmp = TmpGrid;
        if (grid == null || tmp == null)
        {
            return;
        }

        CopyCells(grid, tmp);
        MarkPinchedCells(grid, tmp);

        List<Balls> enemies = Enemys;
        for (int i = 0; i < enemies.Count && Grid != null; i++)
        {
            Balls enemy = enemies[i];
            if (!enemy.gameObject.IsDestroyed)
            {
                enemy.CollisionWithMap(this);
            }
        }
    }

    /// <summary>The marks on the flat grids, a column stretch of cells at a time, vectorised where the machine can.</summary>
    private void MarkPinchedCells(int[,] grid, int[,] tmp)
    {
        ReadOnlySpan<int> g = Cells(grid);
        Span<int> t = Cells(tmp);
        int rows = grid.GetLength(1);
        int lastX = Math.Min(MaxX, grid.GetLength(0)) - 2;
        int length = Math.Min(MaxY, rows) - 2; // cells y = 1 .. MaxY − 2 of a column
        if (length <= 0)
        {
            return;
        }

        int width = Vector<int>.Count;
        var empty = new Vector<int>(CM_EMPTY);
        var filled = new Vector<int>(CM_FILLED);
        var noWay = new Vector<int>(CM_NO_WAY);
        for (int x = 1; x <= lastX; x++)
        {
            int start = (x * rows) + 1;
            int y = 0;
            if (Vector.IsHardwareAccelerated && length >= width)
            {
                for (; ; y += width)
                {
                    // The last stretch overlaps the one before; marking a cell twice marks it the same.
                    int at = start + Math.Min(y, length - width);
                    var self = new Vector<int>(g.Slice(at, width));
                    var left = new Vector<int>(g.Slice(at - rows, width));
                    var right = new Vector<int>(g.Slice(at + rows, width));
                    var below = new Vector<int>(g.Slice(at - 1, width));
                    var above = new Vector<int>(g.Slice(at + 1, width));
                    Vector<int> pinched = Vector.Equals(self, empty)
                        & ((Vector.Equals(left, filled) & Vector.Equals(right, filled)) | (Vector.Equals(below, filled) & Vector.Equals(above, filled)));
                    Vector.ConditionalSelect(pinched, noWay, new Vector<int>(t.Slice(at, width))).CopyTo(t.Slice(at, width));
                    if (y + width >= length)
                    {
                        break;
                    }
                }

                continue;
            }

            for (; y < length; y++)
            {
                int at = start + y;
                if (g[at] == CM_EMPTY
                    && ((g[at - rows] == CM_FILLED && g[at + rows] == CM_FILLED) || (g[at - 1] == CM_FILLED && g[at + 1] == CM_FILLED)))
                {
                    t[at] = CM_NO_WAY;
                }
            }
        }
    }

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

    /// <summary>The pause button: the ticking and the craft's sounds stop, the level halts and the pause panel opens.</summary>
    public void ShowGUIPanel()
    {
        if (CraftExists)
        {
            Kerrit!.PauseTikTakSounds();
        }

        Session.StopLogic = true;
        if (CraftExists)
        {
            Kerrit!.Pause();
        }

        if (pauseBtn != null)
        {
            pauseBtn.interactable = false;
        }

        pausePanel?.Toggle();
    }
}
