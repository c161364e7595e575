using Hoverclaim.Audio;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Craft;

public sealed partial class Player
{
    /// <summary>Share of the way to full hover the craft climbs in each trail step over open ground.</summary>
    private const float HoverClimb = 0.05f;

    /// <summary>The hover factor at full climb: the craft then floats 3 units above its base height.</summary>
    private const float FullHover = 3f;

    /// <summary>
    /// The trail step, with the cell the craft stood in as the frame began: only an open cell off the
    /// outer ring grows the trail; over it the craft climbs and its rotor sound starts.
    /// </summary>
    public void AddWayPoint(int x, int y)
    {
        if (Map != null && !Map.IsPossibleToMove(x, y))
        {
            return;
        }

        AddToPath();
        lerp_MR_time = Lerp(lerp_MR_time, FullHover, HoverClimb);
        if (!isMoved)
        {
            isMoved = true;
            if (Session.SoundOn == 1)
            {
                AudioSrc?.Play();
            }
        }
    }

    /// <summary>
    /// A node and its marker for the craft's cell, once per cell. Entering a cell the trail already
    /// holds is a crash where the own trail may not be crossed; elsewhere the cell gets a second node.
    /// </summary>
    public void AddToPath()
    {
        if (x == prev_x && y == prev_y)
        {
            return;
        }

        var here = new Int2(x, y);
        for (int i = 0; i < Way.Count; i++)
        {
            if (Way[i].p == here)
            {
                if (!Session.Settings.PossibleCrossWay)
                {
                    CollideWithOwnWay();
                    return;
                }

                break;
            }
        }

        Vec3 c = BaseMap.GetPositionCorr(x, y);
        var m = new Vec3(c.x, lerp_MR_time, c.z);
        WayPoint? marker = null;
        if (CubeWp != null)
        {
            marker = TakeMarker(m, Map?.GetTrailMaterial()); // the stock's markers take the level's material as they are laid
        }

        Way.Add(new WayNode(here, marker));
        prev_x = x;
        prev_y = y;
    }

    /// <summary>The craft ran into its own trail: the trail goes up and the craft dies.</summary>
    public void CollideWithOwnWay()
    {
        Session.Deaths.Add(DeathCause.OwnTrail);
        Hit?.Touch(gameObject.position);
        DestroyWay();
        OnPlayerDie();
    }

    /// <summary>
    /// Turns the trail into captured ground: every node whose marker is not burning becomes captured;
    /// a burning marker is removed at once and its cell stays open. The nodes stay as capture seeds.
    /// Without an arrow key held (or a swipe given) the capture stops the craft.
    /// </summary>
    public void FillPlayerPath()
    {
        isMoved = false;
        foreach (WayNode node in Way)
        {
            WayPoint? wp = node.WayPointInstance;
            if (wp == null || !wp.flag)
            {
                Map?.SetFilled(node.p.x, node.p.y);
            }
            else
            {
                ReleaseMarker(wp);
            }
        }

        Map?.UpdateGapsAndStaticMesh();
        AudioSrc?.Stop();
        if (!isCtrlKeyPressesd)
        {
            StopMovement();
        }
    }

    /// <summary>Removes every marker and empties the trail.</summary>
    public void ClearPlayerPath()
    {
        RemoveMarkers();
        Way.Clear();
    }

    private void RemoveMarkers()
    {
        foreach (WayNode node in Way)
        {
            ReleaseMarker(node.WayPointInstance);
        }
    }

    /// <summary>
    /// Markers copied from <see cref="CubeWp"/> ahead of need and kept switched off; one laid on the
    /// trail is taken from here and one removed from the scene goes back, the longest-resting first,
    /// so that laying a trail makes nothing new. More are copied should a trail ever outgrow them.
    /// </summary>
    private readonly Queue<WayPoint> restingMarkers = new(MarkerStock);

    /// <summary>Markers copied at the start: a trail of this many cells crosses the field three times.</summary>
    private const int MarkerStock = 192;

    private void StockMarkers()
    {
        for (int i = 0; i < MarkerStock && CubeWp != null; i++)
        {
            if (CopyMarker() is { } wp)
            {
                restingMarkers.Enqueue(wp);
            }
        }
    }

    private WayPoint? CopyMarker()
    {
        GameObject go = Game.Instantiate(CubeWp!, Vec3.Zero, CubeWp!.localRotation);
        go.SetActive(false);
        WayPoint? wp = go.GetComponent<WayPoint>();
        if (wp == null)
        {
            Game.Destroy(go);
            return null;
        }

        wp.Resting = true;
        return wp;
    }

    /// <summary>A marker for the scene at <paramref name="at"/>, in the level's material: as a fresh copy of the template would be.</summary>
    private WayPoint? TakeMarker(Vec3 at, Material? material)
    {
        WayPoint? wp = null;
        while (wp == null && restingMarkers.Count > 0)
        {
            WayPoint next = restingMarkers.Dequeue();
            if (!next.gameObject.IsDestroyed)
            {
                wp = next;
            }
        }

        wp ??= CopyMarker();
        if (wp == null)
        {
            return null;
        }

        GameObject go = wp.gameObject;
        go.localPosition = at;
        go.localRotation = CubeWp!.localRotation;
        if (material != null && go.renderer != null)
        {
            go.renderer.material = material;
        }

        wp.Renew();
        go.SetActive(true);
        return wp;
    }

    /// <summary>Takes a marker out of the scene (the trail's "destroy"): switched off, it rests until it is laid again.</summary>
    private void ReleaseMarker(WayPoint? wp)
    {
        if (wp == null || wp.Resting || wp.gameObject.IsDestroyed)
        {
            return;
        }

        wp.Resting = true;
        wp.gameObject.SetActive(false);
        restingMarkers.Enqueue(wp);
    }
}
