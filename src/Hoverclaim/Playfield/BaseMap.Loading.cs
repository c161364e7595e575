using Hoverclaim.Craft;
using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Screens;

namespace Hoverclaim.Playfield;

public sealed partial class BaseMap
{
    public const string EasyModeKey = "EasyMode";

    /// <summary>Why the last load failed, or null when it succeeded.</summary>
    public string? LoadProblem { get; private set; }

    public override void OnStart()
    {
        hst = 0;
        HelpShown = false;
        levelComplPanel?.SetStarsAsDisabled();
        Kerrit = Game.FindWithTag("Player")?.GetComponent<Player>();
        if (Kerrit != null)
        {
            Kerrit.Map = this;
        }

        MakeFloor();
        upIndex = 0;
        downIndex = 0;
        CreateGrid();
        int level = Session.CurrentLevel;
        if (!LoadMap(level))
        {
            Session.StopLogic = true;
            if (LevText != null)
            {
                LevText.text = FormattableString.Invariant($"Level {level} could not be loaded");
            }
        }
    }

    /// <summary>The floor: a unit quad laid flat facing up, covering 0..64 along x and 0..48 along z.</summary>
    private void MakeFloor()
    {
        plane = Game.Create("Floor", "FloorTag");
        plane.AddComponent(Renderer.ForMesh(floorMesh ??= Mesh.CreateQuad(), Down.Length > 0 ? Down[0] : new Material("Floor", Color.FromHex(0x30343C))));
        plane.localRotation = Rotation.AngleAxisDegrees(90, Vec3.Right);
        plane.localPosition = new Vec3(32, 0, 24);
        plane.localScale = new Vec3(64, 48, 1);
    }

    /// <summary>Fills the session's <see cref="GameSession.Settings"/> from "EasyMode": 1 (or nothing stored) is easy, anything else hard.</summary>
    public void SetDifficculty()
    {
        Session.Settings = Game.Settings.GetInt(EasyModeKey, 1) == 1 ? DIFFICULT.Easy : DIFFICULT.Hard;
    }

    // The level file's bytes and its cells, kept from load to load so a load of the same size allocates neither.
    private byte[] levelBytes = [];
    private int[] levelCells = [];

    /// <summary>
    /// Loads level <paramref name="LevIndex"/>. Its file is read and checked whole before anything changes:
    /// a resource that is missing, not JSON, short of cells or holding more than <see cref="LevelData.MaxEnemies"/>
    /// enemies changes nothing; the problem is logged in
    /// one line, kept in <see cref="LoadProblem"/>, and false is returned. A good level is placed in the
    /// grids with every cell open first; grids of the field's size are kept from the level before.
    /// </summary>
    public bool LoadMap(int LevIndex)
    {
        int cells = MaxX * MaxY;
        if (levelCells.Length != cells)
        {
            levelCells = new int[cells];
        }

        string? problem;
        bool read = Game.Resources.LoadBytes(FormattableString.Invariant($"Levels/{LevIndex}"), ref levelBytes, out int length, out problem)
            && LevelData.TryRead(levelBytes.AsSpan(0, length), levelCells, out problem)
            && WithinEnemyCap(LevIndex, out problem);
        if (!read)
        {
            LoadProblem = problem ?? "unknown problem";
            Log.Error(FormattableString.Invariant($"level {LevIndex} could not be loaded: {LoadProblem}"));
            LevelManager.CouldNotLoad(Game, LevIndex);
            return false;
        }

        LoadProblem = null;
        SetDifficculty();
        if (LevText != null)
        {
            LevText.text = FormattableString.Invariant($"LEVEL: {LevIndex}");
        }

        DifficultyText?.Show(hard: !Session.Settings.PossibleCrossWay);

        Persent = 0;
        JustFilledNumber = 0;
        Session.Acceleration.Init(LevIndex % 5);
        if (Up.Length > 0)
        {
            upIndex = (LevIndex - 1) % Up.Length;
        }

        if (Down.Length > 0)
        {
            downIndex = (LevIndex - 1) % Down.Length;
            if (plane?.renderer != null)
            {
                plane.renderer.material = Down[downIndex];
            }
        }

        PrepareGrids();
        PlaceCells(levelCells, LevIndex);
        UpdateGapsAndStaticMesh();
        GetPersentFirstTime();
        Persent = GetPersent();
        return true;
    }

    /// <summary>A level holding more than <see cref="LevelData.MaxEnemies"/> enemies is refused, naming its file, its count and the cap.</summary>
    private bool WithinEnemyCap(int LevIndex, out string? problem)
    {
        int enemies = LevelData.CountEnemies(levelCells);
        problem = enemies > LevelData.MaxEnemies
            ? FormattableString.Invariant($"Levels/{LevIndex}.json holds {enemies} enemies, more than the {LevelData.MaxEnemies} a level may hold")
            : null;
        return problem == null;
    }

    private void PlaceCells(int[] data, int LevIndex)
    {
        bool thinning = Session.Settings.EnemyDec >= 1;
        bool firstBallSkipped = false;
        int ballsMade = 0;
        int heavySeen = 0;
        bool heavySkipped = false;
        int harvestersMade = 0;
        bool harvesterSkipped = false;
        int unknown = 0;
        int[,] grid = Grid!;
        for (int x = 0; x < MaxX; x++)
        {
            for (int y = 0; y < MaxY; y++)
            {
                int v = data[(x * MaxY) + y];
                switch (v)
                {
                    case 0:
                        grid[x, y] = CM_EMPTY;
                        break;
                    case 1:
                        grid[x, y] = CM_FILLED;
                        break;
                    case 2:
                        if (thinning && !firstBallSkipped)
                        {
                            firstBallSkipped = true;
                            break;
                        }

                        Balls? ball = MakeEnemy<Balls>(Enemy, x, y);
                        if (ball != null)
                        {
                            ball.InitMaterial(LevIndex);
                            if (ballsMade >= 2)
                            {
                                ball.InitMaterial(LevIndex + 1);
                            }

                            ballsMade++;
                        }

                        break;
                    case 3:
                        heavySeen++;
                        if (thinning && heavySeen == 3 && !heavySkipped)
                        {
                            heavySkipped = true;
                            break;
                        }

                        if (MakeEnemy<BallsHeavy>(EnemyH, x, y) is { } heavy)
                        {
                            heavy.brickMat = GetWpMaterial();
                            heavy.InitMaterial(LevIndex);
                        }

                        break;
                    case 5:
                        if (MakeEnemy<SuperBall>(SBall, x, y) is { } super)
                        {
                            super.brickMat = GetWpMaterial();
                            super.InitMaterial(LevIndex);
                        }

                        break;
                    case 4:
                        if (thinning && harvestersMade >= 1 && !harvesterSkipped)
                        {
                            harvesterSkipped = true;
                            break;
                        }

                        if (MakeEnemy<Harvester>(EnemyHarvester, x, y) is { } harvester)
                        {
                            harvester.brickMat = GetWpMaterial();
                            harvester.SetStartXY(x, y);
                            harvestersMade++;
                        }

                        break;
                    default:
                        unknown++;
                        break;
                }
            }
        }

        if (unknown > 0)
        {
            Log.Warn(FormattableString.Invariant($"level {LevIndex} holds {unknown} cells with unknown codes; they were left open"));
        }
    }

    /// <summary>Copies an enemy template onto the centre of a cell and adds it to the enemy list.</summary>
    private T? MakeEnemy<T>(GameObject? template, int x, int y)
        where T : Balls
    {
        if (template == null)
        {
            return null;
        }

        GameObject go = Game.Instantiate(template, new Vec3(x + 0.5f, 1.0f, y + 0.5f));
        T? enemy = go.GetComponent<T>();
        if (enemy == null)
        {
            Game.Destroy(go);
            return null;
        }

        enemy.oldPos = go.position;
        enemy.CollisionID = CM_FILLED;
        Enemys.Add(enemy);
        return enemy;
    }

    /// <summary>Clears the running level before the next load; the grids are kept, every cell open.</summary>
    public void ResetAll()
    {
        TimeToBomba = 0;
        NumBombs = 0;
        if (Kerrit != null && !Kerrit.gameObject.IsDestroyed)
        {
            Kerrit.Reset();
        }

        Session.StopLogic = false;
        isLevelCompl = false;
        ResetLevelEnd();
        foreach (Balls e in Enemys)
        {
            if (!e.gameObject.IsDestroyed)
            {
                Game.Destroy(e.gameObject);
            }
        }

        Enemys.Clear();
        CreateGrid();
    }

    /// <summary>The material of the current scheme for gaps and broken ground.</summary>
    public Material? GetWpMaterial() => upIndex < Gaps.Length ? Gaps[upIndex] : null;

    /// <summary>The material of the current scheme for the trail markers; the gaps' one when the scheme has none.</summary>
    public Material? GetTrailMaterial() => upIndex < Trails.Length ? Trails[upIndex] : GetWpMaterial();
}
