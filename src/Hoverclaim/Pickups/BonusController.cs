using Hoverclaim.Audio;
using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Pickups;

/// <summary>
/// The pick-up spawner of the game scene. Every 3 to 6 s it draws a number from 0..109 and drops, at
/// one random spot, every template whose slot holds it; once per visit of the scene, when the level
/// clock runs low, it drops the time pick-up (<see cref="Cache"/>[1]) instead.
/// </summary>
public sealed class BonusController : Behaviour
{
    /// <summary>The draw of the regular spawn: an integer in [0, DrawEnd).</summary>
    public const int DrawEnd = 110;

    /// <summary>Seconds left on the level clock below which the low-time pick-up comes.</summary>
    public const float LowTime = 15;

    /// <summary>Height at which pick-ups are dropped in.</summary>
    public const float SpawnHeight = 6;

    /// <summary>The kinds that can be spawned, each with its slot; entry 1 is the low-time pick-up.</summary>
    public Bonus?[] Cache = [];

    /// <summary>The low-time pick-up has come in this visit of the scene.</summary>
    public bool GenTime;

    /// <summary>Seconds to the next regular spawn.</summary>
    public float TimeToBonus;


    /// <summary>Played for every pick-up spawned.</summary>
    public AudioClip? addBonusClip;

    /// <summary>
    /// Copies of each kind made at the start and kept switched off: a drop takes one, and one collected
    /// or cleared away goes back, so dropping pick-ups makes nothing new in play. A copy a ball destroys
    /// is gone; more are copied should a stock run out.
    /// </summary>
    public const int StockPerKind = 6;

    private readonly Dictionary<Bonus, Queue<Bonus>> stocks = new(ReferenceEqualityComparer.Instance);

    /// <summary>Takes every pick-up off the field of <paramref name="world"/>: back into its stock, or destroyed.</summary>
    public static void RemoveAll(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (GameObject go in world.FindAllWithTag("BonusTag"))
        {
            Bonus? b = go.GetComponent<Bonus>();
            if (b?.Stock != null)
            {
                b.Destroy();
            }
            else
            {
                world.Destroy(go);
            }
        }
    }

    public override void OnStart()
    {
        GenTime = false;
        Game.Session.IsGameCompleted = false;
        RamdomizeTime();
        foreach (Bonus? template in Cache)
        {
            if (template != null)
            {
                StockOf(template);
            }
        }
    }

    /// <summary>The next regular spawn in 3 to 6 whole seconds.</summary>
    public void RamdomizeTime() => TimeToBonus = Game.Random.Range(3, 7);

    public override void OnFrameStep(float dt)
    {
        if (Game.Session.StopLogic || Game.Session.IsGameCompleted)
        {
            return;
        }

        TimeToBonus -= dt;
        Bonus? lowTime = Cache.Length > 1 ? Cache[1] : null;
        if (Game.Session.TimeLeft < LowTime && !GenTime && lowTime != null)
        {
            GenTime = true;
            Spawn(lowTime, SpawnPoint());
            return;
        }

        if (TimeToBonus < 0)
        {
            RamdomizeTime();
            Vec3 at = SpawnPoint();
            SpawnSlots(Game.Random.Range(0, DrawEnd), at);
        }
    }

    /// <summary>
    /// Drops at <paramref name="at"/> every template whose slot holds the draw <paramref name="r"/>, in
    /// the order of <see cref="Cache"/>: overlapping slots drop several at one spot, no slot drops nothing.
    /// </summary>
    internal void SpawnSlots(int r, Vec3 at)
    {
        foreach (Bonus? template in Cache)
        {
            if (template != null && template.From <= r && r < template.To)
            {
                Spawn(template, at);
            }
        }
    }

    /// <summary>A cell corner of the field, 3 to 59 across and 3 to 43 deep, high above it.</summary>
    private Vec3 SpawnPoint()
    {
        Rand random = Game.Random;
        int x = random.Range(3, 60);
        int z = random.Range(3, 44);
        return new Vec3(x, SpawnHeight, z);
    }

    private void Spawn(Bonus template, Vec3 at)
    {
        Game.Session.AudioManager?.PlaySound(addBonusClip, at);
        Queue<Bonus> stock = StockOf(template);
        while (stock.Count > 0)
        {
            Bonus b = stock.Dequeue();
            if (!b.gameObject.IsDestroyed && b.Resting)
            {
                b.Renew(at);
                return;
            }
        }

        Game.Instantiate(template.gameObject, at).GetComponent<Bonus>()?.SetStock(stock);
    }

    /// <summary>The stock of <paramref name="template"/>'s kind, made full the first time it is asked for.</summary>
    private Queue<Bonus> StockOf(Bonus template)
    {
        if (stocks.TryGetValue(template, out Queue<Bonus>? stock))
        {
            return stock;
        }

        stock = new Queue<Bonus>(StockPerKind * 2);
        stocks.Add(template, stock);
        for (int i = 0; i < StockPerKind; i++)
        {
            GameObject go = Game.Instantiate(template.gameObject, Vec3.Zero);
            Bonus? b = go.GetComponent<Bonus>();
            if (b == null)
            {
                Game.Destroy(go);
                break;
            }

            b.SetStock(stock);
            b.Destroy(); // switched off, into the stock
        }

        return stock;
    }
}
