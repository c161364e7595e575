using Hoverclaim.Craft;
using Hoverclaim.Enemies;
using Hoverclaim.Pickups;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Scenes;

namespace Hoverclaim.Tests.Playfield;

/// <summary>
/// The real game scene at its busiest: level 86 on hard (a field of pillars) with eight balls rolling,
/// four bombs on the captured ground, the harvester walking, two pick-ups spinning, and the craft at the
/// head of a 150-node trail that winds through the lower band. A captured wall across row 12 keeps the
/// balls out of that band, so the trail stays whole however long the scene runs and every frame is the
/// same kind of frame. The frame benchmark and the allocation test run it.
/// </summary>
internal sealed class BusyLevel
{
    public const int Level = 86;
    public const int Balls = 8;
    public const int Bombs = 4;
    public const int Pickups = 2;
    public const int TrailNodes = 150;

    /// <summary>Rows 4 to 7 of level 86, back and forth: 150 open cells, each beside the one before.</summary>
    public static readonly LevelTrail Trail = new("busy", Level, [(10, 4), (53, 4), (53, 5), (9, 5), (9, 6), (55, 6), (55, 7), (42, 7)]);

    public BusyLevel(int warmUpFrames = 240)
    {
        var world = new World(new SettingsStore(), TextResources.NextToGame(), seed: 86);
        world.Session.CurrentLevel = Level;
        world.Settings.SetInt(BaseMap.EasyModeKey, 0);
        BaseMap.MarkHelpSeen(world.Settings);
        GameSetup.RegisterScenes(world, fadeIn: false);
        world.LoadSceneNow(MainGameScene.Name);
        Host = new HeadlessHost(world);
        Host.Step(2); // the start hooks: the level is loaded, the balls stand on their start cells

        Map = world.FindWithTag("MapTag")!.GetComponent<BaseMap>()!;

        // Eight ordinary balls; of the special enemies only the level's harvester stays (the others break
        // and eat the ground, so no two frames would be the same kind of frame).
        for (int i = Map.Enemys.Count - 1; i >= 0; i--)
        {
            Balls e = Map.Enemys[i];
            bool keep = e is Harvester ? Harvester == null : e.GetType() == typeof(Balls) && i < Balls;
            if (e is Harvester h && keep)
            {
                Harvester = h;
            }

            if (!keep)
            {
                world.Destroy(e.gameObject);
                Map.Enemys.RemoveAt(i);
            }
        }

        for (int k = 0; BallCount < Balls; k++)
        {
            // Copies of the ordinary ball on open cells of the upper band, as the level's own are made.
            GameObject copy = world.Instantiate(Map.Enemy!, new Vec3(20.5f + (4 * k), 1, 30.5f));
            Balls ball = copy.GetComponent<Balls>()!;
            ball.oldPos = copy.position;
            ball.CollisionID = BaseMap.CM_FILLED;
            ball.InitMaterial(Level);
            Map.Enemys.Add(ball);
        }

        for (int x = 4; x < 60; x++)
        {
            Map.Grid![x, 12] = BaseMap.CM_FILLED;
        }

        // The harvester walks along its row from edge to edge for good: it cuts its lane through the
        // side strips once, and never reaches the wall or the trail.
        if (Harvester == null)
        {
            throw new InvalidOperationException("level 86 has no harvester");
        }

        Harvester.StepsLeft = int.MaxValue;
        Harvester.dx = 1;
        Harvester.dy = 0;

        // Four bombs drop onto the captured band along the top, the most a hard level drops between two
        // deaths; they roll over the captured border all round, which never reaches the trail.
        for (int k = 0; k < Bombs; k++)
        {
            GameObject go = world.Instantiate(Map.EnemyB!, new Vec3(8 + (16 * k), 12, 45.5f));
            Balls bomb = go.GetComponent<Balls>()!;
            bomb.oldPos = go.position;
            bomb.CollisionID = BaseMap.CM_EMPTY;
            bomb.affectFilling = false;
            Map.Enemys.Add(bomb);
        }

        Map.NumBombs = Bombs; // over the limit of hard: no more bombs drop

        Map.UpdateAllMeshes();

        // Two pick-ups on open ground between the wall and the trail, where no ball and no bomb rolls and
        // the craft does not go; the spawner drops no more, so the field keeps the same two.
        BonusController spawner = world.FindByName("Pickups")!.GetComponent<BonusController>()!;
        spawner.enabled = false;
        spawner.SpawnSlots(spawner.Cache[0]!.From, new Vec3(12, BonusController.SpawnHeight, 10));
        spawner.SpawnSlots(spawner.Cache[1]!.From, new Vec3(22, BonusController.SpawnHeight, 10));

        Host.Step(150); // the craft, if the scene has one, has dropped in and settled
        Craft = world.FindWithTag("Player")?.GetComponent<Player>() ?? MakeCraft(world, Map);
        Map.Kerrit = Craft;
        LayTrail(world);
        Host.Step(warmUpFrames); // every list has grown to its size, every path has run
        Check();
    }

    public HeadlessHost Host { get; }

    /// <summary>The game the scene's world runs.</summary>
    public GameSession Session => Host.World.Session;

    public BaseMap Map { get; }

    public Player Craft { get; }

    public Harvester? Harvester { get; private set; }

    private int BallCount => Map.Enemys.Count(static e => e.GetType() == typeof(Balls));

    /// <summary>
    /// Throws when the scene is not the busy frame it should be: every ball, bomb and the harvester on the
    /// field, the two pick-ups in place, the trail whole, no capture.
    /// </summary>
    public void Check()
    {
        int bombs = Map.Enemys.Count(static e => e is BallsBomba);
        int pickups = Map.World!.FindAllWithTag("BonusTag").Count(static g => g.activeInHierarchy);
        if (BallCount != Balls || bombs != Bombs || pickups != Pickups || Map.Enemys.Count != Balls + Bombs + 1
            || Craft.Way.Count != TrailNodes || Session.StopLogic)
        {
            throw new InvalidOperationException(
                $"the busy level has {BallCount} balls, {bombs} bombs, {Map.Enemys.Count} enemies, {pickups} pick-ups and a trail of {Craft.Way.Count}; halted: {Session.StopLogic}");
        }

        foreach (Balls b in Map.Enemys)
        {
            Vec3 p = b.gameObject.position;
            bool inPlace = b switch
            {
                // A bomb is put back on the field before it moves, so a frame's step may take it past the edge.
                BallsBomba => p.y == BallsBomba.RollHeight && p.x > -1 && p.x < Map.MaxX + 1 && p.z > -1 && p.z < Map.MaxY + 1,
                Harvester h => h.currentXY.y == 30,
                _ => p.x > 0 && p.x < Map.MaxX && p.z > 12 && p.z < Map.MaxY,
            };
            if (!inPlace)
            {
                throw new InvalidOperationException($"a {b.GetType().Name} of the busy level is at {p}");
            }
        }
    }

    private static Player MakeCraft(World world, BaseMap map)
    {
        (GameObject root, _, _) = CraftModel.Build();
        Player craft = root.AddComponent(new Player { Map = map });
        world.Add(root);
        return craft;
    }

    private void LayTrail(World world)
    {
        List<(int X, int Y)> cells = Trail.Cells();
        if (cells.Count != TrailNodes)
        {
            throw new InvalidOperationException($"the busy trail has {cells.Count} cells");
        }

        Craft.Way.Clear();
        foreach ((int x, int y) in cells)
        {
            if (Map.Grid![x, y] != BaseMap.CM_EMPTY)
            {
                throw new InvalidOperationException($"the busy trail crosses captured ground at ({x}, {y})");
            }

            Vec3 at = BaseMap.GetPositionCorr(x, y);
            GameObject marker = Craft.CubeWp != null ? world.Instantiate(Craft.CubeWp, at) : Marker(world, at);
            Craft.Way.Add(new WayNode(new Int2(x, y), marker.GetComponent<WayPoint>()));
        }

        (int hx, int hy) = cells[^1];
        Craft.x = Craft.prev_x = hx;
        Craft.y = Craft.prev_y = hy;
        Craft.gameObject.position = BaseMap.GetPositionCorr(hx, hy) + new Vec3(0, 1, 0);
    }

    private static GameObject Marker(World world, Vec3 at)
    {
        var marker = new GameObject("WayPoint") { layer = CraftModel.TrailLayer, localPosition = at, localScale = new Vec3(0.5f, 0.5f, 0.5f) };
        marker.AddComponent(Renderer.ForShape(Shape.Cube, new Material("Marker", Color.White)));
        marker.AddComponent(Collider.Box(Vec3.One, trigger: true));
        marker.AddComponent(new WayPoint());
        return world.Add(marker);
    }
}
