using Hoverclaim.Platform;

namespace Hoverclaim;

/// <summary>A super ball: eats the captured ground around it.</summary>
public class SuperBall : Balls
{
    /// <summary>The level's wall material, given to the debris; set by the playfield.</summary>
    public Material? brickMat;

    public GameObject? MIExpl;

    public AudioClip? destroyWallClip;
}
