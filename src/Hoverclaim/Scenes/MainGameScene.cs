using Hoverclaim.Audio.Synth;
using Hoverclaim.Autoplay;
using Hoverclaim.CameraRig;
using Hoverclaim.Craft;
using Hoverclaim.Meshes;
using Hoverclaim.Pickups;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Playfield;
using Hoverclaim.Replays;
using Hoverclaim.Screens;
using Hoverclaim.Services;

namespace Hoverclaim.Scenes;

/// <summary>
/// The game scene: the craft, the playfield with its meshes, colour schemes and enemy templates, a
/// camera that follows the craft and the status bar, and the autopilot when the session asks for it
/// (<see cref="GameSession.Autoplay"/>), with the "Demo" label when it plays the attract demo
/// (<see cref="AttractDemo"/>), or in the replay of its game the moves it recorded
/// (<see cref="RecordedPilot"/>). The playfield loads <see cref="GameSession.CurrentLevel"/> as it starts.
/// </summary>
public static class MainGameScene
{
    public const string Name = "MainGame";

    /// <summary>
    /// The craft steps before every other part of the scene: in a frame it moves first, and the
    /// playfield then sees the cell it reached (a capture closes in the frame the craft lands).
    /// </summary>
    public const int CraftStepOrder = -1;

    /// <summary>The game camera's lens: a field of view and a downward tilt the rig frames the whole field with.</summary>
    public static readonly FieldFraming Framing = new(FieldOfView: 45, TiltDegrees: 58);

    /// <summary>
    /// The ground around the field, centred under it, far larger than any framing shows of it, so the
    /// picture's edges never reach past it to the clear colour.
    /// </summary>
    public const float GroundWidth = 480;

    public const float GroundDepth = 400;

    public const float GroundHeight = -0.05f;

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Ui.ArrowKeysMoveFocus = false; // the arrows steer the craft; Tab still reaches the buttons
        Material[] up = FieldMaterials.Up();
        Material[] gaps = FieldMaterials.Gaps();

        // The mesh objects come first so their start hooks run before the playfield loads the level.
        StaticMesh tris = MeshObject(world, "CapturedGround", new StaticMesh { Scale = 1f }, up[0]);
        DynamiMesh fresh = MeshObject(world, "FreshGround", new DynamiMesh { Scale = 1f }, up[0]);
        fresh.flash = CaptureFlash.AddTo(world);
        GapMesh walls = MeshObject(world, "Walls", new GapMesh(), gaps[0]);

        GameObject gapPlane = world.Create("GapPlane");
        // Bricks of 4 units, like the walls. It fills the whole screen behind the field: drawn last of the
        // opaque renderers, it shades only the pixels the field leaves open.
        gapPlane.AddComponent(Renderer.ForMesh(Mesh.CreateQuad(GroundWidth / 4, GroundDepth / 4), gaps[0])).background = true;
        gapPlane.localRotation = Rotation.AngleAxisDegrees(90, Vec3.Right);
        gapPlane.localPosition = new Vec3(32, GroundHeight, 24);
        gapPlane.localScale = new Vec3(GroundWidth, GroundDepth, 1);

        GameHud hud = GameHud.Build(world.Ui);
        SoundLibrary sounds = world.Session.Sounds;

        Player craft = CraftSetup.Build(world, hud);
        craft.gameObject.StepOrder = CraftStepOrder;

        BaseMap map = world.Create("Map", "MapTag").AddComponent(new BaseMap
        {
            MaxX = 64,
            MaxY = 48,
            Up = up,
            Down = FieldMaterials.Down(),
            Gaps = gaps,
            Trails = FieldMaterials.Trails(),
            GapPlane = gapPlane,
            TrisStatic = tris,
            TrisDynamic = fresh,
            TrisGap = walls,
            Enemy = EnemyTemplates.Ball(sounds),
            EnemyH = EnemyTemplates.Heavy(sounds),
            EnemyB = EnemyTemplates.Bomb(sounds),
            EnemyHarvester = EnemyTemplates.Harvester(sounds),
            SBall = EnemyTemplates.Super(sounds),
            LevText = hud.Level,
            Progress = hud.Progress,
            DifficultyText = hud.Difficulty,
            fillClip = sounds[SoundNames.Fill],
        });
        map.capturePoints = CapturePoints.AddTo(world, world.Ui);
        GamePanels.Attach(world, map);
        DeathLine.AddTo(world);
        BonusController pickups = world.Create("Pickups").AddComponent(PickupTemplates.Spawner(sounds));
        PaletteSwitch.AddTo(world, map, pickups);

        GameObject cam = world.Create("Camera", "MainCamera");
        cam.AddComponent(new CameraLens { fieldOfView = Framing.FieldOfView, background = Color.FromHex(0x0B0F17) });
        // Placed where it follows a craft on the rebirth cell (32, 0) in a 16:9 picture; the rig frames
        // the whole field again for the picture's own aspect as it starts and whenever that changes.
        Vec3 offset = Framing.OffsetFor(16f / 9f);
        cam.localPosition = Camera.FollowPoint(new Vec3(32, 1, 0)) + offset;
        cam.localRotation = Framing.Rotation;
        cam.AddComponent(new Camera { offset = offset, Framing = Framing, Kerrit = craft.gameObject });

        SceneServices.AddAudio(world);
        GPServices.AddTo(world); // signs the player in as the scene starts
        map.sceneFader = SceneServices.AddFader(world);
        TouchInput.AddTo(world); // last: it sends to the craft, which must be in the scene by now
        if (world.Session is { Autoplay: true, AutoplayReplayed: true })
        {
            RecordedPilot.AddTo(world, craft);
        }
        else if (world.Session.Autoplay)
        {
            AutoPilot.AddTo(world, craft, map);
        }

        AttractDemo.AddTo(world, map);
    }

    private static T MeshObject<T>(World world, string name, T builder, Material material)
        where T : Behaviour
    {
        var go = new GameObject(name);
        go.AddComponent(Renderer.ForMesh(new Mesh(name), material));
        go.AddComponent(builder);
        world.Add(go);
        return builder;
    }
}
