using Hoverclaim.Platform;

namespace Hoverclaim;

public sealed partial class Player
{
    /// <summary>
    /// Turns the trail into captured ground: every node whose marker is not burning becomes captured;
    /// a burning marker is removed at once and its cell stays open. The nodes stay as capture seeds.
    /// </summary>
    public void FillPlayerPath()
    {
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
    }

    /// <summary>Removes every marker and empties the trail.</summary>
    public void ClearPlayerPath()
    {
        foreach (WayNode node in Way)
        {
            WayPoint? wp = node.WayPointInstance;
            if (wp != null && !wp.gameObject.IsDestroyed)
            {
                World?.Destroy(wp.gameObject);
            }
        }

        Way.Clear();
    }
}
