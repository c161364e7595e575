using Hoverclaim.Audio.Synth;
using Hoverclaim.Platform;
using Hoverclaim.Replays;
using Hoverclaim.Scenes;
using Hoverclaim.Services;

namespace Hoverclaim.Desktop;

/// <summary>How a run of the game begins, in the window and headless alike: the world, its first scene and the keys of a script.</summary>
internal static class GameStart
{
    /// <summary>The world with its settings, its sounds, its game-services client and its first scene (the level of <c>--level</c> or of <c>--autoplay</c>, the demo of <c>--demo</c>, or level select; a replay's from its start): game code only, so any thread can build it.</summary>
    public static World Build(HostOptions options, SettingsStore settings, SoundLibrary sounds)
    {
        var world = new World(settings, TextResources.NextToGame(), options.Seed);
        bool fadeIn = options.Replay?.Start.FadeIn ?? options.FadeIn;
        if (options.RecordPath != null)
        {
            // Taken before any scene is built: the settings as the game is about to read them.
            ReplayFile.StartRecording(world, ReplayStart.Of(options.Seed, options.Level, fadeIn, settings, options.Autoplay));
        }

        world.Session.Sounds = sounds;
        if (options.Replay != null)
        {
            // The recorded player opened the page then; watching it again opens nothing.
            world.Urls.SetOpener(static url => Log.Info($"the replay opens no web page ({UrlOpener.Describe(url)})"), opensMarketAddresses: false);
        }
        else
        {
            world.Urls.SetOpener(url => PlatformUrlOpener.Open(url, world.Urls), opensMarketAddresses: false);
        }

        // A run on settings of its own keeps its scores in memory too, away from the player's board, and
        // its log for what goes wrong.
        LocalGameServices.Install(world, options.OwnSettings ? null : LeaderboardFile.DefaultFilePath(), debugLinesAllowed: !options.OwnSettings);
        GameSetup.RegisterScenes(world, fadeIn: fadeIn);
        world.Session.Autoplay = options.Autoplay;

        // A game the autopilot flew is flown again by the commands it recorded.
        options.Replay?.Start.Prepare(world);
        if (options.Level != null || world.Session.Autoplay)
        {
            world.Session.CurrentLevel = options.Level ?? 1;
            world.LoadSceneNow(MainGameScene.Name);
        }
        else
        {
            world.LoadSceneNow(options.Demo ? DemoScene.Name : GameSetup.FirstScene);
        }

        return world;
    }

    /// <summary>The run's own keys, or those of <c>--keys</c>, as a per-frame script for the host, or null; says once if some come after the run's last frame.</summary>
    public static Action<int, InputRouter>? Keys(HostOptions options)
    {
        if (options.OwnKeys is { } own)
        {
            return own;
        }

        if (options.Keys is not KeyScript keys)
        {
            return null;
        }

        keys.WarnIfBeyond(options.Frames);
        return keys.Play;
    }
}
