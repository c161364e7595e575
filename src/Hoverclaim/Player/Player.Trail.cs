using Hoverclaim.Platform;

namespace Hoverclaim;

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
            if (AudioManager.SoundOn == 1)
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
                if (!BaseMap.Settings.PossibleCrossWay)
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
            if (CubeWp.renderer != null && Map?.GetWpMaterial() is { } material)
            {
                CubeWp.renderer.material = material;
            }

            marker = Game.Instantiate(CubeWp, m, CubeWp.localRotation).GetComponent<WayPoint>();
        }

        Way.Add(new WayNode(here, marker));
        prev_x = x;
        prev_y = y;
    }

    /// <summary>The craft ran into its own trail: the trail goes up and the craft dies.</summary>
    public void CollideWithOwnWay()
    {
        DestroyAllWay();
        AudioManager.instance?.PlaySound(wayDestrClip, gameObject.position);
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
            else if (!wp.gameObject.IsDestroyed)
            {
                World?.Destroy(wp.gameObject);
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
            WayPoint? wp = node.WayPointInstance;
            if (wp != null && !wp.gameObject.IsDestroyed)
            {
                World?.Destroy(wp.gameObject);
            }
        }
    }
}
