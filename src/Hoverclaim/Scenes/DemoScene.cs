using System.Numerics;
using Hoverclaim.CameraRig;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Playfield;
using Hoverclaim.Screens;

namespace Hoverclaim.Scenes;

/// <summary>
/// A small scene built only from the engine layer: a floor, a few lit shapes that move, a glider
/// that leaves a trail of markers, fireworks, a camera, a label and a button that counts clicks. It
/// shows that a window draws, lights, batches many copies, plays particle effects and takes input.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>Markers the glider's trail holds at most.</summary>
    public const int TrailMarkers = 300;

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Mesh quad = Mesh.CreateQuad();
        GameObject floor = world.Create("Floor", "FloorTag");
        floor.AddComponent(Renderer.ForMesh(quad, new Material("Floor", Color.FromHex(0x2B3A55), CheckerTexture())
        {
            mainTextureScale = new Vec2(16, 12),
        })).background = true; // under everything: drawn last, it shades only what the shapes leave open
        floor.localRotation = Rotation.AngleAxisDegrees(90, Vec3.Right);
        floor.localPosition = new Vec3(32, 0, 24);
        floor.localScale = new Vec3(64, 48, 1);

        AddShape(world, "Cube", Shape.Cube, 0xF5A623, new Vec3(20, 2, 24), new Vec3(6, 6, 6), new Vec3(0.3f, 1, 0.2f));
        AddShape(world, "Sphere", Shape.Sphere, 0x4CD964, new Vec3(32, 3, 28), new Vec3(7, 7, 7), Vec3.Up);
        AddShape(world, "Cylinder", Shape.Cylinder, 0xFF3B6B, new Vec3(44, 2, 24), new Vec3(5, 6, 5), new Vec3(1, 0, 0.4f));
        AddShape(world, "Torus", Shape.Torus, 0x5AC8FA, new Vec3(32, 2, 14), new Vec3(6, 6, 6), new Vec3(1, 0.2f, 0));

        // A glider sweeps across the floor and the camera follows it.
        GameObject glider = world.Create("Glider");
        glider.AddComponent(Renderer.ForShape(Shape.Cone, new Material("Glider", Color.FromHex(0xFFFFFF))));
        glider.localScale = new Vec3(3, 3, 3);
        glider.AddComponent(new Sweep());
        glider.AddComponent(new MarkerTrail { markers = TrailMarkerPool(world) });

        GameObject show = world.Create("Fireworks");
        show.localPosition = new Vec3(32, 0, 26);
        show.AddComponent(new FireworkShow { burst = EffectTemplates.Firework(Color.White), smoke = EffectTemplates.Smoke(), around = glider });

        GameObject cam = world.Create("Camera", "MainCamera");
        cam.AddComponent(new CameraLens { fieldOfView = 50 });
        cam.localPosition = new Vec3(32, 40, -14);
        cam.LookAt(new Vec3(32, 0, 22));
        cam.AddComponent(new Camera { Kerrit = glider, offset = new Vec3(0, 38, -20) });

        SceneServices.AddAudio(world);
        SceneFader fader = SceneServices.AddFader(world);
        SceneServices.AddSoundSwitches(world, 40, 580);
        world.Ui.Add(new Button("PlayButton", UiRect.Centered(1080, 650, 260, 70), "Play level 1", 30)).Clicked += () =>
        {
            world.Session.CurrentLevel = 1;
            world.Session.StopLogic = false;
            fader.FadeAndChangeScene(MainGameScene.Name);
        };

        world.Ui.Add(new Label("Title", new UiRect(0, 24, 1280, 60), "Hoverclaim", 56) { color = Color.FromHex(0xFFE66D) });
        world.Ui.Add(new Label("Hint", new UiRect(0, 84, 1280, 30), "engine demo: lit shapes, a trail of markers, fireworks, a label and a button", 24));
        var button = world.Ui.Add(new Button("ClickButton", UiRect.Centered(640, 650, 300, 70), "Clicks: 0", 32));
        GameObject counter = world.Create("ClickCounter");
        counter.AddComponent(new ClickCounter { button = button });
    }

    private static void AddShape(World world, string name, Shape shape, uint rgb, Vec3 at, Vec3 scale, Vec3 spinAxis)
    {
        GameObject go = world.Create(name);
        go.AddComponent(Renderer.ForShape(shape, new Material(name, Color.FromHex(rgb))));
        go.localPosition = at;
        go.localScale = scale;
        go.AddComponent(new Hover { spinAxis = spinAxis, phase = at.x * 0.1f });
    }

    /// <summary>The trail's markers, made up front and switched off until the trail lays them; they share one material.</summary>
    private static GameObject[] TrailMarkerPool(World world)
    {
        var material = new Material("TrailMarker", Color.FromHex(0x7FE7FF)) { unlit = true };
        var markers = new GameObject[TrailMarkers];
        for (int i = 0; i < markers.Length; i++)
        {
            GameObject m = world.Create("TrailMarker", "TrailMarker");
            m.AddComponent(Renderer.ForShape(Shape.Cube, material));
            m.SetActive(false);
            markers[i] = m;
        }

        return markers;
    }

    private static Texture CheckerTexture()
    {
        var t = new Texture("Checker", 64, 64);
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                bool dark = ((x / 32) + (y / 32)) % 2 == 0;
                t.SetPixel(x, y, dark ? new Color(0.85f, 0.85f, 0.9f) : Color.White);
            }
        }

        t.MarkChanged();
        return t;
    }

    /// <summary>Spins an object and bobs it up and down.</summary>
    private sealed class Hover : Behaviour
    {
        public Vec3 spinAxis = Vec3.Up;
        public float phase;
        private float baseHeight;
        private float t;

        public override void OnStart() => baseHeight = gameObject.localPosition.y;

        public override void OnFrameStep(float dt)
        {
            t += dt;
            gameObject.Rotate(spinAxis, dt * 1.2f);
            Vec3 p = gameObject.localPosition;
            p.y = baseHeight + (MathF.Sin((t * 2f) + phase) * 1.5f);
            gameObject.localPosition = p;
        }
    }

    /// <summary>Glides to and fro across the floor, for the camera to follow.</summary>
    private sealed class Sweep : Behaviour
    {
        private float t;

        public override void OnFrameStep(float dt)
        {
            t += dt;
            gameObject.localPosition = new Vec3(32 + (MathF.Sin(t * 0.6f) * 24), 1.5f, 24 + (MathF.Sin(t * 0.4f) * 14));
        }
    }

    /// <summary>Counts clicks of the demo button.</summary>
    private sealed class ClickCounter : Behaviour
    {
        public Button? button;
        private int clicks;

        public override void OnCreate()
        {
            if (button != null)
            {
                button.Clicked += () =>
                {
                    clicks++;
                    button.text = FormattableString.Invariant($"Clicks: {clicks}");
                };
            }
        }
    }
}
