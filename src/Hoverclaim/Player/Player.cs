using Hoverclaim.Platform;

namespace Hoverclaim;

/// <summary>
/// The craft. This part holds what the playfield's capture needs: the cell it stands in, the trail
/// and the two trail operations, and the score and level time kept in statics.
/// </summary>
public sealed partial class Player : Behaviour
{
    /// <summary>The score across levels.</summary>
    public static int Score;

    /// <summary>Seconds spent in the current level.</summary>
    public static float TimeTotal;

    /// <summary>The cell the craft is in.</summary>
    public int x;

    public int y;

    /// <summary>The trail, oldest node first.</summary>
    public List<WayNode> Way = [];

    /// <summary>The playfield the trail is laid on.</summary>
    public BaseMap? Map;

    public override void OnCreate() => Way = [];

    public bool IsWayExist() => Way.Count > 0;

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
