using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Recording;
using Hoverclaim.Playfield;
using Hoverclaim.Replays;
using Hoverclaim.Scenes;

namespace Hoverclaim.Tests.Replays;

/// <summary>
/// The game as the hosts start it, headless: a world from a seed and settings, the game's scenes, the level
/// (or level select) opened; recorded from before its first frame when asked, or built from a replay's start.
/// </summary>
internal static class RecordedRun
{
    /// <summary>A game about to start, recorded from its settings as they are; <paramref name="level"/> null opens level select.</summary>
    public static HeadlessHost Record(ulong seed, int? level, bool fadeIn, SettingsStore settings)
    {
        World world = Build(ReplayStart.Of(seed, level, fadeIn, settings), settings, record: true);
        return new HeadlessHost(world);
    }

    /// <summary>The world a replay of <paramref name="start"/> plays in: settings of its own, as the recorded game had them.</summary>
    public static World ForReplay(ReplayStart start) => Build(start, start.NewSettings(), record: false);

    /// <summary>Plays every frame of <paramref name="replay"/> into a world built from its start (with another seed when asked).</summary>
    public static World Replay(RecordedGame replay, ulong? seed = null)
    {
        World world = ForReplay(seed is ulong other ? replay.Start with { Seed = other } : replay.Start);
        var player = new FramePlayer(replay.Frames);
        while (!player.Done)
        {
            player.PlayFrame(world);
        }

        return world;
    }

    /// <summary>The file's bytes read back, as a replay would read them.</summary>
    public static RecordedGame Reread(byte[] file)
    {
        RecordedGame? replay = ReplayFile.Decode(file, out ReplayRefusal refusal, out string why);
        Assert.True(replay != null, $"{refusal}: {why}");
        return replay;
    }

    /// <summary>The bytes after a change, with their checksum made right again: what a writer with a fault of its own would leave.</summary>
    public static byte[] Resealed(byte[] file, Action<byte[]> change)
    {
        byte[] copy = [.. file];
        change(copy);
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(copy.Length - 4), Crc32.Of(copy.AsSpan(0, copy.Length - 4)));
        return copy;
    }

    /// <summary>
    /// Everything of where a game stands that a replay must reproduce, to the bit: the scene, the session,
    /// the craft, every enemy and pick-up, the field, the clocks, and the next numbers of the random source.
    /// </summary>
    public static string Fingerprint(World world)
    {
        static string N(float f) => f.ToString("R", CultureInfo.InvariantCulture);
        static string V(Vec3 v) => $"({N(v.x)},{N(v.y)},{N(v.z)})";

        GameSession session = world.Session;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"scene {world.SceneName} level {session.CurrentLevel} state {session.State} score {session.Score}");
        text.Append(CultureInfo.InvariantCulture, $" time left {N(session.TimeLeft)} played {N(session.TimeTotal)} frames {world.Time.frameCount} game time {world.Time.time:R}\n");
        if (world.FindWithTag("Player")?.GetComponent<Player>() is Player craft)
        {
            text.Append(CultureInfo.InvariantCulture, $"craft at {V(craft.gameObject.position)} cell {craft.x},{craft.y} lives {craft.Lifes} trail {craft.Way.Count}\n");
        }

        if (world.FindWithTag("MapTag")?.GetComponent<BaseMap>() is BaseMap map)
        {
            text.Append(CultureInfo.InvariantCulture, $"grid {GridChecksum.Of(world)} percent {N(map.Persent)}\n");
            foreach (var enemy in map.Enemys)
            {
                text.Append(CultureInfo.InvariantCulture, $"{enemy.GetType().Name} at {V(enemy.gameObject.position)}\n");
            }
        }

        foreach (GameObject pickup in world.FindAllWithTag("BonusTag"))
        {
            text.Append(CultureInfo.InvariantCulture, $"pick-up {pickup.name} at {V(pickup.position)}\n");
        }

        text.Append(CultureInfo.InvariantCulture, $"next random {world.Random.NextUInt()} {world.Random.NextUInt()}");
        return text.ToString();
    }

    private static World Build(ReplayStart start, SettingsStore settings, bool record)
    {
        var world = new World(settings, TextResources.NextToGame(), start.Seed);
        if (record)
        {
            ReplayFile.StartRecording(world, start);
        }

        GameSetup.RegisterScenes(world, start.FadeIn);
        if (start.Level > 0)
        {
            world.Session.CurrentLevel = start.Level;
            world.LoadSceneNow(MainGameScene.Name);
        }
        else
        {
            world.LoadSceneNow(GameSetup.FirstScene);
        }

        return world;
    }
}
