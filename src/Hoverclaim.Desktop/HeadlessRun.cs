using System.Text;
using System.Text.Json;
using Hoverclaim.Audio.Synth;
using Hoverclaim.Autoplay;
using Hoverclaim.Craft;
using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Recording;
using Hoverclaim.Playfield;
using Hoverclaim.Preferences;
using Hoverclaim.Replays;

namespace Hoverclaim.Desktop;

/// <summary>
/// The real game with no window and no sound (<c>--headless</c>): level select, or the game scene of one
/// level, plays for a given number of frames at a fixed 1/60 s, with keys from the command line through the same input
/// routing as a player's (or flown by the autopilot, until the level ends), on settings of its own. Then one JSON object on standard output says where the
/// game stands; the log goes to standard error. The same command line prints the same line.
/// </summary>
internal static class HeadlessRun
{
    /// <summary>The seed of a run that names none.</summary>
    public const ulong DefaultSeed = 1;

    public static int Run(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Log.SetSink(static line => Console.Error.WriteLine(line));
        if (!ReplayOutput.CanRecord(options))
        {
            return ExitCodes.ScreenshotFailed;
        }

        World? world = null;
        using StopSignals? stop = options.RecordPath != null ? StopSignals.Listen("its replay is written") : null;
        try
        {
            using SettingsStore settings = Settings(options);
            world = GameStart.Build(options, settings, SoundLibrary.Unrendered());
            if (options.Replay is RecordedGame replay)
            {
                var player = new FramePlayer(replay.Frames);
                while (!player.Done)
                {
                    player.PlayFrame(world);
                }

                ReplayOutput.Ended(world, replay, player.Played);
                return ExitCodes.Ok;
            }

            var host = new HeadlessHost(world) { Script = GameStart.Keys(options) };
            if (options.Autoplay && !options.FramesGiven)
            {
                // The autopilot plays the level to its end unless the command line names the frames.
                while (host.Frame < HostCommandLine.MaxFrames && !AutoplayRun.Ended(world.Session) && stop?.Requested != true)
                {
                    host.Step();
                }
            }
            else
            {
                while (host.Frame < options.Frames && stop?.Requested != true)
                {
                    host.Step();
                }
            }

            Console.Out.WriteLine(Summary(world, host.Frame));
            return ReplayOutput.Finish(world, options, ExitCodes.Ok, endedOnError: false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"the game stopped: {e}");
            return world == null ? ExitCodes.GameFailed : ReplayOutput.Finish(world, options, ExitCodes.GameFailed, endedOnError: true);
        }
    }

    /// <summary>
    /// Settings stored nowhere for a run that plays by itself: the difficulty and the palette it asks for,
    /// and the first-play help seen unless it starts as a fresh installation.
    /// </summary>
    public static SettingsStore Settings(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Replay is RecordedGame replay)
        {
            return replay.Start.NewSettings();
        }

        var settings = new SettingsStore();
        if (!options.FirstRun)
        {
            BaseMap.MarkHelpSeen(settings);
        }

        if (options.Hard)
        {
            settings.SetInt(BaseMap.EasyModeKey, 0);
        }

        if (options.ColourBlind is bool colourBlind)
        {
            settings.SetInt(PlayerOptions.PaletteKey, colourBlind ? 1 : 0);
        }

        return settings;
    }

    /// <summary>The game's state as one JSON object, its fields always in the same order.</summary>
    public static string Summary(World world, int frames)
    {
        ArgumentNullException.ThrowIfNull(world);
        BaseMap? map = world.FindWithTag("MapTag")?.GetComponent<BaseMap>();
        Player? craft = world.FindWithTag("Player")?.GetComponent<Player>();
        GameSession session = world.Session;
        STATE state = session.State;

        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("scene", world.SceneName);
            json.WriteNumber("level", session.CurrentLevel);
            json.WriteString("difficulty", world.Settings.GetInt(BaseMap.EasyModeKey, 1) == 1 ? "easy" : "hard");
            json.WriteNumber("frames", frames);
            json.WriteString("state", state.ToString());
            json.WriteNumber("percent", Math.Round((double)(map?.Persent ?? 0), 2));
            json.WriteNumber("score", session.Score);
            if (craft != null)
            {
                json.WriteNumber("lives", craft.Lifes);
            }
            else
            {
                json.WriteNull("lives");
            }

            json.WriteNumber("timeLeft", Math.Round((double)session.TimeLeft, 3));
            json.WritePropertyName("craftCell");
            if (craft != null)
            {
                json.WriteStartArray();
                json.WriteNumberValue(craft.x);
                json.WriteNumberValue(craft.y);
                json.WriteEndArray();
            }
            else
            {
                json.WriteNullValue();
            }

            json.WriteNumber("trailLength", craft?.Way.Count ?? 0);
            json.WriteNumber("enemies", map?.Enemys.Count ?? 0);
            json.WriteNumber("bombs", map?.Enemys.Count(static e => e is BallsBomba) ?? 0);
            json.WriteNumber("pickups", world.FindAllWithTag("BonusTag").Count);
            json.WriteBoolean("levelComplete", state is STATE.cmLevelCompleted or STATE.cmGameCompleted);
            json.WriteBoolean("gameOver", state is STATE.cmGameOverPrepare or STATE.cmGameOver);
            if (GridChecksum.Of(world) is uint grid)
            {
                json.WriteNumber("gridChecksum", grid);
            }
            else
            {
                json.WriteNull("gridChecksum");
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
