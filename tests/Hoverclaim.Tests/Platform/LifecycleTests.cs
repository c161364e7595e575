/*
 * Runs small behaviours in a headless world and checks when their hooks, routines and scene loads
 * happen, and how game time relates to physics steps. Time moves by the lengths given to Step or
 * RunSeconds, so a test can count exactly which steps fall due. Recorder instances write into one
 * shared list, whose order is the thing compared, while Ticker counts steps and holds two
 * routines. The small classes next to the scene test make objects or ask for a load from inside a
 * hook. FrameClockTests is separate and feeds a clock with ticks set by hand.
 */
using Hoverclaim.Platform;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Platform;

public class LifecycleTests
{
    /// <summary>Writes every hook it receives into a shared journal.</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// A test gives the same list to several recorders, so entries of different objects stand
        /// in the order they happened; id tells them apart.
        /// </summary>
        public List<string> journal = [];
        public string id = "";
        public Action<Recorder>? onFrame;

        public override void OnCreate() => journal.Add($"{id}:create");

        public override void OnStart() => journal.Add($"{id}:start");

        public override void OnFrameStep(float dt)
        {
            journal.Add($"{id}:frame");
            // Called after the entry is written, so whatever it creates is journalled behind this
            // object's own ":frame".
            onFrame?.Invoke(this);
        }

        public override void OnPhysicsStep(float dt) => journal.Add($"{id}:physics");

        public override void OnRemove() => journal.Add($"{id}:remove");
    }

    [Fact]
    public void Hooks_run_creation_then_start_then_physics_then_frame_and_removal_last()
    {
        HeadlessHost host = TestWorld.Host();
        var journal = new List<string>();
        GameObject go = host.World.Create("A");
        go.AddComponent(new Recorder { journal = journal, id = "a" });

        // 0.02 s is exactly one physics step, so physics appears once, ahead of the frame step.
        host.Step(1, 0.02f);
        host.World.Destroy(go);
        // The object gets no further physics or frame entry in this step, just its removal.
        host.Step(1, 0.02f);

        Assert.Equal(["a:create", "a:start", "a:physics", "a:frame", "a:remove"], journal);
    }

    [Fact]
    public void Object_made_during_a_frame_starts_before_its_first_frame_step_and_is_not_stepped_that_frame()
    {
        HeadlessHost host = TestWorld.Host();
        var journal = new List<string>();
        // Keeps the spawner to one child; without it the second step would create another and add
        // a second "c:create".
        bool spawned = false;
        GameObject parent = host.World.Create("Spawner");
        parent.AddComponent(new Recorder
        {
            journal = journal,
            id = "p",
            onFrame = r =>
            {
                if (!spawned)
                {
                    spawned = true;
                    r.World!.Create("Child").AddComponent(new Recorder { journal = journal, id = "c" });
                }
            },
        });

        host.Step(1, 0.01f); // shorter than a physics step: frame steps only
        // The child's creation hook runs at once, inside the parent's frame step, but its start
        // waits for the next step.
        Assert.Equal(["p:create", "p:start", "p:frame", "c:create"], journal);

        // The two 0.01 s frames add up to one physics step, which is why physics shows up now,
        // after the child has started.
        host.Step(1, 0.01f);
        Assert.Equal(["p:create", "p:start", "p:frame", "c:create", "c:start", "p:physics", "c:physics", "p:frame", "c:frame"], journal);
    }

    [Fact]
    public void Frame_steps_follow_creation_order()
    {
        HeadlessHost host = TestWorld.Host();
        var journal = new List<string>();
        foreach (string id in new[] { "1", "2", "3" })
        {
            host.World.Create(id).AddComponent(new Recorder { journal = journal, id = id });
        }

        host.Step(1, 0.01f);
        // Create and start entries are filtered out; the frame steps alone are compared.
        Assert.Equal(["1:frame", "2:frame", "3:frame"], journal.Where(j => j.EndsWith(":frame", StringComparison.Ordinal)));
    }

    [Fact]
    public void Inactive_objects_neither_start_nor_step_until_activated()
    {
        HeadlessHost host = TestWorld.Host();
        var journal = new List<string>();
        GameObject go = host.World.Create("A");
        // Deactivated before the component is added. The creation hook still runs, since it
        // depends on being in the world and not on being active.
        go.SetActive(false);
        go.AddComponent(new Recorder { journal = journal, id = "a" });
        host.Step(3, 0.01f);
        Assert.Equal(["a:create"], journal);

        go.SetActive(true);
        host.Step(1, 0.01f);
        // Physics entries are left out because they depend on how much time has added up over the
        // steps; start and frame do not.
        Assert.Equal(["a:create", "a:start", "a:frame"], journal.Where(j => !j.EndsWith(":physics", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_object_put_under_a_new_parent_and_added_again_keeps_one_place_and_one_set_of_hooks()
    {
        HeadlessHost host = TestWorld.Host();
        var journal = new List<string>();
        GameObject live = host.World.Create("Live");
        live.AddComponent(new Recorder { journal = journal, id = "a" });
        host.Step(1, 0.01f);

        // The holder is outside the world when the live object is put under it, so adding the
        // holder meets a child that has already been created and started.
        var holder = new GameObject("Holder");
        live.SetParent(holder);
        host.World.Add(holder);
        host.Step(1, 0.01f);

        Assert.Single(host.World.Objects, o => o == live);
        // One create and one start over both steps, and one frame for each: a second registration
        // would show as a repeated hook.
        Assert.Equal(["a:create", "a:start", "a:frame", "a:frame"], journal.Where(j => !j.EndsWith(":physics", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_new_object_put_under_a_live_one_joins_the_scene_and_runs()
    {
        HeadlessHost host = TestWorld.Host();
        var journal = new List<string>();
        GameObject live = host.World.Create("Live");
        var part = new GameObject("Part");
        part.AddComponent(new Recorder { journal = journal, id = "p" });

        // Nothing adds the part to the world directly; joining a live parent has to do it and run
        // the creation hook.
        part.SetParent(live);
        host.Step(1, 0.01f);

        Assert.Same(host.World, part.World);
        Assert.Equal(["p:create", "p:start", "p:frame"], journal);
    }

    private sealed class AddsInCreate : Behaviour
    {
        public List<string> journal = [];

        /// <summary>
        /// Changes the object's component list while creation hooks are running on it. The new
        /// behaviour could be missed or created twice if the walk over the list did not allow for
        /// that.
        /// </summary>
        public override void OnCreate() => gameObject.AddComponent(new Recorder { journal = journal, id = "added" });
    }

    [Fact]
    public void A_behaviour_added_in_a_creation_hook_is_created_and_started_once()
    {
        HeadlessHost host = TestWorld.Host();
        var journal = new List<string>();
        var go = new GameObject("A");
        go.AddComponent(new AddsInCreate { journal = journal });
        // The object was built outside the world, so the creation hooks first run here.
        host.World.Add(go);
        host.Step(2, 0.01f);
        Assert.Equal(["added:create", "added:start", "added:frame", "added:frame"], journal.Where(j => !j.EndsWith(":physics", StringComparison.Ordinal)));
    }

    private sealed class LeavesDebris : Behaviour
    {
        /// <summary>
        /// Makes an object while the scene is being torn down. Unless the teardown takes it along,
        /// it would be left over in the next scene.
        /// </summary>
        public override void OnRemove() => Game.Create("Debris", "Fx");
    }

    private sealed class LoadsScene : Behaviour
    {
        public string scene = "";

        /// <summary>
        /// Asks for the load while the world is still stepping its objects; the load has to wait
        /// until that frame is done.
        /// </summary>
        public override void OnFrameStep(float dt) => Game.LoadSceneNow(scene);
    }

    [Fact]
    public void Scene_loads_survive_removal_hooks_that_make_objects_and_a_load_asked_for_in_a_frame_step()
    {
        HeadlessHost host = TestWorld.Host();
        var journal = new List<string>();
        host.World.RegisterScene("Field", w =>
        {
            // Creation order sets the frame order: "Late" comes after the loader, so its frame
            // entry proves that the frame went on after the load was asked for.
            w.Create("Ball").AddComponent(new LeavesDebris());
            w.Create("Loader").AddComponent(new LoadsScene { scene = "Menu" });
            w.Create("Late").AddComponent(new Recorder { journal = journal, id = "late" });
        });
        host.World.RegisterScene("Menu", w => w.Create("Title", "Menu"));
        host.World.LoadSceneNow("Field");

        host.Step(1, 0.01f); // the loader asks for the menu in its frame step; the frame runs to its end first

        Assert.Equal("Menu", host.World.SceneName);
        Assert.Contains("late:frame", journal);
        Assert.Null(host.World.FindWithTag("Fx")); // debris made while the field was torn down went with it
        Assert.NotNull(host.World.FindWithTag("Menu"));
        // Nothing is asserted after this step; it shows that the new scene can run a frame without
        // an exception.
        host.Step(1, 0.01f);
    }

    private sealed class Ticker : Behaviour
    {
        public int frames;
        public float frameTime;
        public int physics;
        /// <summary>
        /// -1 means that the wait has not ended; afterwards it holds the game time at which it did.
        /// </summary>
        public float waited = -1;
        public bool nullRoutineRan;

        public override void OnFrameStep(float dt)
        {
            frames++;
            frameTime += dt;
        }

        public override void OnPhysicsStep(float dt) => physics++;

        /// <summary>
        /// Waits on game time, so it stands still while timeScale is 0.
        /// </summary>
        public IEnumerator<object?> WaitGameSecond()
        {
            yield return Wait.ForSeconds(1f);
            waited = (float)Game.Time.time;
        }

        /// <summary>
        /// Never ends. It sets the flag each time it is stepped, so a test can clear the flag and
        /// see whether it is stepped again.
        /// </summary>
        public IEnumerator<object?> EveryFrame()
        {
            while (true)
            {
                nullRoutineRan = true;
                yield return null;
            }
        }
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_physics_and_game_time_waits_while_frame_steps_see_no_time()
    {
        HeadlessHost host = TestWorld.Host();
        Ticker t = host.World.Create("T").AddComponent(new Ticker());
        // One ordinary step first, so the behaviour has started before its routines begin and the
        // counts are read.
        host.Step(1);
        t.StartRoutine(t.WaitGameSecond());
        t.StartRoutine(t.EveryFrame());
        host.World.Time.timeScale = 0;
        int frames = t.frames;
        float frameTime = t.frameTime;
        int physics = t.physics;
        double gameTime = host.World.Time.time;
        // Cleared after the routines were started, so that a step taken while game time stands is
        // what sets it.
        t.nullRoutineRan = false;

        host.RunSeconds(3);

        // At 60 frames a second, 3 s is 180 frame steps; 170 leaves some room.
        Assert.True(t.frames > frames + 170, "frame steps still run, so a paused camera can settle");
        // Exactly equal: each of those frame steps was given a dt of 0.
        Assert.Equal(frameTime, t.frameTime);
        Assert.Equal(physics, t.physics);
        Assert.Equal(gameTime, host.World.Time.time);
        Assert.Equal(-1, t.waited);
        Assert.True(t.nullRoutineRan, "a routine that waits a frame still steps");
        Assert.True(host.World.Time.realTime > 3);

        host.World.Time.timeScale = 1;
        // A little over the 1 s the routine waits for. It also makes about 1.1 / 0.02 = 55 physics
        // steps due, of which the check below asks for more than 40.
        host.RunSeconds(1.1f);
        Assert.True(t.waited > 0, "the wait resumes once game time runs again");
        Assert.True(t.physics > physics + 40);
    }

    [Fact]
    public void Physics_runs_fixed_steps_and_never_snowballs_after_a_long_frame()
    {
        HeadlessHost host = TestWorld.Host();
        Ticker t = host.World.Create("T").AddComponent(new Ticker());
        host.Step(10, 0.01f);
        // 10 frames of 0.01 s are 0.1 s, or five physics steps of 0.02 s.
        Assert.Equal(5, t.physics);

        t.physics = 0;
        // Taken in full, 5 s would ask for 250 physics steps in one frame, and the time spent on
        // them would make the next frame long as well.
        host.Step(1, 5f); // a stall: clamped and capped
        Assert.True(t.physics <= GameTime.MaxPhysicsStepsPerFrame);
    }

    [Fact]
    public void Game_time_and_physics_time_agree_however_long_the_frames_are()
    {
        HeadlessHost host = TestWorld.Host();
        Ticker t = host.World.Create("T").AddComponent(new Ticker());
        // Ordinary frames, stalls far above the limit and two lengths just either side of a
        // physics step, mixed so that remainders carry over from one to the next.
        float[] frames = [1 / 60f, 5f, 0.5f, 0.25f, 1 / 30f, 1 / 60f, 2f, 0.31f, 0.019f, 0.021f];

        host.Step(1, 1 / 60f);
        foreach (float f in frames)
        {
            double before = host.World.Time.time;
            host.Step(1, f);
            Assert.True(host.World.Time.time - before <= World.MaxFrameTime + 1e-6, $"a {f} s frame counted {host.World.Time.time - before} s");
            // Game time may lead physics by the part of a step not yet due: at 0.05 s two steps
            // have run and 0.01 s is left over. The 1e-4 allows for rounding.
            Assert.InRange(host.World.Time.time - (t.physics * GameTime.FixedDeltaTime), -1e-4, GameTime.FixedDeltaTime + 1e-4);
        }

        // The limit on a frame's time and the limit on its physics steps must stand for the same
        // time. With a smaller step limit, each stall would leave physics further behind game
        // time.
        Assert.Equal(World.MaxFrameTime, GameTime.MaxPhysicsStepsPerFrame * GameTime.FixedDeltaTime);
    }
}

/// <summary>
/// The clock reads its ticks from a delegate, so these tests set the time by changing a local; with
/// 1000 ticks a second, one tick is a millisecond.
/// </summary>
public class FrameClockTests
{
    [Fact]
    public void The_first_frame_counts_only_the_time_since_the_loop_began_not_the_start_up()
    {
        long ticks = 0;
        var clock = new FrameClock(() => ticks, ticksPerSecond: 1000);
        ticks += 300; // the window opens and the first scene is built
        clock.Start();
        ticks += 16;
        // 16 ticks / 1000 = 0.016 s. Counted from the clock's construction it would be 0.316 s.
        Assert.Equal(0.016f, clock.NextFrame(), 5);
        ticks += 40;
        // Each call measures from the one before: 40 ticks, not the 56 since Start.
        Assert.Equal(0.040f, clock.NextFrame(), 5);
    }
}
