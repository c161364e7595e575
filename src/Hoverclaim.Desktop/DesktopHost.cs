using Hoverclaim.Audio.Synth;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Recording;
using Hoverclaim.Platform.Rendering;
using Hoverclaim.Preferences;
using Hoverclaim.Replays;
using Hoverclaim.Scenes;
using Hoverclaim.Screens;
using Hoverclaim.Services;
using Raylib_cs;

namespace Hoverclaim.Desktop;

/// <summary>
/// The desktop window and its frame loop: input, one world step, drawing (scene, then UI), then
/// sound. The host holds no rule of play; it only carries the world to the screen, the speakers and
/// back. A program that hosts the game to measure it watches the run through <see cref="HostHooks"/>.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    public const int WindowWidth = 1280;
    public const int WindowHeight = 720;
    public const string NoWindowMessage = "Hoverclaim could not open a window on this machine: ";

    private const float ScreenshotFrameTime = 1f / 60f;

    /// <summary>Recorded frames a replay plays at most between two frames of the window, when it catches up.</summary>
    private const int MaxReplayFramesPerDraw = 10;

    private readonly HostOptions options;
    private readonly HostHooks hooks;
    private readonly World world;
    private readonly SceneRenderer scene;
    private readonly UiRenderer ui;
    private readonly InputPump input = new();
    private readonly AudioOutput audio = new();
    private readonly FramePacer pacer = new();
    private readonly FrameClock clock = new();
    private readonly StopSignals? stop;
    private readonly FramePlayer? replay;
    private readonly ScreenshotToast toast = new();
    private readonly WindowKeeper window;
    private bool screenshotWanted;

    /// <summary>The loop slept after the last frame and input may have ended the sleep (see <see cref="IdleFrames"/>).</summary>
    private bool wokenByInput;

    /// <summary>Of the two jobs start-up runs on the thread pool (the sounds, the game), how many are done.</summary>
    private static int startupJobsDone;

    /// <summary>The OpenGL version and renderer the display probe read before the window opened.</summary>
    public DisplayProbe.Result Display { get; init; } = DisplayProbe.Result.Unchecked;

    /// <summary>Builds what needs the window (renderer, fonts, audio device), then takes the game that was built meanwhile.</summary>
    /// <param name="antialiasing">Whether the window was asked for 4x MSAA.</param>
    private DesktopHost(HostOptions options, HostHooks hooks, Task<World?> game, bool antialiasing, WindowKeeper window, StopSignals? stop)
    {
        this.options = options;
        this.window = window;
        this.hooks = hooks;
        this.stop = stop;
        replay = options.Replay is RecordedGame recorded ? new FramePlayer(recorded.Frames) : null;
        scene = new SceneRenderer();
        hooks.StartupStep("renderer");
        ui = new UiRenderer(scene.Textures, antialiasing);
        hooks.StartupStep("fonts");

        // A screenshot run is silent: its picture must not depend on a sound card.
        bool sound = !options.ScreenshotMode && audio.Open();
        hooks.StartupStep("audio device");
        world = game.GetAwaiter().GetResult() ?? throw new InvalidOperationException("the game was not built although the window opened");
        world.Audio.DrivenByDevice = sound;
        hooks.StartupStep("game ready");

        // A run that plays by itself is not paused by whatever takes the keyboard meanwhile.
        input.ReportsFocusLoss = !options.FixedFrames;
        input.Script = GameStart.Keys(options);
        hooks.WindowReady(scene, antialiasing);
    }

    /// <summary>Plays the game in the window; <paramref name="hooks"/> watch the run (<see cref="HostHooks.None"/> for the game's own).</summary>
    public static int Run(HostOptions options, HostHooks hooks)
    {
        Log.SetSink(static line => Console.Error.WriteLine(line));
        if (options.ExportSoundsDir != null)
        {
            return SoundExport.Run(options.ExportSoundsDir);
        }

        if (options.ExportIconPath != null)
        {
            return WindowIcon.Export(options.ExportIconPath);
        }

        if ((options.ScreenshotPath != null && !ScreenshotFiles.CanWrite(options.ScreenshotPath)) || !ReplayOutput.CanRecord(options))
        {
            return ExitCodes.ScreenshotFailed;
        }

        if (!hooks.CanStart())
        {
            return ExitCodes.ScreenshotFailed;
        }

        DriverCache.Settle();

        // The display probe loads the graphics driver, the longest step before the window opens: it runs
        // beside the rest of start-up, and the window waits for it. Nothing else touches X meanwhile.
        Task<ProbeAnswer> probe = Task.Run(static () => new ProbeAnswer(DisplayProbe.Check(out string why, out bool driverProblem), why, driverProblem));

        WindowIcon.DrawBeside(); // the window shows it as soon as it opens
        StartupProfile.Start(intoLevel: options.Level != null, options.ProfilePrefix); // compiles, on another core, what the last start compiled one method at a time

        // Neither the sounds nor the game need the window: both are made on the thread pool while the
        // display is probed and the window opens (even naming the clips costs the main thread some 10 ms).
        // The game's clips fill in as they are made (the music joins when it is ready); a screenshot run
        // plays nothing and makes none. The game waits for the settings, which are opened once the display
        // is known to be there (their anti-aliasing choice decides how the window opens).
        var settingsOpened = new TaskCompletionSource<SettingsStore?>(TaskCreationOptions.RunContinuationsAsynchronously);
        Task<World?> game = Task.Run(() =>
        {
            SoundLibrary sounds;
            if (options.ScreenshotMode)
            {
                sounds = SoundLibrary.Unrendered();
                hooks.SoundsMade(null);
                StartupJobDone();
            }
            else
            {
                sounds = SoundLibrary.RenderInBackground(finished: took =>
                {
                    hooks.SoundsMade(took);
                    StartupJobDone();
                });
            }

            SettingsStore? settings = settingsOpened.Task.GetAwaiter().GetResult();
            return settings == null ? null : BuildGame(options, settings, sounds);
        });

        bool opened = TryOpenWindow(options, hooks, probe, settingsOpened, out DisplayProbe.Result display, out bool antialiasing, out StoredWindow stored, out string problem);
        settingsOpened.TrySetResult(null); // no display: the settings are left untouched
        if (!opened)
        {
            Console.Error.WriteLine(NoWindowMessage + problem);
            CloseUnused(game);
            return ExitCodes.NoWindow;
        }

        DesktopHost? host = null;
        var window = WindowKeeper.Place(options, stored);

        // A signal (a session that logs out) ends a recorded game or one that keeps its window after the
        // frame under way, so that the replay or the window's place is kept.
        using StopSignals? stop = options.RecordPath != null ? StopSignals.Listen("its replay is written")
            : window.Remembers ? StopSignals.Listen("the window's place is kept") : null;
        try
        {
            int code;
            bool failed = false;
            try
            {
                host = new DesktopHost(options, hooks, game, antialiasing, window, stop) { Display = display };
                code = host.Loop();
            }
            catch (Exception e)
            {
                Log.Error($"the game stopped: {e}");
                code = ExitCodes.GameFailed;
                failed = true;
            }

            // Whatever ended the game (the window closed, a signal, an error), what was played is kept.
            return host == null ? code : ReplayOutput.Finish(host.world, options, code, failed);
        }
        finally
        {
            if (host != null)
            {
                host.Dispose();
            }
            else
            {
                CloseUnused(game);
            }

            Raylib.CloseWindow();
        }
    }

    /// <summary>The game, built on the thread pool while the window opens.</summary>
    private static World BuildGame(HostOptions options, SettingsStore settings, SoundLibrary sounds)
    {
        World world = GameStart.Build(options, settings, sounds);
        StartupJobDone();
        return world;
    }

    /// <summary>
    /// When the sounds are made and the game is built, the synthesis's working buffers and what loading
    /// left behind are garbage (some 25 MB): one collection that gives their memory back to the system
    /// keeps them out of the game's footprint. It runs on the thread that finished last, usually while the
    /// window is still opening; when that is the game's, before the first frame.
    /// </summary>
    private static void StartupJobDone()
    {
        if (Interlocked.Increment(ref startupJobsDone) == 2)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    /// <summary>Lets go of a game built for a host that never ran (its settings lock among others); a failed build has been reported.</summary>
    private static void CloseUnused(Task<World?> game)
    {
        ((IAsyncResult)game).AsyncWaitHandle.WaitOne();
        if (game.IsCompletedSuccessfully)
        {
            game.Result?.Settings.Dispose();
        }
    }

    /// <summary>
    /// Probes the display, then opens the settings (their anti-aliasing choice decides how the window is
    /// opened; where there is no display they are left untouched), hands them to the game being built,
    /// and opens the window.
    /// </summary>
    private static bool TryOpenWindow(HostOptions options, HostHooks hooks, Task<ProbeAnswer> probe, TaskCompletionSource<SettingsStore?> settingsOpened, out DisplayProbe.Result display, out bool antialiasing, out StoredWindow stored, out string problem)
    {
        problem = string.Empty;
        stored = default;
        display = DisplayProbe.Result.Unchecked;
        antialiasing = false;
        bool ready;
        try
        {
            (DisplayProbe.Result? probed, string why, bool driverProblem) = probe.GetAwaiter().GetResult();
            if (probed == null)
            {
                problem = driverProblem ? why : Describe(why);
                return false;
            }

            display = probed;
            Log.Info($"display: {display}");
            hooks.StartupStep("display probe");
            SettingsStore settings = options.OwnSettings ? HeadlessRun.Settings(options) : SettingsStore.OpenDefault();
            stored = StoredWindow.Read(settings); // before the game being built may write to them
            settingsOpened.SetResult(settings);

            AntiAliasing.Choice choice = AntiAliasing.Choose(
                options.AntiAliasing,
                settings.HasKey(AntiAliasing.SettingKey) ? settings.GetInt(AntiAliasing.SettingKey) : null,
                ReferenceEquals(display, DisplayProbe.Result.Unchecked) ? null : display.Renderer,
                display.IsSoftware);
            Log.Info(choice.Reason);
            antialiasing = choice.On;

            RaylibLog.Install();
            RaylibLog.Hold();
            ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | (choice.On ? ConfigFlags.Msaa4xHint : 0);
            if (!options.FixedFrames)
            {
                flags |= ConfigFlags.VSyncHint;
            }
            else
            {
                // A run of fixed frames plays by itself: it leaves the keyboard with whatever had it.
                flags |= ConfigFlags.UnfocusedWindow;
            }

            Raylib.SetConfigFlags(flags);
            WindowSize size = WindowKeeper.OpeningSize(options, stored);
            Raylib.InitWindow(size.Width, size.Height, "Hoverclaim");
            ready = Raylib.IsWindowReady();
            hooks.StartupStep("window");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            problem = $"the raylib library could not be loaded ({e.Message}). Reinstall the game for this system.";
            return false;
        }
        finally
        {
            DisplayProbe.Release(); // kept open until the window had its own connection
        }

        if (!ready)
        {
            problem = Describe(RaylibLog.HeldReason() ?? "raylib gave no reason");
            RaylibLog.Release(print: false);
            return false;
        }

        RaylibLog.Release(print: true);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game
        WindowIcon.Set();
        Raylib.SetWindowMinSize(WindowStart.MinWidth, WindowStart.MinHeight);
        return true;
    }

    /// <summary>What the display probe found: the OpenGL a window will get, or why there is none.</summary>
    private readonly record struct ProbeAnswer(DisplayProbe.Result? Result, string Why, bool DriverProblem);

    private static string Describe(string reason)
    {
        string hint = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? "run it from a desktop session, or under a virtual screen: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/Hoverclaim.Desktop"
            : "run it from a desktop session whose graphics driver offers OpenGL 3.3";
        return $"{reason.TrimEnd('.')}; {hint}";
    }

    private int Loop()
    {
        clock.Start(); // opening the window and building the first scene is not game time
        for (int frame = 1; !world.QuitRequested; frame++)
        {
            hooks.FrameStarting(frame);
            if (stop?.Requested == true)
            {
                break;
            }

            if (Raylib.WindowShouldClose())
            {
                if (options.ScreenshotMode)
                {
                    Log.Error("the window was closed before the screenshot was taken");
                    return ExitCodes.ScreenshotFailed;
                }

                break;
            }

            bool lastFrame = options.FixedFrames && frame >= options.Frames;
            hooks.HostWork(begins: true);
            CanvasScale canvas = ReadInput();
            hooks.HostWork(begins: false);

            float realTime = IdleFrames.WorldFrameTime(clock.NextFrame(), wokenByInput);
            wokenByInput = false;
            float frameTime;
            if (replay != null)
            {
                if (input.KeepFromGame())
                {
                    break; // Esc: the replay stops here
                }

                frameTime = replay.PlayFor(realTime, world, MaxReplayFramesPerDraw);
            }
            else
            {
                frameTime = options.FixedFrames ? ScreenshotFrameTime : realTime;
                world.Step(frameTime);
            }

            if (frame == 1)
            {
                // The first step ran the scene's start hooks (the level loaded, its meshes were built, the
                // enemies copied): their garbage goes before the first draw, which brings the driver's
                // shader code and the uploads, so it is not part of the game's peak (about 2 ms).
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }

            hooks.HostWork(begins: true);
            Raylib.BeginDrawing();
            scene.Draw(world);
            FramebufferPixels.Begin();
            ui.Draw(world, canvas, frameTime, scene.TakeUiRecorder());
            hooks.HostWork(begins: false);

            // The picture is read before the frame ends, while the back buffer still holds it; the line
            // that says it was saved is drawn after it, so it is not in the picture it announces.
            toast.Advance(frameTime);
            bool written = lastFrame && options.ScreenshotMode ? ScreenshotFiles.SaveReplacing(options.ScreenshotPath!) : SaveWantedScreenshot();
            ui.DrawToast(toast.Text);

            hooks.HostWork(begins: true);
            Raylib.EndDrawing();
            audio.Feed(world);
            hooks.HostWork(begins: false);
            if (frame == 1)
            {
                clock.Start(); // the first draw uploads every mesh and texture: start-up as well
                hooks.FirstFrameShown();
                NativeHeap.Trim();
            }

            if (lastFrame)
            {
                Log.Info($"frame {frame}: {scene.DrawCalls} draw calls, {scene.Triangles} triangles; the UI changed {ui.Changes} times, drawn into its layer {ui.Redraws}");
                if (hooks.LastFrameShown(frame) is int code)
                {
                    return code;
                }

                if (!written)
                {
                    return ExitCodes.ScreenshotFailed;
                }

                Log.Info($"screenshot of frame {frame} written to {Path.GetFullPath(options.ScreenshotPath!)}");
                return ExitCodes.Ok;
            }

            if (replay is { Done: true })
            {
                ReplayOutput.Ended(world, options.Replay!, replay.Played);
                return ExitCodes.Ok;
            }

            if (!options.FixedFrames)
            {
                pacer.AfterFrame();

                // A replay keeps its pace; a game that waits for the player sleeps until input or the low rate.
                if (replay == null && IdlePacing.WantsLowRate(world))
                {
                    wokenByInput = IdlePacing.Wait(input.Pads);
                    pacer.Waited();
                }
            }
        }

        if (replay != null)
        {
            Log.Info($"the replay was stopped at frame {replay.Played} of {replay.FrameCount}");
        }

        return ExitCodes.Ok;
    }

    /// <summary>The window's own keys (full screen, screenshot) and the options it follows, then the game's input. Returns the canvas placement.</summary>
    private CanvasScale ReadInput()
    {
        input.BeginFrame(world);
        window.Frame(world, input.FullscreenToggles);

        screenshotWanted |= input.ScreenshotWanted;
        int width = Raylib.GetRenderWidth();
        int height = Raylib.GetRenderHeight();
        if (replay == null)
        {
            input.Pump(world, width, height);
        }

        return CanvasScale.ForWindow(width, height);
    }

    /// <summary>The screenshot key's picture, into the user's pictures folder.</summary>
    private bool SaveWantedScreenshot()
    {
        if (!screenshotWanted)
        {
            return true;
        }

        screenshotWanted = false;
        string? written = ScreenshotFiles.SaveNew(ScreenshotFiles.NextPicturePath(DateTime.Now));
        if (written != null)
        {
            Log.Info($"screenshot saved to {written}");
        }

        toast.Announce(written);

        return written != null;
    }

    public void Dispose()
    {
        // A score reported just before the window closed is still being written: give it a moment.
        if (world.Session.GameServices.Offered is LocalGameServices services && !services.WaitForWrites(TimeSpan.FromSeconds(2)))
        {
            Log.Warn("the leaderboard was still being written when the game closed");
        }

        window.Close(world);
        audio.Dispose();
        ui.Dispose();
        scene.Dispose();
        world.Settings.Dispose();
    }
}
