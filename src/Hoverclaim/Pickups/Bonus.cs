using Hoverclaim.Audio;
using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Screens;

namespace Hoverclaim.Pickups;

/// <summary>
/// A pick-up: it drops onto the field, spins, pulses, and hovers above captured ground so that it is
/// never buried in it. The craft collects it by flying through it; each kind says what that does.
/// </summary>
public class Bonus : Behaviour
{
    /// <summary>Degrees a second of the slow turn about the vertical axis.</summary>
    private const float SpinDegrees = 32f;

    /// <summary>Units a second of the fall from the spawn height.</summary>
    private const float FallSpeed = 8f;

    /// <summary>Height a pick-up rests at over open ground.</summary>
    private const float FloorHeight = 1f;

    /// <summary>Height a pick-up keeps at least while captured ground is near: above its top at 2.</summary>
    private const float HoverHeight = 3f;

    /// <summary>Horizontal reach from a cell's centre within which a pick-up rises over the cell.</summary>
    private const float HoverReach = 1.5f;

    /// <summary>
    /// Only cells whose index lies within this many of the pick-up's own cell can have their centre
    /// closer than <see cref="HoverReach"/>.
    /// </summary>
    private const int HoverCells = 2;

    /// <summary>The playfield, looked up at the start.</summary>
    public BaseMap? Map;

    /// <summary>First value (inclusive) of this template's slot in the spawner's draw of 0..109.</summary>
    public int From;

    /// <summary>End (exclusive) of this template's slot.</summary>
    public int To;

    /// <summary>Played when the pick-up is collected.</summary>
    public AudioClip? applyClip;

    /// <summary>The spoken cue, right after <see cref="applyClip"/>.</summary>
    public AudioClip? applyVoiceClip;

    /// <summary>Current uniform scale, pulsing between 1.0 and about 1.25.</summary>
    public float Scale;

    /// <summary>+1 while the pulse grows, -1 while it shrinks.</summary>
    public float Sign;

    public override void OnStart()
    {
        Map = Game.FindWithTag("MapTag")?.GetComponent<BaseMap>();
        Scale = 1;
        Sign = 1;
    }

    /// <summary>
    /// Applies the kind's effect to <paramref name="session"/>'s game; the base pick-up has none. A
    /// template acts too (the surprise hands out a kind's effect through it), so the game is given.
    /// </summary>
    public virtual void Get(GameSession session)
    {
    }

    public override void OnFrameStep(float dt)
    {
        if (Map == null || Game.Session.FadeInProgress)
        {
            return;
        }

        GameObject go = gameObject;
        go.Rotate(Vec3.Up, SpinDegrees * dt * Rotation.Deg2Rad);
        Vec3 p = go.position;
        p.y -= FallSpeed * dt;

        Scale += dt * Sign * 0.5f;
        if (Scale > 1.25f)
        {
            Sign = -1;
        }

        if (Scale < 1.0f)
        {
            Sign = 1;
        }

        if (NearGround(Map, p.x, p.z) && p.y < HoverHeight)
        {
            p.y = HoverHeight;
        }

        if (p.y < FloorHeight)
        {
            p.y = FloorHeight;
        }

        go.position = p;
        go.localScale = new Vec3(Scale, Scale, Scale);
    }

    /// <summary>
    /// Where this copy rests between its visits of the field: the spawner's stock of its kind, or null
    /// for a copy that is simply destroyed when it goes.
    /// </summary>
    internal Queue<Bonus>? Stock;

    /// <summary>The copy is switched off in its stock, waiting to be dropped again.</summary>
    internal bool Resting;

    /// <summary>Takes the pick-up off the field: back into the spawner's stock, or destroyed.</summary>
    public void Destroy()
    {
        GameObject go = gameObject;
        if (go.IsDestroyed || Resting)
        {
            return;
        }

        if (Stock == null)
        {
            World?.Destroy(go);
            return;
        }

        Resting = true;
        go.SetActive(false);
        Stock.Enqueue(this);
    }

    /// <summary>Makes this copy one of the stock it goes back to.</summary>
    internal void SetStock(Queue<Bonus> stock)
    {
        Stock = stock;
        Resting = false;
    }

    /// <summary>Puts a resting copy on the field at <paramref name="at"/> as a fresh copy of its template would be.</summary>
    internal void Renew(Vec3 at)
    {
        Resting = false;
        Scale = 1;
        Sign = 1;
        GameObject go = gameObject;
        go.localPosition = at;
        go.localRotation = System.Numerics.Quaternion.Identity;
        go.localScale = Vec3.One;
        go.SetActive(true);
    }

    /// <summary>The craft flew in and may take it: its effect, then it is gone. Anything else leaves it.</summary>
    public override void OnTriggerEntry(GameObject other)
    {
        if (!CanCollect(other))
        {
            return;
        }

        Get(Game.Session);
        Destroy();
    }

    /// <summary>The collection rule: the craft, in a state that takes pick-ups, and this pick-up still on the field.</summary>
    protected bool CanCollect(GameObject? other) =>
        other != null && other.CompareTag("Player") && Player.PossibleToGetBonus(Game.Session) && !gameObject.IsDestroyed && !Resting;

    /// <summary>The kind's two collection sounds, at the pick-up's place, through <paramref name="session"/>'s effect player.</summary>
    protected void PlayApplySounds(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        AudioManager? audio = session.AudioManager;
        if (audio == null)
        {
            return;
        }

        Vec3 at = gameObject.position;
        audio.PlaySound(applyClip, at);
        audio.PlaySound(applyVoiceClip, at);
    }

    /// <summary>
    /// Whether a non-empty cell's centre lies within <see cref="HoverReach"/> of (x, z) seen from
    /// above. Only the cells within <see cref="HoverCells"/> of the point's own cell are looked at.
    /// </summary>
    internal static bool NearGround(BaseMap map, float x, float z)
    {
        int[,]? grid = map.Grid;
        if (grid == null || float.IsNaN(x) || float.IsNaN(z))
        {
            return false;
        }

        int maxX = Math.Min(map.MaxX, grid.GetLength(0));
        int maxY = Math.Min(map.MaxY, grid.GetLength(1));
        int cx = (int)Math.Clamp(MathF.Floor(x), -HoverCells - 1, maxX + HoverCells);
        int cz = (int)Math.Clamp(MathF.Floor(z), -HoverCells - 1, maxY + HoverCells);
        int i0 = Math.Max(cx - HoverCells, 0);
        int i1 = Math.Min(cx + HoverCells, maxX - 1);
        int j0 = Math.Max(cz - HoverCells, 0);
        int j1 = Math.Min(cz + HoverCells, maxY - 1);
        for (int i = i0; i <= i1; i++)
        {
            for (int j = j0; j <= j1; j++)
            {
                if (grid[i, j] != BaseMap.CM_EMPTY && Within(i, j, x, z))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool Within(int i, int j, float x, float z)
    {
        float dx = i + 0.5f - x;
        float dz = j + 0.5f - z;
        return (dx * dx) + (dz * dz) < HoverReach * HoverReach;
    }
}
