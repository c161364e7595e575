using Hoverclaim.Platform;

namespace Hoverclaim;

/// <summary>A harvester: walks the grid from its start cell and cuts lanes through captured ground.</summary>
public class Harvester : Balls
{
    /// <summary>The level's wall material, given to the debris; set by the playfield.</summary>
    public Material? brickMat;

    public GameObject? MIExpl;

    public AudioClip? destroyWallClip;

    /// <summary>The cell the harvester stands in.</summary>
    public Int2 currentXY;

    /// <summary>Gives the harvester the level cell it was created in.</summary>
    public void SetStartXY(int x, int y) => currentXY = new Int2(x, y);
}
