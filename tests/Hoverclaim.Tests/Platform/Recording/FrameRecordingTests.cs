using System.Globalization;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Recording;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Platform.Recording;

/// <summary>
/// A recording of a world's input, played into a fresh world, gives the game frame for frame what the
/// recorded run gave it: the same keys and edges, touches, focus losses, clicks, typed text, window size
/// and frame times, however the host handed them over.
/// </summary>
public class FrameRecordingTests
{
    private static readonly Vec2 OnButton = new(640, 650);
    private static readonly Vec2 OnField = new(640, 300);
    private static readonly Vec2 Elsewhere = new(100, 200);

    /// <summary>Writes down, each frame, everything of the input and the clock that the game can read.</summary>
    private sealed class Probe : Behaviour
    {
        private static readonly string[] Keys = ["up", "down", "left", "right", "return", "tab", "shift", "escape", "weird key"];

        public List<string> Lines { get; } = [];

        public int Clicks { get; set; }

        public string Submitted { get; set; } = string.Empty;

        /// <summary>False keeps the lines from being made (a test of allocations).</summary>
        public bool Writing { get; set; } = true;

        public override void OnFrameStep(float dt)
        {
            if (!Writing)
            {
                return;
            }

            Input input = Game.Input;
            string touches = string.Join(';', input.touches.Select(static t =>
                $"{t.FingerId}:{t.Phase}@{N(t.Position.x)},{N(t.Position.y)}+{N(t.DeltaPosition.x)},{N(t.DeltaPosition.y)}"));
            Lines.Add($"frame {Game.Time.frameCount}: dt {N(dt)} real {N(Game.Time.unscaledDeltaTime)} window {input.screenWidth}x{input.screenHeight}"
                + $" held [{Those(input.GetKey)}] down [{Those(input.GetKeyDown)}] up [{Those(input.GetKeyUp)}] touches [{touches}]"
                + $" focus lost {input.focusLost} clicks {Clicks} text '{((InputField)Game.Ui.Find("Field")!).text}' sent '{Submitted}'"
                + $" focus {Game.Ui.Focus.Current?.name ?? "none"}");
        }

        private static string Those(Func<string, bool> test) => string.Join(',', Keys.Where(test));

        private static string N(float f) => f.ToString("R", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Sends commands of its own in its step, as a bot would, and acts on them: none in some steps, one or
    /// several in others, one named as a key is; in a replay it acts on those the replay gives back instead.
    /// </summary>
    private sealed class Commander : Behaviour
    {
        private static readonly string[][] Sends = [[], ["Up"], ["up", "Stop", "Up"], ["Left"]];

        public bool Replaying { get; init; }

        /// <summary>False keeps the lines from being made (a test of allocations).</summary>
        public bool Writing { get; init; } = true;

        public List<string> Acted { get; } = [];

        public int Count { get; private set; }

        public override void OnFrameStep(float dt)
        {
            long frame = Game.Time.frameCount;
            if (Replaying)
            {
                foreach (string command in Game.ReplayedCommands)
                {
                    Act(frame, command);
                }

                return;
            }

            foreach (string command in Sends[frame % Sends.Length])
            {
                Game.RecordCommand(command);
                Act(frame, command);
            }
        }

        private void Act(long frame, string command)
        {
            Count++;
            if (Writing)
            {
                Acted.Add($"frame {frame}: {command}");
            }
        }
    }

    /// <summary>A world with two buttons, a text field and the probe (and a commander, given one); the same every time it is made.</summary>
    private static (World World, Probe Probe) Rig(bool writing = true, Commander? commander = null)
    {
        World world = TestWorld.Create();
        if (commander != null)
        {
            world.Create("Commander").AddComponent(commander);
        }

        world.Ui.ArrowKeysMoveFocus = false;
        GameObject probed = world.Create("Probe");
        Probe probe = probed.AddComponent(new Probe { Writing = writing });
        world.Ui.Add(new Button("Go", UiRect.Centered(OnButton.x, OnButton.y, 300, 70), "Go")).Clicked += () => probe.Clicks++;
        world.Ui.Add(new Button("Other", UiRect.Centered(640, 500, 300, 70), "Other")).Clicked += () => probe.Clicks += 100;
        world.Ui.Add(new InputField("Field", UiRect.Centered(OnField.x, OnField.y, 400, 60))).Submitted += text => probe.Submitted = text;
        return (world, probe);
    }

    /// <summary>How each run is played: through the headless host, as tests and the headless run play, or through the routing itself, as the window's input pump does.</summary>
    private static readonly Dictionary<string, Action<HeadlessHost>> Runs = new()
    {
        ["keys held, tapped and let go within one frame"] = static host =>
        {
            host.Press("up");
            host.Step(3);
            host.Release("up");
            host.Tap("right");
            host.Press("left");
            host.Release("left");
            host.Step();
            host.Press("weird key");
            host.Step(2);
            host.Release("weird key");
            host.Step();
        },
        ["keys the UI takes: Tab, Shift+Tab and Enter on the focused button"] = static host =>
        {
            host.Tap("tab");
            host.Tap("tab");
            host.Press("shift");
            host.Tap("tab");
            host.Release("shift");
            host.Tap("return");
            host.Step();
        },
        ["clicks, a drag as a touch, a press that leaves its button, a release never heard"] = static host =>
        {
            host.ClickAt(OnButton);
            host.Step();
            host.PointerDown(Elsewhere);
            host.Step();
            host.PointerMove(Elsewhere + new Vec2(30, 0));
            host.PointerMove(Elsewhere + new Vec2(60, 5));
            host.Step(2);
            host.PointerUp(Elsewhere + new Vec2(61, 5));
            host.PointerDown(OnButton);
            host.Step();
            host.PointerUp(Elsewhere);
            host.PointerDown(Elsewhere);
            host.Step();
            host.PointerDown(OnButton);
            host.PointerUp(OnButton);
            host.Step();
        },
        ["the focus lost with keys held and a touch under way, and let go quietly"] = static host =>
        {
            host.Press("up");
            host.PointerDown(Elsewhere);
            host.Step(2);
            host.LoseFocus();
            host.Step();
            host.Press("down");
            host.PointerDown(OnButton);
            host.Script = static (frame, router) =>
            {
                if (frame == 6)
                {
                    router.Cancel(focusLost: false);
                }
            };
            host.Step(3);
        },
        ["text typed, rubbed out and sent"] = static host =>
        {
            host.ClickAt(OnField);
            host.Script = static (frame, router) =>
            {
                switch (frame)
                {
                    case 3: router.TypeCharacter('h'); router.TypeCharacter('y'); break;
                    case 4: router.Backspace(); router.TypeCharacter('i'); router.TypeCharacter('é'); break;
                    case 6: router.Submit(); break;
                }
            };
            host.Step(7);
        },
        ["touches handed over as they are, on two fingers"] = static host =>
        {
            host.Touch(0, TouchPhase.Began, new Vec2(10, 20));
            host.Touch(1, TouchPhase.Began, new Vec2(500.25f, 300.5f));
            host.Step();
            host.Touch(0, TouchPhase.Moved, new Vec2(40, 22), new Vec2(30, 2));
            host.Touch(1, TouchPhase.Stationary, new Vec2(500.25f, 300.5f));
            host.Step();
            host.Touch(0, TouchPhase.Ended, new Vec2(41, 22), new Vec2(1, 0));
            host.Touch(1, TouchPhase.Canceled, new Vec2(500.25f, 300.5f));
            host.Step();
        },
        ["frame times of a window: uneven, repeated, none, a stall, and ones the world refuses"] = static host =>
        {
            foreach (float t in (float[])[1f / 60, 1f / 60, 0.0171f, 1f / 144, 1f / 144, 1f / 144, 0, 0.5f, 3f, float.NaN, -1f, 1f / 60, 0.016666668f, float.PositiveInfinity])
            {
                host.Step(1, t);
            }
        },
        ["a window that changes size, with clicks in it"] = static host =>
        {
            host.Step();
            host.World.Input.SetScreenSize(1920, 1200);
            host.ClickAt(OnButton);
            host.Step();
            host.World.Input.SetScreenSize(640, 360);
            host.PointerDown(Elsewhere);
            host.Step();
            host.PointerUp(Elsewhere + new Vec2(5, 5));
            host.Step();
        },
    };

    public static TheoryData<string> RunNames => [.. Runs.Keys];

    /// <summary>Records <paramref name="play"/> on a rig and returns what the probe saw and the frames.</summary>
    /// <summary>A rig recorded from before its first frame, and the headless host that plays it.</summary>
    private static (HeadlessHost Host, FrameRecorder Recorder, Probe Probe) Recording(bool writing = true)
    {
        (World world, Probe probe) = Rig(writing);
        var recorder = new FrameRecorder([]);
        world.Recorder = recorder;
        return (new HeadlessHost(world), recorder, probe);
    }

    private static (Probe Seen, FrameTape Tape) Record(Action<HeadlessHost> play)
    {
        (HeadlessHost host, FrameRecorder recorder, Probe probe) = Recording();
        play(host);
        host.Step(); // the frame after the last input: whatever it left held shows
        FrameTape? tape = FrameTape.Parse(Bytes(recorder), out string? problem);
        Assert.True(tape != null, problem);
        Assert.Equal(host.Frame, tape.FrameCount);
        return (probe, tape);
    }

    private static byte[] Bytes(FrameRecorder recorder)
    {
        var bytes = new byte[recorder.Length];
        recorder.CopyTo(bytes);
        return bytes;
    }

    private static Probe Play(FrameTape tape)
    {
        (World world, Probe probe) = Rig();
        var player = new FramePlayer(tape);
        while (!player.Done)
        {
            player.PlayFrame(world);
        }

        return probe;
    }

    [Theory]
    [MemberData(nameof(RunNames))]
    public void A_replay_gives_the_game_what_the_recorded_run_gave_it_frame_for_frame(string run)
    {
        (Probe seen, FrameTape tape) = Record(Runs[run]);

        Probe replayed = Play(tape);

        Assert.Equal(seen.Lines, replayed.Lines);
        Assert.Equal((seen.Clicks, seen.Submitted), (replayed.Clicks, replayed.Submitted));
    }

    [Fact]
    public void The_runs_above_do_reach_the_game()
    {
        // Guards the round trips from passing on runs that the game never heard.
        Assert.NotEqual(0, Record(Runs["keys the UI takes: Tab, Shift+Tab and Enter on the focused button"]).Seen.Clicks);
        Assert.Equal(2, Record(Runs["clicks, a drag as a touch, a press that leaves its button, a release never heard"]).Seen.Clicks);
        Assert.Equal("hié", Record(Runs["text typed, rubbed out and sent"]).Seen.Submitted);
        Assert.Contains(Record(Runs["the focus lost with keys held and a touch under way, and let go quietly"]).Seen.Lines, static l => l.Contains("focus lost True", StringComparison.Ordinal));
    }

    [Fact]
    public void Input_of_a_frame_that_never_stepped_is_left_out()
    {
        (HeadlessHost host, FrameRecorder recorder, _) = Recording();
        host.Tap("up");
        int whole = recorder.Length;

        // The host fails between the frame's input and its step: the recording ends with the step before.
        var router = new InputRouter();
        router.BeginFrame(host.World, 1280, 720);
        router.KeyDown("down");
        router.PointerDown(Elsewhere);

        Assert.Equal(whole, recorder.Length);
        FrameTape? tape = FrameTape.Parse(Bytes(recorder), out string? problem);
        Assert.True(tape != null, problem);
        Assert.Equal(1, tape.FrameCount);
    }

    [Fact]
    public void A_frame_of_a_quiet_run_costs_three_bytes()
    {
        (HeadlessHost host, FrameRecorder recorder, _) = Recording();
        host.Step(2);
        int before = recorder.Length;

        host.Step(600);

        // Begin in the same window, end, step with the same frame time: ten minutes of play in about 100 KB.
        Assert.Equal(3 * 600, recorder.Length - before);
    }

    [Fact]
    public void Recording_and_playing_busy_frames_allocate_nothing_once_warm()
    {
        static void Busy(HeadlessHost host)
        {
            for (int i = 0; i < 20; i++)
            {
                host.Press("up");
                host.ClickAt(OnButton);
                host.PointerDown(Elsewhere);
                host.Touch(1, TouchPhase.Began, Elsewhere);
                host.Step(1, 1f / (60 + i));
                host.PointerMove(Elsewhere + new Vec2(i, i));
                host.Release("up");
                host.LoseFocus();
                host.Step(1, 1f / 60);
            }
        }

        // Twenty busy frames take about 1.5 KB: many windows fit in one block, so a window that fills it is measured again.
        (HeadlessHost recording, _, _) = Recording(writing: false);
        Busy(recording);
        Allocations.AssertNoneOnceWarm(() => Busy(recording));

        // Played back: a tape of the same busy stretch many times over, a window per stretch.
        (HeadlessHost sourceHost, FrameRecorder recorder, _) = Recording(writing: false);
        for (int i = 0; i < 400; i++)
        {
            Busy(sourceHost);
        }

        FrameTape tape = FrameTape.Parse(Bytes(recorder), out _)!;
        (World played, _) = Rig(writing: false);
        var player = new FramePlayer(tape);
        Allocations.AssertNoneOnceWarm(() =>
        {
            for (int i = 0; i < 40; i++)
            {
                player.PlayFrame(played);
            }
        });
    }

    [Fact]
    public void Commands_sent_in_a_step_come_back_in_the_same_step_in_the_order_sent_among_the_input()
    {
        var sender = new Commander();
        (World world, Probe seen) = Rig(commander: sender);
        var recorder = new FrameRecorder([]);
        world.Recorder = recorder;
        var host = new HeadlessHost(world);
        Runs["keys held, tapped and let go within one frame"](host);
        Runs["clicks, a drag as a touch, a press that leaves its button, a release never heard"](host);
        host.Step(3);

        FrameTape? tape = FrameTape.Parse(Bytes(recorder), out string? problem);
        Assert.True(tape != null, problem);
        var receiver = new Commander { Replaying = true };
        (World played, Probe replayed) = Rig(commander: receiver);
        var player = new FramePlayer(tape);
        while (!player.Done)
        {
            player.PlayFrame(played);
        }

        // Every one, those of the last step too: a step's commands belong to its frame, which was whole at the step.
        Assert.Equal(sender.Count, tape.CommandCount);
        Assert.Equal(["Up", "up", "Stop", "Left"], tape.CommandNames);
        Assert.Equal(sender.Acted, receiver.Acted);
        Assert.Equal(seen.Lines, replayed.Lines);
        Assert.True(world.ReplayedCommands.IsEmpty);

        // Only the step itself sends one: it is written down where it was sent, and nowhere else.
        Assert.Throws<InvalidOperationException>(() => world.RecordCommand("Up"));
    }

    [Fact]
    public void Recording_and_replaying_commands_allocate_nothing_once_warm()
    {
        var sender = new Commander { Writing = false };
        (World world, _) = Rig(writing: false, commander: sender);
        var recorder = new FrameRecorder([]);
        world.Recorder = recorder;
        var host = new HeadlessHost(world);
        host.Step(8);
        Allocations.AssertNoneOnceWarm(() => host.Step(40));

        // Played back: a tape long enough for many windows.
        (World source, _) = Rig(writing: false, commander: new Commander { Writing = false });
        var lengthy = new FrameRecorder([]);
        source.Recorder = lengthy;
        new HeadlessHost(source).Step(16_000);
        FrameTape tape = FrameTape.Parse(Bytes(lengthy), out _)!;
        (World played, _) = Rig(writing: false, commander: new Commander { Replaying = true, Writing = false });
        var player = new FramePlayer(tape);
        Allocations.AssertNoneOnceWarm(() =>
        {
            for (int i = 0; i < 40; i++)
            {
                player.PlayFrame(played);
            }
        });
    }

    /// <summary>The frame time recorded, the window's frame time, and the window's frames.</summary>
    public static TheoryData<float, float, int> Paces => new()
    {
        { 1f / 60, 1f / 60, 600 },
        { 1f / 60, 1f / 144, 1440 },
        { 1f / 144, 1f / 60, 600 },
        { 1f / 30, 1f / 60, 600 },
        { 1f / 60, 0.0163f, 600 },
    };

    [Theory]
    [MemberData(nameof(Paces))]
    public void A_paced_replay_keeps_the_recorded_pace_on_a_display_of_another_rate(float recorded, float display, int windowFrames)
    {
        FrameTape tape = SteadyTape(recorded, 3000);
        var player = new FramePlayer(tape);
        World world = TestWorld.Create();
        int most = 0;
        for (int i = 0; i < windowFrames; i++)
        {
            int before = player.Played;
            player.PlayFor(display, world, maxFrames: 10);
            most = Math.Max(most, player.Played - before);
        }

        // Frame for frame in game time, give or take one frame, and never lumpier than the rates need.
        float real = windowFrames * display;
        Assert.InRange(player.Played, (int)(real / recorded) - 1, (int)(real / recorded) + 1);
        Assert.InRange(most, 1, (int)MathF.Ceiling(display / recorded) + 1);
        Assert.Equal(player.Played, world.Time.frameCount);
    }

    [Fact]
    public void After_a_stall_a_paced_replay_catches_up_a_little_and_then_runs_late()
    {
        FrameTape tape = SteadyTape(1f / 60, 3000);
        var player = new FramePlayer(tape);
        World world = TestWorld.Create();

        float played = player.PlayFor(5f, world, maxFrames: 10);
        Assert.Equal(10, player.Played);
        Assert.Equal(10f / 60, played, 5);

        // What is owed beyond the catch-up is forgotten: 15 frames more, then one a frame.
        int caughtUp = 0;
        while (player.PlayFor(0, world, maxFrames: 10) > 0)
        {
            caughtUp = player.Played;
        }

        Assert.InRange(caughtUp - 10, 14, 16);
        player.PlayFor(1f / 60, world, maxFrames: 10);
        Assert.Equal(caughtUp + 1, player.Played);
    }

    private static FrameTape SteadyTape(float frameTime, int frames)
    {
        (HeadlessHost host, FrameRecorder recorder, _) = Recording(writing: false);
        host.Step(frames, frameTime);
        return FrameTape.Parse(Bytes(recorder), out _)!;
    }
}
