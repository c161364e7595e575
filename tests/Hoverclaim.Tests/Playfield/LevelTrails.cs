using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Scenes;

namespace Hoverclaim.Tests.Playfield;

/// <summary>
/// Trails on shipped levels, played on hard so every enemy of the level stands on its start cell.
/// The benchmarks time the capture on them and the tests hold it to the plain algorithm there.
/// A trail is given by its corners; the cells between two corners run straight.
/// </summary>
internal sealed record LevelTrail(string Name, int Level, (int X, int Y)[] Corners)
{
    /// <summary>Level 1: 12 cells that cut off the top-left corner (30 cells, no ball).</summary>
    public static readonly LevelTrail Short = new("short", 1, [(8, 3), (8, 9), (3, 9)]);

    /// <summary>Level 90: 22 cells that close off the bottom-left corner of the lower band (118 cells, no ball).</summary>
    public static readonly LevelTrail Medium = new("medium", 90, [(8, 32), (16, 32), (16, 40), (21, 40)]);

    /// <summary>
    /// Level 90: 126 cells winding up and down the upper band. Eight pockets are cut off: six are taken
    /// (168 cells), one holds the harvester and one the super ball, and the rest of the field holds the others.
    /// </summary>
    public static readonly LevelTrail Long = new(
        "long",
        90,
        [(24, 4), (24, 15), (26, 15), (26, 4), (28, 4), (28, 15), (34, 15), (34, 4), (36, 4), (36, 15), (38, 15), (38, 4), (40, 4), (40, 12), (44, 12), (44, 4), (46, 4), (46, 12), (59, 12)]);

    public static readonly LevelTrail[] All = [Short, Medium, Long];

    public static LevelTrail Named(string name) => All.Single(t => t.Name == name);

    /// <summary>Every cell of the trail, oldest first.</summary>
    public List<(int X, int Y)> Cells()
    {
        var cells = new List<(int X, int Y)> { Corners[0] };
        foreach ((int x, int y) in Corners.Skip(1))
        {
            (int cx, int cy) = cells[^1];
            if (cx != x && cy != y)
            {
                throw new InvalidOperationException($"the {Name} trail turns diagonally at ({x}, {y})");
            }

            while ((cx, cy) != (x, y))
            {
                cx += Math.Sign(x - cx);
                cy += Math.Sign(y - cy);
                cells.Add((cx, cy));
            }
        }

        return cells;
    }

    public override string ToString() => Name;
}

/// <summary>
/// A shipped level loaded on hard with the game's enemy templates, and a trail on it already turned into
/// captured ground, as the capture finds it. <see cref="Restore"/> puts the field back as it was.
/// </summary>
internal sealed class LevelCapture
{
    public LevelCapture(LevelTrail trail)
    {
        Trail = trail;
        var settings = new SettingsStore();
        settings.SetInt(BaseMap.EasyModeKey, 0);
        World = new World(settings, TextResources.NextToGame());
        Map = World.Create("Map", "MapTag").AddComponent(new BaseMap
        {
            Enemy = EnemyTemplates.Ball(),
            EnemyH = EnemyTemplates.Heavy(),
            EnemyHarvester = EnemyTemplates.Harvester(),
            SBall = EnemyTemplates.Super(),
        });
        Map.CreateGrid();
        if (!Map.LoadMap(trail.Level))
        {
            throw new InvalidOperationException($"level {trail.Level} did not load: {Map.LoadProblem}");
        }

        Open = (int[,])Map.Grid!.Clone();
        TrailCells = trail.Cells();
        foreach ((int x, int y) in TrailCells)
        {
            Map.Grid[x, y] = BaseMap.CM_FILLED;
            Way.Add(new WayNode(new Int2(x, y), null));
        }

        Before = (int[,])Map.Grid.Clone();
        Balls = [.. Map.Enemys.Where(e => e.affectFilling).Select(e => (e.gameObject.position.x, e.gameObject.position.z))];
    }

    public LevelTrail Trail { get; }

    public World World { get; }

    public BaseMap Map { get; }

    /// <summary>The level's grid as loaded, before the trail.</summary>
    public int[,] Open { get; }

    /// <summary>The grid the capture starts from: the level with the trail captured.</summary>
    public int[,] Before { get; }

    public List<(int X, int Y)> TrailCells { get; }

    public List<WayNode> Way { get; } = [];

    /// <summary>The cells of the balls that keep a region from being taken.</summary>
    public List<(float X, float Z)> Balls { get; }

    public void Restore() => Array.Copy(Before, Map.Grid!, Before.Length);

    /// <summary>The game's capture from <see cref="Before"/>.</summary>
    public void Capture()
    {
        Restore();
        Map.CaptureRegions(Way);
    }

    /// <summary>The plain algorithm from <see cref="Before"/>: the grid afterwards and the taken cells.</summary>
    public (int[,] Grid, int[,] Fill) Plain() => PlainCapture.Run(Before, Map.MaxX, Map.MaxY, Balls, TrailCells);
}
