using Hoverclaim.Platform;

namespace Hoverclaim;

/// <summary>A bomb: drops in during play and rolls on captured ground; it never blocks a capture.</summary>
public class BallsBomba : Balls
{
    public GameObject? explParticle;

    public AudioClip? explClip;
}
