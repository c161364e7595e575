using Hoverclaim.Platform;
using Hoverclaim.Scenes;

namespace Hoverclaim.Tests.Playfield;

/// <summary>
/// The real game scene at its busiest: level 86 on hard (a field of pillars) with eight balls rolling
/// and the craft at the head of a 150-node trail that winds through the lower band. A captured wall
/// across row 12 keeps the balls out of that band, so the trail stays whole however long the scene
/// runs and every frame is the same kind of frame. The frame benchmark and the allocation test run it.
/// </summary>
internal sealed class BusyLevel
{
    public const int Level = 86;
    public const int Balls = 8;
    public const int TrailNodes = 150;

    /// <summary>Rows 4 to 7 of level 86, back and forth: 150 open cells, each beside the one before.</summary>
    public static readonly LevelTrail Trail = new("busy", Level, [(10, 4), (53, 4), (53, 5), (9, 5), (9, 6), (55, 6), (55, 7), (42, 7)]);

    public BusyLevel(int warmUpFrames = 240)
    {
        LevelManager.CurrentLevel = Level;
        BaseMap.StopLogic = false;
        var world = new World(new SettingsStore(), TextResources.NextToGame(), seed: 86);
        world.Settings.SetInt(BaseMap.EasyModeKey, 0);
        BaseMap.MarkHelpSeen(world.Settings);
        GameSetup.RegisterScenes(world, fadeIn: false);
        world.LoadSceneNow(MainGameScene.Name);
        Host = new HeadlessHost(world);
        Host.Step(2); // the start hooks: the level is loaded, the balls stand on their start cells

        Map = world.FindWithTag("MapTag")!.GetComponent<BaseMap>()!;

        // Only ordinary balls, and no bombs: the special enemies break, eat and cut the ground and a
        // bomb rolls over it, so with them no two frames would be the same kind of frame.
        Map.EnemyB = null;
        for (int i = Map.Enemys.Count - 1; i >= 0; i--)
        {
            if (i >= Balls || Map.Enemys[i].GetType() != typeof(Balls))
            {
                world.Destroy(Map.Enemys[i].gameObject);
                Map.Enemys.RemoveAt(i);
            }
        }

        for (int k = 0; Map.Enemys.Count < Balls; k++)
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

        Map.UpdateAllMeshes();

        // No pick-ups: a ball popping one makes a frame of another kind, with an effect copied in.
        if (world.FindByName("Pickups")?.GetComponent<BonusController>() is { } spawner)
        {
            spawner.enabled = false;
        }

        Host.Step(150); // the craft, if the scene has one, has dropped in and settled
        Craft = world.FindWithTag("Player")?.GetComponent<Player>() ?? MakeCraft(world, Map);
        Map.Kerrit = Craft;
        LayTrail(world);
        Host.Step(warmUpFrames); // every list has grown to its size, every path has run
        Check();
    }

    public HeadlessHost Host { get; }

    public BaseMap Map { get; }

    public Player Craft { get; }

    /// <summary>Throws when the scene is not the busy frame it should be: every ball on the field, the trail whole, no capture.</summary>
    public void Check()
    {
        if (Map.Enemys.Count != Balls || Craft.Way.Count != TrailNodes || BaseMap.StopLogic)
        {
            throw new InvalidOperationException($"the busy level has {Map.Enemys.Count} balls and a trail of {Craft.Way.Count}; halted: {BaseMap.StopLogic}");
        }

        foreach (Balls b in Map.Enemys)
        {
            Vec3 p = b.gameObject.position;
            if (!(p.x > 0 && p.x < Map.MaxX && p.z > 12 && p.z < Map.MaxY))
            {
                throw new InvalidOperationException($"a ball of the busy level is at {p}");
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
