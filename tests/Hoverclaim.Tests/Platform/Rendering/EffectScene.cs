using Hoverclaim.Platform;
using Hoverclaim.Platform.Rendering;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Platform.Rendering;

/// <summary>
/// A small lit scene (a floor mesh and five shapes, each with a material of its own) seen from a
/// camera, and on request the effects a game adds to it: trail markers sharing one material and
/// particles in several emitters of both blends.
/// </summary>
internal static class EffectScene
{
    public const int BaseBatches = 6;

    public static GameObject AddCamera(World world, Vec3 at, Vec3 lookAt)
    {
        GameObject cam = world.Create("Camera", DrawList.CameraTag);
        cam.AddComponent(new CameraLens());
        cam.localPosition = at;
        cam.LookAt(lookAt);
        return cam;
    }

    /// <summary>The scene; with <paramref name="markers"/> markers and particle emitters of <paramref name="particles"/> particles in all (split 3 : 2 between additive and alpha).</summary>
    public static HeadlessHost Build(int markers = 0, int particles = 0, bool moving = false)
    {
        HeadlessHost host = TestWorld.Host();
        World world = host.World;
        AddCamera(world, new Vec3(32, 40, -14), new Vec3(32, 0, 22));
        GameObject floor = world.Create("Floor");
        floor.AddComponent(Renderer.ForMesh(Mesh.CreateQuad(), new Material("Floor", Color.FromHex(0x2B3A55))));
        Shape[] shapes = [Shape.Cube, Shape.Sphere, Shape.Cylinder, Shape.Cone, Shape.Torus];
        for (int i = 0; i < shapes.Length; i++)
        {
            GameObject go = world.Create(shapes[i].ToString());
            go.AddComponent(Renderer.ForShape(shapes[i], new Material(shapes[i].ToString(), Color.White)));
            go.localPosition = new Vec3(10 + (i * 10), 2, 24);
        }

        var markerMaterial = new Material("Marker", Color.FromHex(0x7FE7FF)) { unlit = true };
        for (int i = 0; i < markers; i++)
        {
            GameObject m = world.Create("Marker");
            m.AddComponent(Renderer.ForShape(Shape.Cube, markerMaterial));
            m.localPosition = new Vec3(i % 64, 0.25f, i / 64 * 2f);
            m.localScale = new Vec3(0.5f, 0.25f, 0.5f);
        }

        int additive = particles * 3 / 5;
        AddEmitters(world, additive, ParticleBlend.Additive, moving);
        AddEmitters(world, particles - additive, ParticleBlend.Alpha, moving);
        host.Step();
        return host;
    }

    /// <summary>Two emitters sharing <paramref name="count"/> particles; moving ones keep emitting as particles die.</summary>
    private static void AddEmitters(World world, int count, ParticleBlend blend, bool moving)
    {
        for (int half = 0; half < 2 && count > 0; half++)
        {
            GameObject go = world.Create("Effect");
            go.localPosition = new Vec3(20 + (half * 20), 8, 24);
            go.AddComponent(new ParticleEmitter
            {
                burst = half == 0 ? count / 2 : count - (count / 2),
                rate = moving ? 100 : 0,
                duration = moving ? 1000 : 0,
                lifetimeMin = moving ? 0.5f : 1000,
                lifetimeMax = moving ? 1.5f : 1000,
                maxParticles = count,
                gravity = 2,
                blend = blend,
            });
        }
    }
}
