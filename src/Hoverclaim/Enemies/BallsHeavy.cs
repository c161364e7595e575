using Hoverclaim.Platform;

namespace Hoverclaim;

/// <summary>A heavy ball: bounces like a ball and breaks the captured cells it hits.</summary>
public class BallsHeavy : Balls
{
    /// <summary>The level's wall material, given to the debris; set by the playfield.</summary>
    public Material? brickMat;

    /// <summary>Debris effect copied where cells break.</summary>
    public GameObject? MIExpl;

    public AudioClip? destroyWallClip;
}
