using Hoverclaim.Platform;

namespace Hoverclaim;

/// <summary>
/// Every enemy on the field: the ordinary bouncing ball and the base of the special enemies.
/// The playfield creates them from the level data and keeps them in its enemy list.
/// </summary>
public class Balls : Behaviour
{
    /// <summary>When true the ball is removed with an explosion when the craft dies (bombs).</summary>
    public bool RemoveOnPlayerDie;

    /// <summary>One material per level group, applied by <see cref="InitMaterial"/>.</summary>
    public Material[] Mat = [];

    /// <summary>The visible model; its renderer receives the material.</summary>
    public GameObject? enemyObj;

    /// <summary>Radius for the grid test and the largest step per frame.</summary>
    public float Radius;

    /// <summary>Direction of travel, kept at unit length.</summary>
    public Vec3 velocity;

    /// <summary>Base speed in world units per second.</summary>
    public float speed;

    /// <summary>When true the capture treats the ball's cell as occupied.</summary>
    public bool affectFilling = true;

    /// <summary>The position before the current frame's move.</summary>
    public Vec3 oldPos;

    /// <summary>The cell code the ball bounces off (besides pinched cells); set by its creator.</summary>
    public int CollisionID;

    public AudioClip? hitClip;

    public AudioClip? hitWallClip;

    public GameObject? bonusExplParticle;

    public AudioClip? bonusExplClip;

    /// <summary>When true the ball takes no part in ball-to-ball collisions (the harvester).</summary>
    public bool InfinitMass;

    public override void OnCreate() => oldPos = new Vec3(10, 1, 10);

    /// <summary>The effect shown when the playfield removes the enemy as the craft dies; only bombs have one.</summary>
    public virtual void RunDestrEffect()
    {
    }

    /// <summary>Gives the model the material of the level's group: entry (level − 1) mod count of <see cref="Mat"/>.</summary>
    public void InitMaterial(int LevIndex)
    {
        if (Mat.Length == 0)
        {
            return;
        }

        int i = (LevIndex - 1) % Mat.Length;
        if (i < 0)
        {
            i += Mat.Length;
        }

        Renderer? r = enemyObj?.renderer ?? gameObject.renderer;
        if (r != null)
        {
            r.material = Mat[i];
        }
    }
}
