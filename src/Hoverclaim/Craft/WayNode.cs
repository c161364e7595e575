using Hoverclaim.Platform;

namespace Hoverclaim.Craft;

/// <summary>One trail node: the cell and the marker standing on it.</summary>
public struct WayNode
{
    public Int2 p;

    public WayPoint? WayPointInstance;

    public WayNode(Int2 point, WayPoint? wp)
    {
        p = point;
        WayPointInstance = wp;
    }
}
