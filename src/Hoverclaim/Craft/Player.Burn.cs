using Hoverclaim.Audio;
using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Craft;

public sealed partial class Player
{
    /// <summary>The rebirth cell, fixed for the 64 × 48 field.</summary>
    public const int RebirthX = 32;

    public const int RebirthY = 0;

    /// <summary>Height above the rebirth cell's centre at which the reborn craft appears.</summary>
    private const float RebirthHeight = 20;

    /// <summary>Seconds hidden before the rebirth.</summary>
    private const float DeathDelay = 2;

    /// <summary>Limits of the death flight, fixed for the 64 × 48 field.</summary>
    private const float FlightMinX = 1, FlightMaxX = 62, FlightMinZ = 1, FlightMaxZ = 46;

    private const float TrailPieceLife = 4;
    private const float ExplosionLife = 10;

    /// <summary>The height below which the falling craft explodes and the dropping craft lands.</summary>
    private static float GroundHeight => 2 * BaseMap.BoxHalfH;

    /// <summary>
    /// An enemy reaching the craft: the trail goes up and the craft dies, once until the rebirth. The
    /// exploded craft, hidden while it waits for its rebirth, cannot be hit: a ball rolling over the
    /// spot where it went down would otherwise cost a second life after a burn or a crossing (which
    /// leave the one-hit guard open).
    /// </summary>
    public override void OnTriggerEntry(GameObject other)
    {
        if (Session.State is STATE.cmDestruction or STATE.cmAwaitBorning or STATE.cmGameOver or STATE.cmGameCompleted || other == null)
        {
            return;
        }

        if (other.CompareTag("EnemyTag") && !AlreadyCollided)
        {
            AlreadyCollided = true;
            Session.Deaths.Add(other.GetComponent<Balls>() switch
            {
                BallsBomba => DeathCause.Bomb,
                Harvester => DeathCause.Harvester,
                _ => DeathCause.Ball,
            });
            Hit?.Touch(Vec3.Lerp(gameObject.position, other.position, 0.5f));
            DestroyAllWay();
            OnPlayerDie();
        }
    }

    /// <summary>
    /// One step of the burn. From a burning marker it spreads one marker per step toward the trail's
    /// start (the first open one right before a burning one) and one toward the craft (the first open
    /// one right after a burning one); once it reaches the node behind the craft's newest, or the
    /// whole trail burns, the craft dies.
    /// </summary>
    public void VisualMarkAsDestroyed()
    {
        bool backward = false;
        bool forward = false;
        int i = 0;
        while (i < Way.Count - 1)
        {
            if (i == Way.Count - 2 && Burning(i))
            {
                Session.Deaths.Add(DeathCause.Burn);
                Hit?.Touch(gameObject.position);
                DestroyWay();
                OnPlayerDie();
                return;
            }

            if (i >= 1 && !backward && Burning(i) && !Burning(i - 1))
            {
                Ignite(i - 1);
                backward = true;
            }

            if (Burning(i))
            {
                i++;
                if (!Burning(i) && !forward)
                {
                    Ignite(i);
                    forward = true;
                }
            }
            else
            {
                i++;
            }
        }

        if (Way.Count > 0 && AllBurning())
        {
            Session.Deaths.Add(DeathCause.Burn);
            Hit?.Touch(gameObject.position);
            OnPlayerDie();
        }
    }

    private bool Burning(int i) => Way[i].WayPointInstance is { flag: true };

    private bool AllBurning()
    {
        for (int i = 0; i < Way.Count; i++)
        {
            if (!Burning(i))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The burn takes one marker: it burns, vanishes from the scene and bursts.</summary>
    private void Ignite(int i)
    {
        WayPoint? wp = Way[i].WayPointInstance;
        if (wp == null)
        {
            return;
        }

        wp.SetFlagged();
        wp.gameObject.SetActive(false);
        ExplodeWay_1Piece(wp.gameObject.position);
        Hit?.Burn(wp.gameObject.position);
    }

    /// <summary>The burn reached the craft: every unburnt piece bursts, the markers go, the trail is empty.</summary>
    public void DestroyWay()
    {
        DestroyAllWay();
        Session.AudioManager?.PlaySound(wayDestrClip, gameObject.position);
    }

    /// <summary>As <see cref="DestroyWay"/>, without the sound.</summary>
    public void DestroyAllWay()
    {
        BurstAndRemoveMarkers();
        Way.Clear();
    }

    private void BurstAndRemoveMarkers()
    {
        foreach (WayNode node in Way)
        {
            WayPoint? wp = node.WayPointInstance;
            if (wp == null)
            {
                continue;
            }

            if (!wp.flag)
            {
                ExplodeWay_1Piece(wp.gameObject.position);
            }

            ReleaseMarker(wp);
        }
    }

    /// <summary>One trail piece bursts at <paramref name="pos"/>, in the level's wall colour.</summary>
    public void ExplodeWay_1Piece(Vec3 pos)
    {
        if (wayExplParticle == null)
        {
            return;
        }

        if (wayExplParticle.GetComponent<ParticleEmitter>() is { } emitter)
        {
            emitter.tint = Map?.GetTrailMaterial();
        }

        GameObject piece = Game.Instantiate(wayExplParticle, pos, Rotation.FromTo(Vec3.Forward, pos + new Vec3(0, 12, 0)));
        Game.Destroy(piece, TrailPieceLife);
    }

    /// <summary>Every death: the craft is flung up, the bombs vanish, the rotor falls silent.</summary>
    public void OnPlayerDie()
    {
        StartDestroy();
        if (Map != null)
        {
            while (!Map.RemoveEnemys())
            {
            }
        }

        AudioSrc?.Stop();
    }

    /// <summary>Flings the craft up with a little random drift and enters the destruction flight.</summary>
    public void StartDestroy()
    {
        Rand random = Game.Random;
        float rx = random.Range(-5f, 5f);
        float rz = random.Range(-5f, 5f);
        dVel = new Vec3(rx, -45, rz);
        vel = new Vec3(0, 35, 0);
        Session.State = STATE.cmDestruction;
        Session.AudioManager?.PlaySound(playerCollisionClip, gameObject.position);
    }

    /// <summary>The flight up and down; below the ground height the craft explodes and a life is lost.</summary>
    private void DestructionFlight(float dt)
    {
        Vec3 p = gameObject.position;
        if (p.y < GroundHeight)
        {
            if (playerExplParticle != null)
            {
                GameObject boom = Game.Instantiate(playerExplParticle, p, Rotation.FromTo(Vec3.Forward, p + new Vec3(0, 120, 0)));
                Game.Destroy(boom, ExplosionLife);
            }

            Lifes -= 1;
            Session.AudioManager?.PlaySound(playerExplClip, p);
            Session.State = STATE.cmAwaitBorning;
            rend?.gameObject.SetDrawing(false);
            gameObject.SetDrawing(false);
            return;
        }

        p += vel * dt;
        vel += dVel * dt;
        p.x = Math.Clamp(p.x, FlightMinX, FlightMaxX);
        p.z = Math.Clamp(p.z, FlightMinZ, FlightMaxZ);
        gameObject.position = p;
    }

    private void RebirthDelay(float dt)
    {
        deathDelay += dt;
        if (deathDelay > DeathDelay)
        {
            deathDelay = 0;
            Session.State = STATE.cmBorning;
            OnPlayerBorn();
        }
    }

    /// <summary>Puts the craft back, shown and with every bonus neutral, high above the rebirth cell.</summary>
    public void OnPlayerBorn()
    {
        AlreadyCollided = false;
        Session.StopAllBonuses();
        RemoveMarkers();
        Way.Clear();
        AudioSrc?.Stop();
        isCtrlKeyPressesd = false;
        deathDelay = 0;
        rend = gameObject.renderer;
        if (rend != null)
        {
            rend.enabled = true;
        }

        gameObject.SetDrawing(true);
        x = RebirthX;
        y = RebirthY;
        prev_x = RebirthX;
        prev_y = RebirthY;
        gameObject.position = BaseMap.GetPositionCorr(RebirthX, RebirthY) + new Vec3(0, RebirthHeight, 0);
        dVel = new Vec3(0, -30, 0);
        vel = Vec3.Zero;
        Session.State = STATE.cmBorning;
        isMoved = false;
    }

    /// <summary>The drop-in: falls faster and faster until it reaches hover height.</summary>
    private void DropIn(float dt)
    {
        gameObject.position += vel * dt;
        vel += dVel * dt;
        if (gameObject.position.y < GroundHeight)
        {
            Session.State = STATE.cmIdle;
        }
    }
}
