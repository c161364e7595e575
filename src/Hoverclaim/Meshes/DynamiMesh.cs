using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Meshes;

/// <summary>
/// The freshly captured ground: built like the captured-ground surface, then shown at floor level
/// and raised until it rests at the height of captured ground.
/// </summary>
public sealed class DynamiMesh : StaticMesh
{
    /// <summary>Rising velocity given after each rebuild, applied every frame over one fixed step.</summary>
    public Vec3 vel = new(0, 5, 0);

    /// <summary>The current rising velocity; zero once the surface has arrived.</summary>
    public Vec3 tmpVel { get; private set; }

    /// <summary>Rebuilds the mesh, then shows it at floor level and starts it rising (again, if it was rising).</summary>
    public override void GenerateMesh(int[,]? Date, int xM, int yM, int Key)
    {
        base.GenerateMesh(Date, xM, yM, Key);
        tmpVel = vel;
        gameObject.position = Vec3.Zero;
    }

    public override void OnFrameStep(float dt)
    {
        // One fixed step per rendered frame, whatever the frame time: the rise takes a set number of frames.
        Vec3 p = gameObject.position + (tmpVel * GameTime.FixedDeltaTime);
        float rest = 2 * BaseMap.BoxHalfH;
        if (p.y > rest)
        {
            p.y = rest;
            tmpVel = Vec3.Zero;
        }

        gameObject.position = p;
    }
}
