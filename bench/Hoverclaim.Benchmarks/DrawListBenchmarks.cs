using BenchmarkDotNet.Attributes;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Rendering;

namespace Hoverclaim.Benchmarks;

/// <summary>
/// One build of the frame's draw list: a floor and five lit shapes, with and without 300 trail
/// markers sharing a material and 500 live particles in four emitters of both blends. Once warm a
/// build must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class DrawListBenchmarks
{
    private readonly DrawList list = new();
    private World world = null!;
    private GameObject camera = null!;

    [Params(false, true)]
    public bool Effects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new SettingsStore(), TextResources.NextToGame());
        camera = world.Create("Camera", DrawList.CameraTag);
        camera.AddComponent(new CameraLens());
        camera.localPosition = new Vec3(32, 40, -14);
        camera.LookAt(new Vec3(32, 0, 22));
        GameObject floor = world.Create("Floor");
        floor.AddComponent(Renderer.ForMesh(Mesh.CreateQuad(), new Material("Floor", Color.White)));
        Shape[] shapes = [Shape.Cube, Shape.Sphere, Shape.Cylinder, Shape.Cone, Shape.Torus];
        for (int i = 0; i < shapes.Length; i++)
        {
            GameObject go = world.Create(shapes[i].ToString());
            go.AddComponent(Renderer.ForShape(shapes[i], new Material(shapes[i].ToString(), Color.White)));
            go.localPosition = new Vec3(10 + (i * 10), 2, 24);
        }

        if (Effects)
        {
            var marker = new Material("Marker", Color.White);
            for (int i = 0; i < 300; i++)
            {
                GameObject m = world.Create("Marker");
                m.AddComponent(Renderer.ForShape(Shape.Cube, marker));
                m.localPosition = new Vec3(i % 64, 0.25f, i / 64 * 2f);
            }

            AddEmitter(150, ParticleBlend.Additive, 20);
            AddEmitter(150, ParticleBlend.Additive, 40);
            AddEmitter(100, ParticleBlend.Alpha, 20);
            AddEmitter(100, ParticleBlend.Alpha, 40);
        }

        new HeadlessHost(world).Step(); // start hooks: the bursts go off
        Build(); // first-use growth of the list's arrays
    }

    private void AddEmitter(int burst, ParticleBlend blend, float x)
    {
        GameObject go = world.Create("Effect");
        go.localPosition = new Vec3(x, 8, 24);
        go.AddComponent(new ParticleEmitter { burst = burst, lifetimeMin = 1000, lifetimeMax = 1000, blend = blend });
    }

    [Benchmark]
    public int Build()
    {
        list.Build(world, camera);
        return list.DrawCount;
    }
}
