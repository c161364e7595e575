using Hoverclaim.Enemies;
using Hoverclaim.Meshes;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Tests.Enemies;

/// <summary>
/// A pictured field (`#` captured, `.` open) for the special enemies: they are placed and aimed by the
/// test and not started, their sounds and debris are named so they can be counted, and the playfield's
/// captured-ground and wall meshes count their rebuilds.
/// </summary>
internal sealed class SpecialField
{
    public const string DebrisName = "TestDebris";

    public SpecialField(string picture)
    {
        Balls = new BallField(picture);
        Map.TrisStatic = World.Create("Ground").AddComponent(new CountingGround());
        Map.TrisGap = World.Create("Walls").AddComponent(new CountingWalls());
        Debris = new GameObject(DebrisName);
        Debris.AddComponent(Renderer.ForShape(Shape.Cube, new Material("debris", Color.White)));
        Debris.AddComponent(new ParticleEmitter { burst = 1, destroyWhenDone = false }); // so the copy lives as long as its enemy says
    }

    public BallField Balls { get; }

    public BaseMap Map => Balls.Map;

    public World World => Balls.World;

    public GameSession Session => Balls.Session;

    public GameObject Debris { get; }

    public Material Wall { get; } = new("wall", Color.FromHex(0x884422));

    public AudioClip Clip { get; } = new("special", new float[16]);

    public int GroundRebuilds => ((CountingGround)Map.TrisStatic!).Calls;

    public int WallRebuilds => ((CountingWalls)Map.TrisGap!).Calls;

    public int Sounds => World.Audio.Played.Count(n => n == Clip.Name);

    /// <summary>The debris shown now: copies whose time is up wait switched off for the next use.</summary>
    public List<GameObject> DebrisCopies() => World.Objects.Where(o => o.name == DebrisName && !o.IsDestroyed && o.activeSelf).ToList();

    public T Add<T>(float x, float z, float vx = 0, float vz = 0, float radius = 1f, float height = 1f)
        where T : Balls, new()
    {
        GameObject go = World.Create(typeof(T).Name, "EnemyTag");
        go.localPosition = new Vec3(x, height, z);
        T b = go.AddComponent(new T { Radius = radius, speed = 8f, velocity = new Vec3(vx, 0, vz), CollisionID = BaseMap.CM_FILLED });
        b.hitWallClip = new AudioClip("wall", new float[16]);
        switch (b)
        {
            case BallsHeavy heavy:
                (heavy.MIExpl, heavy.brickMat, heavy.destroyWallClip) = (Debris, Wall, Clip);
                break;
            case SuperBall super:
                (super.MIExpl, super.brickMat, super.destroyWallClip) = (Debris, Wall, Clip);
                break;
            case Harvester harvester:
                (harvester.MIExpl, harvester.brickMat, harvester.destrMapClip) = (Debris, Wall, Clip);
                break;
            case BallsBomba bomb:
                (bomb.explParticle, bomb.explClip, bomb.CollisionID, bomb.affectFilling) = (Debris, Clip, BaseMap.CM_EMPTY, false);
                break;
        }

        Map.Enemys.Add(b);
        return b;
    }

    /// <summary>The cells that were captured in <paramref name="before"/> and are open now, x outer, y inner.</summary>
    public List<(int X, int Y)> Opened(int[,] before)
    {
        var opened = new List<(int X, int Y)>();
        for (int x = 0; x < Map.MaxX; x++)
        {
            for (int y = 0; y < Map.MaxY; y++)
            {
                if (before[x, y] != BaseMap.CM_EMPTY && Map.Grid![x, y] == BaseMap.CM_EMPTY)
                {
                    opened.Add((x, y));
                }
            }
        }

        return opened;
    }

    public int[,] Snapshot() => (int[,])Map.Grid!.Clone();

    private sealed class CountingGround : StaticMesh
    {
        public int Calls;

        public override void GenerateMesh(int[,]? Date, int xM, int yM, int Key) => Calls++;
    }

    private sealed class CountingWalls : GapMesh
    {
        public int Calls;

        public override void GenerateMesh(int[,]? Date, int xM, int yM, int KeyEmpty, int KeyClose) => Calls++;
    }
}
