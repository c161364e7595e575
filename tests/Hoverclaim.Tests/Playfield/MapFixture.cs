using Hoverclaim.Audio;
using Hoverclaim.Craft;
using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Tests.Meshes;

namespace Hoverclaim.Tests.Playfield;

/// <summary>
/// A playfield in a headless world, its grid drawn from an ASCII picture (`#` captured, `.` open,
/// `o` a ball on open ground), with a craft whose trail the test lays.
/// </summary>
internal sealed class MapFixture
{
    public MapFixture(string picture, bool hard = false, string? resourceRoot = null)
    {
        var settings = new SettingsStore();
        settings.SetInt(BaseMap.EasyModeKey, hard ? 0 : 1);
        World = new World(settings, resourceRoot == null ? TextResources.NextToGame() : new TextResources(resourceRoot));
        int[,] cells = GridPicture.Parse(picture, out int maxX, out int maxY, out List<(int X, int Y)> balls);
        Map = World.Create("Map", "MapTag").AddComponent(new BaseMap { MaxX = maxX, MaxY = maxY });
        Craft = World.Create("Craft", "Player").AddComponent(new Player { Map = Map });
        Map.Kerrit = Craft;
        Map.CreateGrid();
        Array.Copy(cells, Map.Grid!, cells.Length);
        foreach ((int x, int y) in balls)
        {
            AddBall(x + 0.5f, y + 0.5f);
        }

        Session.Settings = hard ? DIFFICULT.Hard : DIFFICULT.Easy;
        Map.GetPersentFirstTime();
        Map.fillClip = new AudioClip("fill", new float[100]);
        GameObject sound = World.Create("AudioManager");
        sound.AddComponent(new AudioSource());
        sound.AddComponent(new AudioManager()).OnStart(); // the playfield is not started: its grid is the picture
    }

    public World World { get; }

    /// <summary>The game the fixture's world runs: its score, clock, state, difficulty and progress.</summary>
    public GameSession Session => World.Session;

    public BaseMap Map { get; }

    public Player Craft { get; }

    public Balls AddBall(float x, float z, bool blocksCapture = true)
    {
        GameObject go = World.Create("Ball", "EnemyTag");
        go.localPosition = new Vec3(x, 1, z);
        Balls b = go.AddComponent(new Balls { affectFilling = blocksCapture });
        Map.Enemys.Add(b);
        return b;
    }

    /// <summary>Lays a trail over these cells, oldest first; burning ones are given as true.</summary>
    public void Trail(params (int X, int Y)[] cells)
    {
        foreach ((int x, int y) in cells)
        {
            GameObject marker = World.Create("Marker");
            WayPoint wp = marker.AddComponent(new WayPoint());
            Craft.Way.Add(new WayNode(new Int2(x, y), wp));
        }
    }

    /// <summary>The grid as a picture again, for readable failure messages.</summary>
    public string Picture()
    {
        var sb = new System.Text.StringBuilder();
        for (int y = 0; y < Map.MaxY; y++)
        {
            for (int x = 0; x < Map.MaxX; x++)
            {
                sb.Append(Map.Grid![x, y] == BaseMap.CM_EMPTY ? '.' : '#');
            }

            sb.Append('\n');
        }

        return sb.ToString();
    }

    public int Count(int[,] grid, int code)
    {
        int n = 0;
        for (int x = 0; x < Map.MaxX; x++)
        {
            for (int y = 0; y < Map.MaxY; y++)
            {
                n += grid[x, y] == code ? 1 : 0;
            }
        }

        return n;
    }
}
