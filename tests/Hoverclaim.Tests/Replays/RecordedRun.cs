using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Hoverclaim.Autoplay;
using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Recording;
using Hoverclaim.Playfield;
using Hoverclaim.Replays;
using Hoverclaim.Scenes;
using Hoverclaim.Services;

namespace Hoverclaim.Tests.Replays;

/// <summary>
/// The game as the hosts start it, headless: a world from a seed and settings, the game's scenes, the level
/// (or level select) opened; recorded from before its first frame when asked, or built from a replay's start.
/// </summary>
internal static class RecordedRun
{
    /// <summary>A game about to start, recorded from its settings as they are; <paramref name="level"/> null opens level select (level 1 for the autopilot).</summary>
    public static HeadlessHost Record(ulong seed, int? level, bool fadeIn, SettingsStore settings, bool autoplay = false)
    {
        World world = Build(ReplayStart.Of(seed, level, fadeIn, settings, autoplay), settings, record: true);
        return new HeadlessHost(world);
    }

    /// <summary>The autopilot's game of <paramref name="level"/>, recorded and flown to its end (won, or over) as a headless run flies it.</summary>
    public static HeadlessHost Flown(ulong seed, int level, SettingsStore settings)
    {
        HeadlessHost host = Record(seed, level, fadeIn: false, settings, autoplay: true);
        while (host.Frame < AutoplayRun.DefaultFrameCap && !AutoplayRun.Ended(host.World.Session))
        {
            host.Step();
        }

        return host;
    }

    /// <summary>The world a replay of <paramref name="start"/> plays in: settings of its own, as the recorded game had them.</summary>
    public static World ForReplay(ReplayStart start) => Build(start, start.NewSettings(), record: false);

    /// <summary>Plays every frame of <paramref name="replay"/> into a world built from its start (with another seed when asked).</summary>
    public static World Replay(RecordedGame replay, ulong? seed = null) =>
        Replay(replay, seed is ulong other ? replay.Start with { Seed = other } : replay.Start);

    /// <summary>Plays every frame of <paramref name="replay"/> into a world built from <paramref name="start"/>.</summary>
    public static World Replay(RecordedGame replay, ReplayStart start)
    {
        World world = ForReplay(start);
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

    /// <summary>The file with the last letter of the name <paramref name="name"/> (defined in its frames) made '#', its checksum made right.</summary>
    public static byte[] WithNameMarred(byte[] file, string name)
    {
        byte[] entry = [6, (byte)Encoding.UTF8.GetByteCount(name), .. Encoding.UTF8.GetBytes(name)];
        int at = file.AsSpan().IndexOf(entry);
        Assert.True(at > 0, $"the name '{name}' is not in the file");
        return Resealed(file, b => b[at + entry.Length - 1] = (byte)'#');
    }

    /// <summary>
    /// The file with its frames put in place by <paramref name="frames"/> (said to be one frame), its
    /// length and checksum made right: what a writer with a fault in its frames would leave.
    /// </summary>
    public static byte[] WithFrames(byte[] file, byte[] frames)
    {
        const int FixedBytes = 18;
        int format = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(8));
        Assert.NotNull(ReplayStart.Decode(file.AsSpan(FixedBytes), format, out int startLength, out _));
        int at = FixedBytes + startLength;
        int was = (int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 4));
        byte[] made = [.. file[..at], .. new byte[8], .. frames, .. file[(at + 8 + was)..]];
        BinaryPrimitives.WriteUInt32LittleEndian(made.AsSpan(14), (uint)made.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(made.AsSpan(at), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(made.AsSpan(at + 4), (uint)frames.Length);
        return Resealed(made, static _ => { });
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
            world.Session.Autoplay = start.Autoplay;
        }
        else
        {
            start.Prepare(world);
        }

        // As the hosts do for a game on settings of its own: its scores stay on a board in memory.
        LocalGameServices.Install(world, filePath: null, debugLinesAllowed: false);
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
