using Hoverclaim.Audio.Synth;
using Hoverclaim.Craft;
using Hoverclaim.Platform;

namespace Hoverclaim.Scenes;

/// <summary>
/// The craft in the game scene: its model and volume, the marker template its trail is laid from,
/// its effects, its two sound sources and clips, and the status labels it keeps up to date.
/// </summary>
public static class CraftSetup
{
    /// <summary>
    /// Glide speed in cells per second. A crossing of level 1's open field (42 rows) takes 3.5 s; a
    /// faster craft gains little against the balls (the trail is laid longer ahead of it but stands as
    /// long), a slower one makes the long crossings a lottery.
    /// </summary>
    public const float GlideSpeed = 12f;

    /// <summary>Edge of a trail marker: small enough to read as a dotted line, big enough to be hit by a ball that overlaps it on screen.</summary>
    public const float MarkerSize = 0.55f;

    /// <summary>
    /// Half the width of the craft's volume. A ball (radius 1) kills the craft when the two overlap by
    /// a tenth of a unit or more seen from above (the body's radius is 0.6), so every death shows as a
    /// touch; a craft standing on captured ground at a cell's centre beside open ground stays 0.1 clear
    /// of a ball rolling along the edge.
    /// </summary>
    public const float VolumeHalfWidth = 0.4f;

    /// <summary>How far the craft's volume reaches below it: down to the open ground from its highest hover (4).</summary>
    public const float VolumeDepth = 3.5f;

    /// <summary>How far the model floats above the craft's hover point.</summary>
    public const float ModelLift = 1.25f;

    private const float RotorVolume = 0.35f;
    private const float TickingVolume = 0.6f;

    public static Player Build(World world, GameHud hud)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(hud);
        SoundLibrary sounds = world.Session.Sounds;

        // The craft and the markers it lays never meet: each marker is made right under the craft.
        world.Physics.SetLayersMeet(CraftModel.CraftLayer, CraftModel.TrailLayer, false);

        (GameObject root, GameObject body, GameObject rotor) = CraftModel.Build();

        // The craft's place is its hover point; the model floats above it, so that a craft hovering at
        // its base height over captured ground (whose top is at 2) is seen on top of it, not inside it.
        foreach (GameObject part in root.Children)
        {
            part.localPosition += new Vec3(0, ModelLift, 0);
        }

        float top = ModelLift + 0.5f;
        Collider volume = root.collider!;
        volume.shape = ColliderShape.Box;
        volume.size = new Vec3(2 * VolumeHalfWidth, VolumeDepth + top, 2 * VolumeHalfWidth);
        volume.center = new Vec3(0, (top - VolumeDepth) / 2, 0);

        AudioSource rotorSource = root.AddComponent(new AudioSource { loop = true, volume = RotorVolume });
        AudioSource tickingSource = root.AddComponent(new AudioSource { loop = true, volume = TickingVolume });
        var fireworkBangs = new AudioClip[SoundNames.Fireworks.Count];
        for (int i = 0; i < fireworkBangs.Length; i++)
        {
            fireworkBangs[i] = sounds[SoundNames.Fireworks[i]];
        }

        Player player = root.AddComponent(new Player
        {
            playerSpeed = GlideSpeed,
            mdlRotor = rotor,
            mdlBody = body,
            CubeWp = Marker(),
            wayExplParticle = EffectTemplates.TrailPiece(),
            playerExplParticle = EffectTemplates.CraftExplosion(),
            Fireworks = EffectTemplates.GroundFireworks(),
            FwExpl = fireworkBangs,
            LevCmpClip = sounds[SoundNames.LevelComplete],
            AudioSrc = rotorSource,
            TimeAudioSrc = tickingSource,
            rotorClip = sounds[SoundNames.Rotor],
            timeClip = sounds[SoundNames.Ticking],
            wayDestrClip = sounds[SoundNames.WayDestroyed],
            playerExplClip = sounds[SoundNames.PlayerExplode],
            playerCollisionClip = sounds[SoundNames.PlayerCollision],
            TimeText = hud.Time,
            LifesText = hud.Lives,
            ScoreText = hud.Score,
            Hit = HitEffects.Build(world, sounds[SoundNames.Hit]),
        });
        world.Add(root);
        return player;
    }

    /// <summary>The trail marker: a small cube with a trigger volume of its own size, on the trail's layer.</summary>
    public static GameObject Marker()
    {
        var marker = new GameObject("WayPoint") { layer = CraftModel.TrailLayer, localScale = new Vec3(MarkerSize, MarkerSize, MarkerSize) };
        marker.AddComponent(Renderer.ForShape(Shape.Cube, new Material("Trail marker", Color.FromHex(0xFFFFFF))));
        marker.AddComponent(Collider.Box(Vec3.One, trigger: true));
        marker.AddComponent(new WayPoint());
        return marker;
    }
}
