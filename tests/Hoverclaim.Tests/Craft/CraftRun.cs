using Hoverclaim.Craft;
using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Craft;

/// <summary>
/// The real game scene with the craft landed on its rebirth cell and driven by keys. The level's own
/// enemies are taken off unless a test wants them; a test puts an "EnemyTag" volume where a ball
/// would touch the craft or its trail. The playfield's own loop runs the captures and the game over.
/// </summary>
internal sealed class CraftRun
{
    private CraftRun(HeadlessHost host)
    {
        Host = host;
        Map = GameScene.Map(host);
        Craft = GameScene.Craft(host);
    }

    public HeadlessHost Host { get; }

    public BaseMap Map { get; }

    public Player Craft { get; }

    public World World => Host.World;

    /// <summary>The game this run's world plays: the craft's state, the clock, the score, the bonuses, the halt flag.</summary>
    public GameSession Session => Host.World.Session;

    public Int2 Cell => new(Craft.x, Craft.y);

    public Vec3 Position => Craft.gameObject.position;

    public static CraftRun Open(int level = 1, bool hard = false, bool keepEnemies = false)
    {
        HeadlessHost host = OpenScene(level, hard);
        var run = new CraftRun(host);
        if (!keepEnemies)
        {
            run.Map.EnemyB = null; // no bombs drop in on a field kept clear
            foreach (Balls b in run.Map.Enemys)
            {
                host.World.Destroy(b.gameObject);
            }

            run.Map.Enemys.Clear();
        }

        run.StepUntil(() => run.Session.State == STATE.cmIdle, 200, "the craft never landed");
        return run;
    }

    /// <summary>The game scene after its first frame, the first-play help seen already (it would halt game time).</summary>
    public static HeadlessHost OpenScene(int level = 1, bool hard = false) => GameScene.Open(level, hard, warmUpFrames: 1);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> done, int maxFrames, string failure)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return i;
            }

            Host.Step();
        }

        Assert.True(done(), failure);
        return maxFrames;
    }

    /// <summary>Holds <paramref name="key"/> until the craft stands in <paramref name="cell"/>, then lets go (unless <paramref name="hold"/>).</summary>
    public void GlideTo(string key, Int2 cell, bool hold = false, int maxFrames = 900)
    {
        Host.Press(key);
        StepUntil(() => Cell == cell, maxFrames, $"the craft never reached {cell.x}, {cell.y} (it is at {Cell.x}, {Cell.y})");
        if (!hold)
        {
            Host.Release(key);
        }
    }

    /// <summary>A still volume tagged as an enemy, as a ball of radius 1 resting at <paramref name="at"/>.</summary>
    public GameObject Enemy(Vec3 at)
    {
        var go = new GameObject("EnemyStandIn", "EnemyTag") { localPosition = at };
        go.AddComponent(Collider.Sphere(1f, rigidBody: true));
        return World.Add(go);
    }

    /// <summary>
    /// A ball that stands still where it is put: the capture counts it (a region holding it is not
    /// taken), and it touches nothing of the craft's unless a test moves the craft onto it.
    /// </summary>
    public Balls StillBall(Vec3 at)
    {
        var go = new GameObject("StillBall", "EnemyTag") { localPosition = at };
        go.AddComponent(Collider.Sphere(1f, rigidBody: true));
        Balls ball = go.AddComponent(new Balls { Radius = 1, enabled = false });
        World.Add(go);
        Map.Enemys.Add(ball);
        return ball;
    }

    /// <summary>Takes every enemy stand-in off the field.</summary>
    public void ClearEnemies()
    {
        foreach (GameObject go in World.Objects.Where(o => o.name == "EnemyStandIn").ToList())
        {
            World.Destroy(go);
        }
    }

    public int Code(int x, int y) => Map.Grid![x, y];

    /// <summary>The cells of the trail, oldest first.</summary>
    public Int2[] TrailCells() => [.. Craft.Way.Select(n => n.p)];

    /// <summary>Markers in the scene: the trail's, burnt or not; not those resting for their next trail.</summary>
    public int MarkersInScene() => World.Objects.Count(o => !o.IsDestroyed && o.GetComponent<WayPoint>() is { Resting: false });
}
